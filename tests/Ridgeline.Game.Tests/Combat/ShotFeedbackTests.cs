/*
 * Fires real shots at a nearly passive soldier and checks what the player is told about them.
 * Shooter sets up the scene, subscribes to the static PlayerShots events, raises the scope and
 * then fires through its Shoot method. The events fill Landings and Fired, which the tests compare
 * with the hit marker, the kill notice and the ammunition text on the HUD. A Shooter has to be
 * disposed, because its handlers would otherwise stay on the static events after the test.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus.Settings;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>Hit marker, kill notice, the shot reports others count from, and the ammunition read-out.</summary>
public class ShotFeedbackTests
{
    private sealed class Shooter : IDisposable
    {
        public CombatFixture F = null!;
        public CombatSetup Setup = null!;
        public SceneObject Enemy = null!;
        public readonly List<ShotLanding> Landings = new();
        public int Fired;
        /// <summary>
        /// The delegates are kept in fields so that Dispose removes the very instances that were
        /// added; a lambda written out again there would not match.
        /// </summary>
        private readonly Action<ShotLanding> _onLanded;
        private readonly Action<Gun> _onFired;

        /// <summary>
        /// The number of enemies left matters as much as the health: the test with one enemy left
        /// expects the bullet camera, while those with two expect the hit to land at once.
        /// </summary>
        public Shooter(float enemyHealth, int enemiesLeft, float distance, string mode = Game_Mode.Medium)
        {
            _onLanded = Landings.Add;
            _onFired = _ => Fired++;
            F = new CombatFixture(_ =>
            {
                var ui = new SceneObject("UI") { Tag = "UI" };
                ui.AddComponent<AudioSource>();
                ui.AddComponent<Vantrel_Game_Controller>();
                ui.AddComponent<Vantrel_Panels_Handler>();
                CombatFixture.KillObjective(enemiesLeft);
                Setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
                Enemy = SceneObject.Instantiate(CombatTemplates.EnemySoldier(), new Vector3(0, 0, distance), MathUtil.FromEuler(0, 180, 0));
                Enemy.GetComponent<Vantrel_CharacterHealth>()!.Health = enemyHealth;
                var ai = Enemy.GetComponent<AIController>()!;
                // The AI stays enabled but notices nothing beyond 1 m and does not fire, so the
                // soldier keeps its place at the given distance and the player is not shot at.
                ai.SightDistance = 1f;
                ai.NoticeDistance = 1f;
                ai.Fire = false;
            });
            Game_Mode.CurrentMode = mode;
            // Sway would move the aim off the chosen height, which separates a head hit from a
            // body hit by less than half a metre.
            GameSettings.ScopeSway = false;
            PlayerShots.Landed += _onLanded;
            PlayerShots.Fired += _onFired;
            F.Runner.RunFor(0.6f);
            F.Runner.Tap("Z");
            F.Runner.RunFor(0.5f);
        }

        public ShotFeedback Feedback => Setup.Hud.GetComponent<ShotFeedback>()!;
        public AmmoReadout Ammo => Setup.Hud.GetComponent<AmmoReadout>()!;

        /// <summary>Aims at the enemy <paramref name="height"/> above its feet and fires once.</summary>
        public void Shoot(float height)
        {
            var follow = Setup.Follow;
            var to = Enemy.Transform.Position + new Vector3(0, height, 0) - follow.Transform.Position;
            // Only the pitch is set, because the enemy stands straight ahead. Negative angles look
            // up, hence the sign: a target 0.45 m below the camera and 40 m away gives about +0.64
            // degrees.
            follow.VerticalAngle = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            // The camera needs to take up the new angle before the trigger is pulled, or the shot
            // would follow the old aim.
            F.Step(2);
            F.Runner.Hold("F", true);
            F.Step(2);
            F.Runner.Hold("F", false);
            F.Step();
        }

        public void Dispose()
        {
            PlayerShots.Landed -= _onLanded;
            PlayerShots.Fired -= _onFired;
            F.Dispose();
        }
    }

    [Theory]
    [InlineData(1.15f, ShotFeedbackKind.Body)]
    [InlineData(1.62f, ShotFeedbackKind.Head)]
    public void A_hit_that_does_not_kill_shows_the_marker_for_where_it_struck(float height, ShotFeedbackKind kind)
    {
        // A health of 80 on Easy survives either hit, so both cases test a wound; the kill tests
        // start from 30.
        using var s = new Shooter(80f, 2, 40f, Game_Mode.Easy);
        s.Shoot(height);
        var landing = Assert.Single(s.Landings);
        Assert.Equal(1, s.Fired);
        Assert.Equal(kind == ShotFeedbackKind.Head, landing.HeadHit);
        Assert.False(landing.Killed);
        Assert.Equal(s.Enemy, landing.Target);
        Assert.InRange(landing.Distance, 38f, 41f);
        Assert.Equal(kind, s.Feedback.Showing);
        Assert.True(s.Feedback.Marker!.SceneObject.ActiveSelf);
        Assert.Equal(kind == ShotFeedbackKind.Head ? s.Feedback.HeadColor : s.Feedback.BodyColor, s.Feedback.Marker.Color);
        Assert.False(s.Feedback.KillNotice!.SceneObject.ActiveSelf, "a wound is not a kill");
        // The marker clears itself after a short time, and Showing has to go back to None along
        // with it.
        s.F.Runner.RunFor(0.5f);
        Assert.False(s.Feedback.Marker.SceneObject.ActiveSelf);
        Assert.Equal(ShotFeedbackKind.None, s.Feedback.Showing);
    }

    [Theory]
    [InlineData(1.15f, "KILL  62 m")]
    [InlineData(1.62f, "HEAD SHOT  62 m")]
    public void A_kill_shows_the_kill_marker_and_a_short_notice_with_its_distance(float height, string notice)
    {
        // Two enemies left: the kill lands at once, no bullet camera.
        using var s = new Shooter(30f, 2, 62.3f);
        s.Shoot(height);
        var landing = Assert.Single(s.Landings);
        Assert.True(landing.Killed);
        Assert.False(s.Enemy.GetComponent<CharacterMotor>()!.IsAlive);
        Assert.Equal(ShotFeedbackKind.Kill, s.Feedback.Showing);
        Assert.Equal(s.Feedback.KillColor, s.Feedback.Marker!.Color);
        Assert.True(s.Feedback.KillNotice!.SceneObject.ActiveSelf);
        Assert.Equal(notice, s.Feedback.KillNotice.Text);
        s.F.Runner.RunFor(s.Feedback.NoticeSeconds + 0.2f);
        Assert.False(s.Feedback.KillNotice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_bullet_cameras_kill_is_reported_when_the_bullet_arrives()
    {
        using var s = new Shooter(LastBulletRule.LastBulletHealth, 1, 50f);
        s.Shoot(1.2f);
        Assert.True(s.Setup.BulletCam.ActiveSelf);
        // The shot has been fired but nothing may be reported yet, or the kill would be announced
        // while the bullet is still in flight.
        Assert.Empty(s.Landings);
        // The log line marks the bullet's arrival and must match the logged text letter for
        // letter; the wait gives up after 5 s.
        Assert.True(s.F.Runner.RunUntil(() => s.F.Runner.Logged("Hittt buttle To Bottle"), 5f));
        var landing = Assert.Single(s.Landings);
        Assert.True(landing.Killed);
        Assert.InRange(landing.Distance, 48f, 51f);
        // The flight in the bullet camera must not count as a second shot.
        Assert.Equal(1, s.Fired);
    }

    [Fact]
    public void The_ammunition_reads_clip_over_spare_for_the_weapon_in_hand_and_warns_when_low()
    {
        // With 1000 health the enemy outlives the four shots, so neither a kill nor the bullet
        // camera disturbs the count.
        using var s = new Shooter(1000f, 2, 30f, Game_Mode.Easy);
        var ammo = s.Ammo;
        s.F.Step();
        Assert.Equal("5 / ∞", ammo.Count!.Text);
        Assert.Equal("SNIPER", ammo.Weapon!.Text);
        Assert.False(ammo.IsLow);
        // Three shots take the clip from 5 to 2, which is not yet low. The second between them
        // gives the rifle time to be ready again.
        for (int i = 0; i < 3; i++)
        {
            s.Shoot(1.2f);
            s.F.Runner.RunFor(1f);
        }
        Assert.Equal("2 / ∞", ammo.Count.Text);
        Assert.False(ammo.IsLow);
        // This list is read again after the fourth shot without being fetched anew, so it has to
        // be the live list that the audio source adds to.
        var sounds = s.Setup.Hud.GetComponent<AudioSource>()!.PlayRequests;
        Assert.DoesNotContain(FeedbackSounds.LowAmmo.Name, sounds);
        s.Shoot(1.2f);
        s.F.Step();
        Assert.Equal("1 / ∞", ammo.Count.Text);
        Assert.True(ammo.IsLow);
        Assert.Equal(ammo.Low, ammo.Count.Color);
        // The warning sounds once, on the shot that leaves one round.
        Assert.Single(sounds, n => n == FeedbackSounds.LowAmmo.Name);
        s.F.Runner.RunFor(1f);
        // The hint may be off at this moment, so it is enough that it is on now or comes on within
        // a second.
        Assert.True(ammo.ReloadHint!.Enabled || s.F.Runner.RunUntil(() => ammo.ReloadHint.Enabled, 1f), "no reload hint while low");

        s.F.Runner.Tap("R");
        s.F.Runner.RunFor(2f);
        Assert.Equal("5 / ∞", ammo.Count.Text);
        Assert.False(ammo.IsLow);
        Assert.False(ammo.ReloadHint.Enabled);

        // Lowers the scope before the weapon key is pressed, so the change is made from the hip
        // view.
        s.F.Runner.Tap("Z");
        s.F.Runner.Hold("2", true);
        s.F.Runner.RunFor(1f);
        s.F.Runner.Hold("2", false);
        Assert.Equal(2, s.Setup.Motor.CurrentWeapon);
        Assert.Equal("RIFLE", ammo.Weapon.Text);
        Assert.Equal("30 / ∞", ammo.Count.Text);
    }
}
