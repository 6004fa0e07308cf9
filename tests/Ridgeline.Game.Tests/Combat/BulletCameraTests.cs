using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Menus.Settings;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>The bullet camera's flight: at its own pace behind the bullet, or riding the bullet when the setting says so.</summary>
public class BulletCameraTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>A kill objective's last soldier at <paramref name="distance"/>, its finishing shot fired through the scope.</summary>
    private static (CombatFixture F, CombatSetup Setup, SceneObject Enemy) FinishingShot(float distance, bool? ride)
    {
        CombatSetup setup = null!;
        SceneObject enemy = null!;
        var f = new CombatFixture(_ =>
        {
            CombatFixture.KillObjective(1);
            setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
            enemy = SceneObject.Instantiate(CombatTemplates.EnemySoldier(), new Vector3(0, 0, distance), MathUtil.FromEuler(0, 180, 0));
            enemy.GetComponent<Vantrel_CharacterHealth>()!.Health = LastBulletRule.LastBulletHealth;
            var ai = enemy.GetComponent<AIController>()!;
            ai.SightDistance = 1f;
            ai.NoticeDistance = 1f;
            ai.Fire = false;
        });
        if (ride.HasValue) GameSettings.BulletCameraRide = ride.Value;
        f.Runner.RunFor(0.6f);
        f.Runner.Tap("Z");
        // The breath held steadies the scope's sway for the shot.
        f.Runner.Hold("Breath", true);
        f.Runner.RunFor(0.5f);
        var eye = setup.Follow.Transform.Position;
        var to = enemy.Transform.Position + new Vector3(0, 1.2f, 0) - eye;
        setup.Follow.VerticalAngle = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        f.Step(2);
        f.Runner.Hold("F", true);
        f.Step(2);
        f.Runner.Hold("F", false);
        f.Runner.Hold("Breath", false);
        Assert.True(setup.BulletCam.ActiveSelf, "the last shot was not followed");
        return (f, setup, enemy);
    }

    [Theory]
    [InlineData(30f, null)]
    [InlineData(90f, false)]
    [InlineData(180f, null)]
    public void Each_frame_camera_and_bullet_turn_to_the_marker_and_move_their_own_distance_along_their_forward(float distance, bool? rideSetting)
    {
        var (f, setup, _) = FinishingShot(distance, rideSetting);
        using var fixture = f;
        var anim = setup.BulletCam.GetComponent<Bullet_Anim>()!;
        // The scene's values, as the scene set them: the flight does not fit its pace to the shot.
        Assert.Equal((0.95f, 1f), (anim.speed, anim.speedbullet));
        var cam = setup.BulletCam.Transform;
        var bullet = setup.BulletModel.Transform;
        var marker = f.Scene.FindByTag(LastBulletRule.MarkerTag)!.Transform;
        int frames = 0;
        while (bullet.SceneObject.ActiveSelf && frames++ < 2000)
        {
            var goal = marker.Position;
            var camBefore = cam.Position;
            var bulletBefore = bullet.Position;
            f.Step();
            if (!bullet.SceneObject.ActiveSelf) break;
            var camWay = Vector3.Normalize(goal - camBefore);
            AssertNear(camBefore + camWay * anim.speed, cam.Position, $"frame {frames}: the camera");
            AssertNear(camWay, cam.Forward, $"frame {frames}: the camera's forward");
            var bulletWay = Vector3.Normalize(goal - bulletBefore);
            AssertNear(bulletBefore + bulletWay * anim.speedbullet, bullet.Position, $"frame {frames}: the bullet");
            Assert.Equal((0.95f, 1f), (anim.speed, anim.speedbullet));
        }
        Assert.False(bullet.SceneObject.ActiveSelf, "the bullet never arrived");
        Assert.True(f.Runner.Logged("Hittt buttle To Bottle"));
        // A metre a frame, so the flight lasts about as many frames as the shot has metres.
        Assert.InRange(frames, distance * 0.9f, distance * 1.1f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what} is at {actual}, not {expected}");

    [Theory]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void With_the_ride_setting_the_camera_rides_just_behind_the_bullet_and_the_target_fills_the_view_by_the_impact(float distance)
    {
        var (f, setup, enemy) = FinishingShot(distance, ride: true);
        using var fixture = f;
        var cam = setup.BulletCam.GetComponent<Camera>()!;
        var bullet = setup.BulletModel.Transform;
        var marker = f.Scene.FindByTag(LastBulletRule.MarkerTag)!.Transform;
        var sizes = new List<float>();
        int frames = 0;
        while (bullet.SceneObject.ActiveSelf && frames++ < 2000)
        {
            var goal = marker.Position;
            var camPos = cam.Transform.Position;
            float bulletLeft = Vector3.Distance(bullet.Position, goal);
            var anim = setup.BulletCam.GetComponent<Bullet_Anim>()!;
            if (!anim.IsHolding)
            {
                // Riding: the bullet is just ahead of the camera, on its way to the target.
                float gap = Vector3.Distance(camPos, bullet.Position);
                Assert.InRange(gap, 0.2f, 0.8f);
                Assert.True(Vector3.Distance(camPos, goal) > bulletLeft, $"frame {frames}: the camera is not behind the bullet");
                var onScreen = cam.WorldToScreenPoint(bullet.Position, Screen);
                Assert.True(onScreen.Z > 0 && onScreen.X > 0 && onScreen.X < Screen.X && onScreen.Y > 0 && onScreen.Y < Screen.Y, $"frame {frames}: the bullet is out of view");
            }
            else
            {
                Assert.InRange(Vector3.Distance(camPos, goal), anim.HoldDistance - 0.01f, anim.HoldDistance + 1.5f);
            }
            sizes.Add(TargetHeight(cam, enemy));
            f.Step();
        }
        Assert.False(bullet.SceneObject.ActiveSelf, "the bullet never arrived");
        Assert.True(f.Runner.Logged("Hittt buttle To Bottle"));

        // The target grows frame on frame to most of the view's height, from a small figure at the start.
        for (int i = 1; i < sizes.Count; i++) Assert.True(sizes[i] >= sizes[i - 1] - 1e-3f, $"the target shrank at frame {i}: {sizes[i - 1]} to {sizes[i]}");
        Assert.True(sizes[0] < 0.35f * (30f / distance) + 0.02f, $"the target starts at {sizes[0]:P0} of the view");
        Assert.True(sizes[^1] > 0.55f, $"the target ends at only {sizes[^1]:P0} of the view");
        // A flight that the eye can follow: between one and five seconds at 60 frames a second.
        Assert.InRange(frames, 40, 300);
    }

    /// <summary>The target's height on screen, head to feet, as a share of the view's height.</summary>
    private static float TargetHeight(Camera cam, SceneObject target)
    {
        var feet = cam.WorldToScreenPoint(target.Transform.Position, Screen);
        var top = cam.WorldToScreenPoint(target.Transform.Position + new Vector3(0, CombatTemplates.CharacterHeight, 0), Screen);
        return MathF.Abs(feet.Y - top.Y) / Screen.Y;
    }
}
