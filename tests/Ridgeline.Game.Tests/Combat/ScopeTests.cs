/*
 * Drives the player's rifle scope through simulated input and checks what the view, the reticle
 * and the look speed do. Scoped builds the scene with player and cameras, lets it settle, and
 * offers Zoom to raise the scope and WidestSway to measure drift. WidestSway steps the simulation
 * while it measures, so the time it takes counts toward exertion, breath and recovery. The tests
 * therefore depend on the order and length of their steps.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Menus.Settings;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>The scope's sway and breath, its zoom steps with the look speed, and its range finder.</summary>
public class ScopeTests
{
    private sealed class Scoped : IDisposable
    {
        public CombatFixture F = null!;
        public CombatSetup Setup = null!;

        public static Scoped Build(Action? extra = null)
        {
            var s = new Scoped();
            // The callback fills Setup while the fixture builds its scene, so Setup must not be
            // read before the fixture exists. The extra action runs after the player and cameras
            // are in place, which lets a test add its own objects.
            s.F = new CombatFixture(_ =>
            {
                s.Setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
                extra?.Invoke();
            });
            s.F.Runner.RunFor(0.5f);
            return s;
        }

        public ScopeSway Sway => Setup.Sway;
        public ThirdPersonCamera Follow => Setup.Follow;

        /// <summary>
        /// The Z key toggles the scope, so this must be called from the hip view; called while
        /// zoomed it would lower the scope and fail its own check.
        /// </summary>
        public void Zoom()
        {
            F.Runner.Tap("Z");
            F.Runner.RunFor(0.4f);
            Assert.Equal(CameraState.Zoomed, Follow.State);
        }

        /// <summary>The widest the view strays from its look angles over <paramref name="seconds"/>, in degrees.</summary>
        public float WidestSway(float seconds)
        {
            float widest = 0f;
            // Counts 60 steps to a second, so 2.5 s is 150 frames, and looks at every frame so
            // that no peak is missed.
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                F.Step();
                var fwd = Follow.Transform.Forward;
                var look = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(Follow.VerticalAngle, Follow.HorizontalAngle, 0));
                // Rounding can push the dot product of two unit vectors just past 1, where Acos
                // gives NaN; the clamp prevents that.
                float off = MathF.Acos(Math.Clamp(Vector3.Dot(fwd, look), -1f, 1f)) * MathUtil.Rad2Deg;
                widest = MathF.Max(widest, off);
            }
            return widest;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_scoped_aim_drifts_most_after_running_less_standing_and_least_crouched_and_the_hip_view_not_at_all()
    {
        using var s = Scoped.Build();
        Assert.True(GameSettings.ScopeSway, "sway is on by default");
        Assert.Equal(0f, s.WidestSway(2f), 3);

        // Running forward for 3.5 s builds up the exertion. The scope is raised right after it, so
        // that the first measurement still catches the player out of breath.
        s.F.Runner.SetAxis("V", 1f);
        s.F.Runner.RunFor(3.5f);
        s.F.Runner.SetAxis("V", 0f);
        Assert.True(s.Sway.Exertion > 0.9f, $"a run of 3.5 s leaves exertion at {s.Sway.Exertion:0.00}");
        s.Zoom();
        float winded = s.WidestSway(2.5f);

        // The rest must bring exertion back to zero, otherwise the standing figure would still
        // contain some of the run.
        s.F.Runner.RunFor(8f);
        Assert.Equal(0f, s.Sway.Exertion, 3);
        // Measuring over a whole Period takes in the widest point of the sway, whatever phase it
        // starts in.
        float standing = s.WidestSway(s.Sway.Period);

        s.F.Runner.Tap("C");
        s.F.Runner.RunFor(1f);
        Assert.True(s.Setup.Motor.IsCrouching);
        float crouched = s.WidestSway(s.Sway.Period);

        Assert.InRange(standing, 0.2f, 0.45f);
        // With standing at 0.30°, crouched has to stay under 0.165° and the measurement after the
        // run has to exceed 0.48°.
        Assert.True(crouched < standing * 0.55f, $"crouched {crouched:0.000}° against standing {standing:0.000}°");
        Assert.True(winded > standing * 1.6f, $"after running {winded:0.000}° against rested {standing:0.000}°");
        // The shot goes where the swaying view points: the aim point is on the view's line.
        var aim = Vector3.Normalize(s.Follow.AimPoint - s.Follow.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(aim, s.Follow.Transform.Forward), 4);
    }

    [Fact]
    public void Holding_the_breath_steadies_the_scope_until_it_runs_out_then_the_sway_is_stronger_until_it_recovers()
    {
        using var s = Scoped.Build();
        s.Zoom();
        // This rested figure is the yardstick for the held, gasping and recovered measurements
        // below.
        float rested = s.WidestSway(s.Sway.Period);

        s.F.Runner.Hold("Breath", true);
        s.F.Runner.RunFor(0.6f);
        Assert.True(s.Sway.Holding);
        float held = s.WidestSway(2f);
        Assert.True(held < rested * 0.25f, $"held {held:0.000}° against {rested:0.000}°");
        Assert.InRange(s.Sway.Breath, 0.3f, 0.5f);

        // A full breath lasts its hold time; still pressing the key does not catch it again.
        s.F.Runner.RunFor(s.Sway.HoldSeconds - 2.6f + 0.2f);
        Assert.True(s.Sway.Winded);
        Assert.False(s.Sway.Holding);
        float gasping = s.WidestSway(1f);
        Assert.True(gasping > rested * 1.3f, $"out of breath {gasping:0.000}° against {rested:0.000}°");
        Assert.False(s.Sway.Holding);
        var sounds = s.Setup.MainCamera.GetComponent<AudioSource>()!.PlayRequests;
        Assert.Contains(FeedbackSounds.Inhale.Name, sounds);
        Assert.Contains(FeedbackSounds.Gasp.Name, sounds);

        // The breath comes back over its recovery time from the moment it ran out (a second ago).
        s.F.Runner.Hold("Breath", false);
        // At this point 1.2 s have passed since the breath ran out: 0.2 s of waiting and 1 s of
        // measuring. This wait ends 0.3 s before full recovery, and the next 0.7 s end 0.4 s after
        // it.
        s.F.Runner.RunFor(s.Sway.RecoverSeconds - 1.5f);
        Assert.True(s.Sway.Winded, "the breath is not back before its recovery time");
        s.F.Runner.RunFor(0.7f);
        Assert.False(s.Sway.Winded);
        Assert.Equal(1f, s.Sway.Breath);
        float recovered = s.WidestSway(s.Sway.Period);
        Assert.InRange(recovered, rested * 0.8f, rested * 1.2f);
        s.F.Runner.Hold("Breath", true);
        s.F.Runner.RunFor(0.3f);
        Assert.True(s.Sway.Holding, "a recovered breath can be held again");
    }

    [Fact]
    public void With_sway_turned_off_the_scope_holds_still()
    {
        using var s = Scoped.Build();
        GameSettings.ScopeSway = false;
        s.Zoom();
        Assert.Equal(0f, s.WidestSway(3f), 3);
        Assert.False(s.Sway.Active);
    }

    [Fact]
    public void The_wheel_and_the_zoom_keys_step_the_magnification_and_look_speed_follows_it()
    {
        using var s = Scoped.Build();
        var cam = s.Follow.GetComponent<Camera>()!;
        s.Zoom();
        Assert.Equal(5f, s.Follow.StepMagnification, 2);
        Assert.True(s.Follow.ZoomFovs.Length >= 3);

        float LookFactor() => Input.Look.ZoomFactor;
        var seen = new List<(float Magnification, float Fov, float Look)>();
        // Lets the zoom reach its new step before recording it, since the field of view and look
        // factor are compared with their final values.
        void Settle()
        {
            s.F.Runner.RunFor(0.3f);
            seen.Add((s.Follow.StepMagnification, cam.FieldOfView, LookFactor()));
        }

        // The axis is raised for a single frame and then cleared; left up, it would go on
        // scrolling.
        s.F.Runner.SetAxis("Mouse ScrollWheel", 0.1f);
        s.F.Step();
        s.F.Runner.SetAxis("Mouse ScrollWheel", 0f);
        Settle();
        s.F.Runner.Tap("ZoomIn");
        Settle();
        s.F.Runner.Tap("ZoomIn");
        Settle();
        // The scope starts at 5x. The wheel takes it to 10x, the first key press to 15x, and the
        // second changes nothing because 15x is the highest step.
        Assert.Equal(new[] { 10f, 15f, 15f }, seen.Select(v => MathF.Round(v.Magnification)).ToArray());
        foreach (var (mag, fov, look) in seen)
        {
            Assert.Equal(ThirdPersonCamera.ReferenceFov / mag, fov, 1);
            // Look speed scales with the view: at 15x a hand's movement turns a third as far as at 5x.
            Assert.Equal(fov / s.Follow.NormalFov, look, 3);
        }

        // A smooth-scrolling pad: small amounts add up to one step down; the keys go the rest of the way.
        for (int i = 0; i < 4; i++)
        {
            s.F.Runner.SetAxis("Mouse ScrollWheel", -0.025f);
            s.F.Step();
        }
        s.F.Runner.SetAxis("Mouse ScrollWheel", 0f);
        Assert.Equal(10f, s.Follow.StepMagnification, 2);
        s.F.Runner.Tap("ZoomOut");
        s.F.Runner.Tap("ZoomOut");
        s.F.Step();
        s.F.Runner.Tap("ZoomOut");
        s.F.Runner.RunFor(0.3f);
        Assert.Equal(3f, s.Follow.StepMagnification, 2);
        Assert.Equal(ThirdPersonCamera.ReferenceFov / 3f, cam.FieldOfView, 1);

        // The step is kept when the scope comes down and goes up again; the hip view is not magnified.
        s.F.Runner.Tap("Z");
        s.F.Runner.RunFor(0.4f);
        Assert.Equal(1f, LookFactor());
        // Pressed while the scope is down, this key must not change the stored step, which is
        // still 3x when the scope goes up.
        s.F.Runner.Tap("ZoomIn");
        s.Zoom();
        Assert.Equal(3f, s.Follow.StepMagnification, 2);

        var reticle = s.Setup.Reticle;
        Assert.Equal("3×", reticle.Magnification!.Text);
    }

    [Theory]
    [InlineData(57f)]
    [InlineData(243f)]
    public void The_range_finder_reads_the_distance_to_what_the_aim_is_on(float distance)
    {
        SceneObject? plate = null;
        using var s = Scoped.Build(() =>
        {
            plate = new SceneObject("Plate") { Layer = Layers.Props };
            plate.Transform.Position = new Vector3(0, 1.6f, distance);
            plate.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 0.2f);
        });
        GameSettings.ScopeSway = false;
        s.Zoom();
        s.F.Step(2);
        // The plate is 0.2 m thick, so its near face lies 0.1 m before its centre. The range
        // counts from the camera, not from the player's feet.
        float expected = plate!.Transform.Position.Z - 0.1f - s.Follow.Transform.Position.Z;
        Assert.Equal(expected, s.Follow.AimRange, 1);
        Assert.Equal(ScopeReticle.RangeText(expected), s.Setup.Reticle.Range!.Text);
        // Spells the text out without RangeText, so that a mistake there cannot confirm itself:
        // whole metres, in the invariant culture.
        Assert.Equal(MathF.Round(expected).ToString(System.Globalization.CultureInfo.InvariantCulture) + " m", s.Setup.Reticle.Range.Text);

        // Looking up at the open sky: nothing in range.
        s.Follow.VerticalAngle = -40f;
        s.F.Step(2);
        Assert.Equal(-1f, s.Follow.AimRange);
        Assert.Equal("— m", s.Setup.Reticle.Range.Text);
    }
}
