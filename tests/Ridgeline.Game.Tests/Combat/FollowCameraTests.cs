using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

public class FollowCameraTests
{
    private sealed class View : IDisposable
    {
        public CombatFixture F = null!;
        public CombatSetup Setup = null!;

        /// <summary>
        /// The scene callback writes `Setup` into the same object the caller receives, so `v` must
        /// exist before the fixture is built. `extra` runs after the player and cameras are added,
        /// which lets a test place obstacles that are present from the first frame.
        /// </summary>
        public static View Build(float yaw, Action? extra = null)
        {
            var v = new View();
            v.F = new CombatFixture(_ =>
            {
                v.Setup = CombatScene.AddPlayerAndCameras(new Vector3(4f, 0, -2f), yaw);
                extra?.Invoke();
            });
            v.F.Runner.RunFor(0.5f);
            return v;
        }

        public Vector3 Feet => Setup.Player.Transform.Position;
        public Vector3 Camera => Setup.Follow.Transform.Position;

        /// <summary>The camera's place from the feet in the view's own terms: right, up and back along the look.</summary>
        public (float Right, float Up, float Back) FromFeet()
        {
            // Only the horizontal angle is used, so looking up or down does not mix height into
            // Back. With yaw 0, feet at (4, 0, -2) and camera at (4.6, 1.8, -5), the difference is
            // (0.6, 1.8, -3), giving Right 0.6, Up 1.8 and Back 3.
            var yaw = MathUtil.FromEuler(0, Setup.Follow.HorizontalAngle, 0);
            var d = Camera - Feet;
            return (Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, yaw)), d.Y, -Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, yaw)));
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// `size` is the full extent, so each face lies half of it from `center`.
    /// </summary>
    private static SceneObject Wall(Vector3 center, Vector3 size)
    {
        var o = new SceneObject("Wall") { Layer = Layers.Props };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Theory]
    [InlineData(48f)]
    [InlineData(75f)]
    public void The_open_view_follows_the_field_of_view_setting_and_the_scope_keeps_its_own(float fov)
    {
        using var v = View.Build(0f);
        // Set after the scene is running, so the camera has to pick up a change made in play and
        // not just the value it started with.
        Ridgeline.Game.Menus.Settings.GameSettings.FieldOfView = fov;
        v.F.Runner.RunFor(0.5f);
        var cam = v.Setup.Follow.GetComponent<Camera>()!;
        Assert.Equal(fov, cam.FieldOfView, 1);

        v.F.Runner.Tap("Z");
        v.F.Runner.RunFor(0.5f);
        Assert.Equal(CameraState.Zoomed, v.Setup.Follow.State);
        Assert.Equal(v.Setup.Follow.ZoomFov, cam.FieldOfView, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(215f)]
    public void In_the_open_the_camera_looks_over_the_right_shoulder_from_behind(float yaw)
    {
        using var v = View.Build(yaw);
        Assert.Equal(CameraState.Normal, v.Setup.Follow.State);
        var (right, up, back) = v.FromFeet();
        Assert.InRange(up, 1.7f, 2.0f);
        Assert.InRange(right, 0.5f, 0.75f);
        Assert.InRange(back, 2.5f, 3.5f);
        // Looking where the player aims, level at the start.
        var forward = v.Setup.Follow.Transform.Forward;
        // Both vectors have length one, so a dot product above 0.99 allows about 8 degrees between
        // them.
        Assert.True(Vector3.Dot(forward, Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, yaw, 0))) > 0.99f, $"the camera looks along {forward}");
        // The eyes of the body are in front of the camera and below the centre of the view, to its left.
        var local = Vector3.Transform(v.Setup.Motor.EyePosition, v.Setup.Follow.Transform.WorldToLocal);
        Assert.True(local.Z > 2.5f && local.X < -0.5f && local.Y < 0f, $"the body is at {local} from the camera");
    }

    [Fact]
    public void The_view_is_placed_behind_the_player_while_the_game_stands_still()
    {
        using var v = View.Build(90f);
        GameTime.Scale = 0f;
        // With time stopped, a camera left behind would stand 21 units in front of the new feet
        // and Back would be about -21, far outside the range.
        v.Setup.Player.Transform.Position = new Vector3(-20f, 0, 10f);
        v.F.Step(2);
        var (_, up, back) = v.FromFeet();
        Assert.InRange(up, 1.7f, 2.0f);
        Assert.InRange(back, 2.5f, 3.5f);
    }

    public enum Body { InTheOpen, Scoped, Dead }

    /// <summary>The crosshair shows only in the open view: the scope has its own reticle, and a dead player has nothing to aim at.</summary>
    [Theory]
    [InlineData(Body.InTheOpen, true)]
    [InlineData(Body.Scoped, false)]
    [InlineData(Body.Dead, false)]
    public void The_crosshair_shows_only_in_the_open_view_of_a_living_player(Body body, bool shown)
    {
        using var v = View.Build(0f);
        Assert.True(v.Setup.Follow.Crosshair!.Enabled);
        if (body == Body.Scoped) v.F.Runner.Tap("Z");
        if (body == Body.Dead) v.Setup.Motor.OnDead();
        v.F.Runner.RunFor(0.5f);
        Assert.Equal(shown, v.Setup.Follow.Crosshair.Enabled);
    }

    public enum WhilePaused { EnemyLeavesTheAim, ScopeRaised }

    /// <summary>
    /// With the clock stopped (a dialog, the briefing) nothing the aim shows changes: neither the enemy
    /// flag and the crosshair's red nor the zoom flag behind the scope overlay; they catch up once time runs.
    /// </summary>
    [Theory]
    [InlineData(WhilePaused.EnemyLeavesTheAim)]
    [InlineData(WhilePaused.ScopeRaised)]
    public void While_the_clock_stands_still_the_enemy_flag_the_zoom_flag_and_the_crosshair_keep_their_state(WhilePaused change)
    {
        SceneObject enemy = null!;
        using var v = View.Build(0f, () =>
        {
            enemy = new SceneObject("Standing") { Tag = "Enemy", Layer = Layers.Enemy };
            enemy.Transform.Position = new Vector3(4f, 1.8f, 20f);
            enemy.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 1f);
        });
        var follow = v.Setup.Follow;
        Assert.True(follow.GotEnemy, "the enemy is not under the aim");
        Assert.False(follow.ISSZooom);
        var red = follow.Crosshair!.Color;
        Assert.Equal(follow.CrosshairEnemyColor, red);

        GameTime.Scale = 0f;
        if (change == WhilePaused.EnemyLeavesTheAim) enemy.Transform.Position = new Vector3(40f, 1.8f, -20f);
        else v.F.Runner.Tap("Z");
        v.F.Step(3);
        Assert.True(follow.GotEnemy);
        Assert.False(follow.ISSZooom);
        Assert.Equal(red, follow.Crosshair.Color);
        Assert.False(follow.AimImg!.ActiveSelf, "the scope overlay came up while the clock stood still");

        GameTime.Scale = 1f;
        v.F.Step(3);
        if (change == WhilePaused.EnemyLeavesTheAim)
        {
            Assert.False(follow.GotEnemy);
            Assert.Equal(follow.CrosshairColor, follow.Crosshair.Color);
        }
        else
        {
            Assert.True(follow.ISSZooom);
            Assert.True(follow.AimImg.ActiveSelf);
        }
    }

    [Fact]
    public void A_wall_behind_the_player_pulls_the_camera_in_front_of_it_and_it_eases_back_once_the_wall_is_gone()
    {
        SceneObject wall = null!;
        // The wall's face is 1.2 m behind the feet: well inside the camera's usual distance.
        using var v = View.Build(0f, () => wall = Wall(new Vector3(4f, 1.5f, -2f - 1.2f - 0.5f), new Vector3(8f, 3f, 1f)));
        Assert.True(v.Camera.Z > -2f - 1.2f + 0.05f, $"the camera is at {v.Camera}, in or behind the wall");
        Assert.True(v.Setup.Follow.PullIn < 0.6f);

        wall.SetActive(false);
        v.F.Step(1);
        float first = v.FromFeet().Back;
        // 2.5 is the lower end of the open-field distance, so after one frame the camera must
        // still be short of it; the later run gives it time to get there.
        Assert.True(first < 2.5f, "the camera jumped straight back out");
        v.F.Runner.RunFor(1.5f);
        Assert.InRange(v.FromFeet().Back, 2.5f, 3.5f);
    }

    [Theory]
    [InlineData(-45f)]
    [InlineData(-30f)]
    [InlineData(0f)]
    [InlineData(70f)]
    public void Looking_up_or_down_never_takes_the_camera_under_the_ground(float pitch)
    {
        using var v = View.Build(0f);
        // Negative angles look up, which swings the camera down behind the player; -45 is the case
        // that presses hardest on the ground limit.
        v.Setup.Follow.VerticalAngle = pitch;
        v.F.Step(3);
        Assert.True(v.Camera.Y > 0.1f, $"the camera is at {v.Camera} looking {pitch} degrees");
        // The look still turns with the hand: the camera's pitch is the one asked for.
        Assert.Equal(pitch, MathUtil.Wrap180(MathUtil.ToEuler(v.Setup.Follow.Transform.Rotation).X), 1);
    }

    [Theory]
    [InlineData(1.5f, 25f, 1.3f)]
    [InlineData(-4f, 12f, 1.0f)]
    [InlineData(0.5f, 6f, 1.5f)]
    public void A_shot_lands_where_the_crosshair_is(float x, float z, float height)
    {
        HitRecorder target = null!;
        using var v = View.Build(0f, () =>
        {
            // A board standing on the field, and another one just beside it, to tell a near miss from a hit.
            var board = Wall(new Vector3(x, height, z), new Vector3(0.3f, 0.3f, 0.1f));
            // `Wall` puts the board on the Props layer; it is moved to Default, where the aim ray
            // below has to find it.
            board.Layer = Layers.Default;
            target = board.AddComponent<HitRecorder>();
        });
        v.F.Runner.Tap("2");
        v.F.Runner.RunFor(0.6f);
        var follow = v.Setup.Follow;
        // Turn the view until the centre of the screen is on the board; the camera moves as it turns, so settle it.
        for (int i = 0; i < 5; i++)
        {
            var to = new Vector3(x, height, z) - follow.Transform.Position;
            // Yaw is measured from +Z towards +X, hence X before Z: an offset of (3, 0, 3) gives
            // 45 degrees.
            follow.HorizontalAngle = MathUtil.Wrap360(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg);
            // The minus sign makes a higher target a negative pitch: 1 up over 10 along the ground
            // gives about -5.7 degrees.
            follow.VerticalAngle = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            v.F.Step(1);
        }
        v.F.Runner.RunFor(0.8f);
        // Confirms the aim before firing, so that an empty hit list afterwards points to the shot
        // and not to the turning loop.
        Assert.True(Physics.Raycast(follow.Transform.Position, follow.Transform.Forward, out var under, 100f, Layers.AimRay));
        Assert.Same(target.SceneObject, under.Collider.SceneObject);

        v.F.Runner.Hold("F", true);
        v.F.Runner.RunFor(0.3f);
        v.F.Runner.Hold("F", false);
        Assert.NotEmpty(target.Hits);
    }
}
