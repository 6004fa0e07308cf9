/*
 * Fires the sniper rifle in a headless scene and checks where and when its shots land in both
 * ballistics modes. Most tests follow one path: Range.Build makes the scene and zooms the scope,
 * Aim points the camera at the plate with an offset in mils, and Fire holds the trigger and counts
 * frames until the plate loses health. The mode and the zero live in the static GameSettings, so
 * tests change them after Build and before aiming. The last test builds its own scene, because it
 * needs a living enemy and a kill objective.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Menus.Settings;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>Simple shots land at once; realistic ones fly, fall and drift, and land where the hold-over puts them.</summary>
public class BallisticsTests
{
    /// <summary>The player with the sniper rifle, and a head-sized plate downrange at eye height.</summary>
    private sealed class Range : IDisposable
    {
        public CombatFixture F = null!;
        public CombatSetup Setup = null!;
        public Vantrel_CharacterHealth Plate = null!;
        public float Distance;

        /// <summary>
        /// The Range object exists before the fixture so that the scene callback can fill in its
        /// Setup and Plate. On return the scope is up with weapon 3 in hand; the two checks at the
        /// end stop a test early if zooming or the weapon choice failed, instead of letting it
        /// report a missed shot.
        /// </summary>
        public static Range Build(float distance, BallisticsMode mode, Vector3 wind = default, float plateSize = 0.2f)
        {
            var r = new Range { Distance = distance };
            r.F = new CombatFixture(_ =>
            {
                r.Setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
                r.Plate = CombatFixture.Target("Plate", "Untagged", at: new Vector3(0, r.Setup.Motor.EyeHeight, distance));
                r.Plate.SceneObject.Layer = Layers.Props;
                r.Plate.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(plateSize, plateSize, 0.1f);
                var air = new SceneObject("Air").AddComponent<LevelWind>();
                air.Speed = wind.Length();
                // Turns the wind vector into a compass-like heading measured from positive Z
                // towards positive X, so (6, 0, 0) becomes a speed of 6 at 90 degrees. Calm air
                // has no direction and gets 0.
                air.Heading = wind == Vector3.Zero ? 0 : MathF.Atan2(wind.X, wind.Z) * MathUtil.Rad2Deg;
            });
            // Sway would move the crosshair between aiming and firing, and the checks here are
            // finer than a mil.
            GameSettings.ScopeSway = false;
            GameSettings.Ballistics = mode;
            r.F.Runner.Tap("Z");
            r.F.Runner.RunFor(0.6f);
            Assert.Equal(CameraState.Zoomed, r.Setup.Follow.State);
            Assert.Equal(3, r.Setup.Motor.CurrentWeapon);
            return r;
        }

        public Gun Rifle => Setup.Motor.CurrentGun!;

        /// <summary>Points the scope at the plate's centre, raised by <paramref name="upMils"/> and moved right by <paramref name="rightMils"/>.</summary>
        public void Aim(float upMils, float rightMils = 0f)
        {
            var follow = Setup.Follow;
            var to = Plate.Transform.Position - follow.Transform.Position;
            float flat = new Vector2(to.X, to.Z).Length();
            // A negative vertical angle looks up, hence both terms are subtracted. A mil is a
            // thousandth of a radian, so 1 mil raises the aim by about 0.3 m at 300 m.
            follow.VerticalAngle = -MathF.Atan2(to.Y, flat) * MathUtil.Rad2Deg - upMils * 0.001f * MathUtil.Rad2Deg;
            follow.HorizontalAngle = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg + rightMils * 0.001f * MathUtil.Rad2Deg;
            // Gives the camera a few frames to take up the new angles before a shot is fired.
            F.Step(3);
        }

        /// <summary>
        /// Relies on the plate starting with at least 80 health. The loss is permanent, so a second
        /// shot that must be judged on its own needs a new Range.
        /// </summary>
        public bool Hit => Plate.Health < 80f;

        /// <summary>Fires one shot; returns the frames until it landed, or -1 if it never did within two seconds.</summary>
        public int Fire()
        {
            // The trigger is held for two frames and then released, so the frames that follow only
            // wait for the bullet. A result of 0 means the plate was hit within the very first
            // frame.
            F.Runner.Hold("F", true);
            for (int frame = 0; frame < 120; frame++)
            {
                F.Step();
                if (frame == 1) F.Runner.Hold("F", false);
                if (Hit) return frame;
            }
            return -1;
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Each row fires three shots on separate ranges: one with the hold the rifle reports, which
    /// must hit, and one held too low and one too high, which must miss. Together they show that
    /// the reported hold is right and that the plate is small enough to tell.
    /// </summary>
    [Theory]
    [InlineData(100f, 100)]
    [InlineData(300f, 300)]
    [InlineData(300f, 100)]
    [InlineData(350f, 200)]
    public void A_realistic_shot_lands_within_a_hand_of_the_crosshair_at_its_zero_and_elsewhere_only_with_the_hold_shown(float distance, int zero)
    {
        float hold;
        // A hand's breadth: hitting it aimed at its centre is landing within half a hand of the crosshair.
        const float hand = 0.1f;
        using (var r = Range.Build(distance, BallisticsMode.Realistic, plateSize: hand))
        {
            GameSettings.ZeroRange = zero;
            hold = r.Rifle.HoldOverMils(distance);
            if (distance == zero) Assert.InRange(hold, -0.01f, 0.01f);
            // Unzeroed, the hold is the drop's angle; the zero takes off the drop's angle at its own range.
            float unzeroed = r.Rifle.HoldOverMils(distance, 0f);
            // The drop's angle grows in step with distance, so at 300 m the unzeroed hold must lie
            // between 3.6 and 4.5 mil.
            Assert.InRange(unzeroed, distance / 100f * 1.2f, distance / 100f * 1.5f);
            Assert.InRange(hold, unzeroed - r.Rifle.HoldOverMils(zero, 0f) - 0.05f, unzeroed - r.Rifle.HoldOverMils(zero, 0f) + 0.05f);
            r.Aim(hold);
            int frames = r.Fire();
            // Compares the measured frames with the distance over the muzzle velocity: 300 m at
            // 600 m/s is 30 frames, so 29 to 33 pass.
            Assert.True(frames >= 0, $"zeroed at {zero} m, held {hold:0.00} mil at {distance} m and missed");
            // It took the bullet's flight to get there: at 600 m/s, a sixth of a second per 100 m.
            Assert.InRange(frames, (int)(distance / r.Rifle.MuzzleVelocity * 60f) - 1, (int)(distance / r.Rifle.MuzzleVelocity * 60f) + 3);
        }
        // Keeps the error at 0.2 m or more on the plate, well beyond its half width of 0.05 m: 2
        // mil at 100 m, and 1 mil, or 0.3 m, at 300 m.
        float off = MathF.Max(1f, 200f / distance);
        foreach (var wrong in new[] { hold - off, hold + off })
        {
            using var r = Range.Build(distance, BallisticsMode.Realistic, plateSize: hand);
            GameSettings.ZeroRange = zero;
            r.Aim(wrong);
            Assert.True(r.Fire() < 0, $"zeroed at {zero} m, held {wrong:0.00} mil at {distance} m and still hit");
            // A bullet that missed must also be gone by the end of the two seconds, not fly on for
            // ever.
            Assert.Equal(0, r.Rifle.ShotsInFlight);
        }
    }

    [Fact]
    public void The_zero_steps_by_a_hundred_metres_between_its_ends_and_is_kept()
    {
        using var r = Range.Build(100f, BallisticsMode.Realistic);
        Assert.Equal(100, GameSettings.ZeroRange);
        Assert.Equal(100, GameSettings.StepZero(-1));
        // Twelve steps up from 100 would give 1300, so this runs into the upper end at 1000; the
        // step down just before tests the lower end in the same way.
        for (int i = 0; i < 12; i++) GameSettings.StepZero(1);
        Assert.Equal(1000, GameSettings.ZeroRange);
        Assert.Equal(1000, r.F.Runner.Prefs.GetInt(GameSettings.ZeroRangeKey));
        GameSettings.StepZero(-7);
        Assert.Equal(300, GameSettings.ZeroRange);
        // Simple shots have no zero: they land on the crosshair at every range.
        GameSettings.Ballistics = BallisticsMode.Simple;
        Assert.Equal(0f, r.Rifle.ZeroRange);
    }

    [Fact]
    public void A_simple_shot_lands_on_the_frame_it_is_fired_where_the_crosshair_is()
    {
        using var r = Range.Build(300f, BallisticsMode.Simple);
        r.Aim(0f);
        Assert.Equal(0, r.Fire());
        Assert.Equal(0, r.Rifle.ShotsInFlight);
    }

    /// <summary>
    /// The first shot uses the right hold for the drop and no correction for wind, so its miss can
    /// be put down to the wind alone. The second repeats the scene with the same hold and adds only
    /// the sideways correction.
    /// </summary>
    [Fact]
    public void A_crosswind_carries_the_bullet_aside_and_aiming_into_it_makes_up_for_it()
    {
        var wind = new Vector3(6f, 0, 0);
        float hold;
        using (var r = Range.Build(300f, BallisticsMode.Realistic, wind))
        {
            hold = r.Rifle.HoldOverMils(300f);
            r.Aim(hold);
            Assert.True(r.Fire() < 0, "a 6 m/s crosswind at 300 m did not move the bullet off a head-sized plate");
        }
        using (var r = Range.Build(300f, BallisticsMode.Realistic, wind))
        {
            // The drift is half the wind's push times the flight time squared; aim that far upwind.
            float t = 300f / r.Rifle.MuzzleVelocity;
            float drift = 0.5f * r.Rifle.WindGrip * wind.X * t * t;
            // The wind blows towards positive X, which is the shooter's right, so the correction
            // is negative. The arctangent turns metres of drift at 300 m into radians, and 1000
            // turns those into mils.
            r.Aim(hold, -MathF.Atan(drift / 300f) * 1000f);
            Assert.True(r.Fire() >= 0, $"aimed {drift:0.00} m upwind and missed");
        }
    }

    [Fact]
    public void The_last_bullet_still_rides_the_bullet_camera_when_shots_fly()
    {
        SceneObject enemy = null!;
        using var f = new CombatFixture(_ =>
        {
            var ui = new SceneObject("UI") { Tag = "UI" };
            ui.AddComponent<AudioSource>();
            ui.AddComponent<Ridgeline.Game.Flow.Vantrel_Game_Controller>();
            ui.AddComponent<Ridgeline.Game.Flow.Vantrel_Panels_Handler>();
            CombatFixture.KillObjective(1);
            CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
            enemy = SceneObject.Instantiate(CombatTemplates.EnemySoldier(), new Vector3(0, 0, 120f), MathUtil.FromEuler(0, 180, 0));
            enemy.GetComponent<Vantrel_CharacterHealth>()!.Health = LastBulletRule.LastBulletHealth;
            var ai = enemy.GetComponent<AIController>()!;
            // At 120 m these short reaches keep the soldier unaware, so it stays where the shot is
            // aimed.
            ai.SightDistance = 1f;
            ai.NoticeDistance = 1f;
            ai.Fire = false;
        });
        GameSettings.ScopeSway = false;
        GameSettings.Ballistics = BallisticsMode.Realistic;
        f.Runner.RunFor(0.6f);
        f.Runner.Tap("Z");
        f.Runner.RunFor(0.5f);
        var follow = SceneObject.FindObjectOfType<ThirdPersonCamera>()!;
        var gun = follow.Target!.CurrentGun!;
        var to = enemy.Transform.Position + new Vector3(0, 1.2f, 0) - follow.Transform.Position;
        // The enemy stands straight ahead on the Z axis, so Z alone serves as the flat distance.
        // The aim point is 1.2 m above its feet, raised by the hold for that range.
        follow.VerticalAngle = -MathF.Atan2(to.Y, to.Z) * MathUtil.Rad2Deg - gun.HoldOverMils(to.Length()) * 0.001f * MathUtil.Rad2Deg;
        f.Step(2);
        f.Runner.Hold("F", true);
        f.Step(2);
        f.Runner.Hold("F", false);
        // Two frames after the trigger the bullet has covered only a small part of the 120 m, so
        // it must still be counted as flying.
        Assert.Equal(1, gun.ShotsInFlight);
        var bulletCam = f.Find("BulletCam");
        Assert.False(bulletCam.ActiveSelf, "the bullet camera waits for the bullet to arrive");
        Assert.True(f.Runner.RunUntil(() => bulletCam.ActiveSelf, 1f), "the flying bullet never handed over to the bullet camera");
        // The hand-over must slow the game's clock too, not just switch cameras. The kill and the
        // completed objective are checked only after the impact is logged, since the enemy is
        // still alive during the ride.
        Assert.Equal(LastBulletRule.FlightTimeScale, GameTime.Scale, 3);
        Assert.True(f.Runner.RunUntil(() => f.Runner.Logged("Hittt buttle To Bottle"), 5f));
        Assert.False(enemy.GetComponent<CharacterMotor>()!.IsAlive);
        Assert.True(f.Runner.Logged("Objevtive Complete Kill"));
    }
}
