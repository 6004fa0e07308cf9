/*
 * Checks when the last kill is handed to the bullet camera, how that flight runs to its impact and
 * the success dialog, and how the player skips it. Shootout builds the player, the cameras, the UI
 * panels, a kill objective and one soldier straight ahead. Its ScopeAndAim raises the scope and
 * pitches the view to the chest, and ScopeAndShoot adds the trigger press. When the camera takes
 * over, damage waits for the bullet to arrive; otherwise the shot lands at once, and the tests
 * tell the two apart by health, time scale and active cameras.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus.Settings;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

public class LastBulletTests
{
    private sealed class Shootout : IDisposable
    {
        public CombatFixture F = null!;
        public CombatSetup Setup = null!;
        public SceneObject Enemy = null!;
        public SceneObject SuccessPanel = null!;

        /// <summary>
        /// The number in enemiesLeft is only what the objective still counts; one soldier is built
        /// whatever it says. The distance sets how long a flight lasts, so the skip tests ask for
        /// 80 to have time to press.
        /// </summary>
        public static Shootout Build(float enemyHealth, int enemiesLeft, string tag = "Enemy", float distance = 30f)
        {
            var s = new Shootout();
            s.F = new CombatFixture(_ =>
            {
                var ui = new SceneObject("UI") { Tag = "UI" };
                ui.AddComponent<AudioSource>();
                ui.AddComponent<Vantrel_Game_Controller>();
                var panels = ui.AddComponent<Vantrel_Panels_Handler>();
                s.SuccessPanel = new SceneObject("SuccessPanel");
                // Starts hidden, so finding it active later proves that the mission's success
                // opened it.
                s.SuccessPanel.SetActive(false);
                panels.successPanel = s.SuccessPanel;
                CombatFixture.KillObjective(enemiesLeft);
                s.Setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
                s.Enemy = SceneObject.Instantiate(CombatTemplates.EnemySoldier(), new Vector3(0, 0, distance), MathUtil.FromEuler(0, 180, 0));
                // Tag and health are overwritten after the template is instantiated, so a case can
                // choose a target that is no enemy, or health just either side of the limit.
                s.Enemy.Tag = tag;
                var health = s.Enemy.GetComponent<Vantrel_CharacterHealth>()!;
                health.Health = enemyHealth;
                // Facing away and out of reach of its senses: it must not walk out of the line of fire.
                var ai = s.Enemy.GetComponent<AIController>()!;
                ai.SightDistance = 1f;
                ai.NoticeDistance = 1f;
                ai.Fire = false;
            });
            s.F.Runner.RunFor(0.6f);
            return s;
        }

        public Vantrel_CharacterHealth EnemyHealth => Enemy.GetComponent<Vantrel_CharacterHealth>()!;

        /// <summary>Looks through the scope at the enemy's chest, holds the breath to steady the sway, and fires once.</summary>
        public void ScopeAndShoot()
        {
            // Fire is held for two frames and the breath let go only after the shot, so sway
            // cannot move the aim first. On return a bullet camera flight has already begun.
            ScopeAndAim();
            F.Runner.Hold("F", true);
            F.Step(2);
            F.Runner.Hold("F", false);
            F.Runner.Hold("Breath", false);
        }

        /// <summary>Through the scope at the enemy's chest, the breath held, ready to fire.</summary>
        public void ScopeAndAim()
        {
            F.Runner.Tap("Z");
            F.Runner.Hold("Breath", true);
            F.Runner.RunFor(0.5f);
            Assert.True(Setup.Motor.IsZoomed);
            // The eye is read only once the scope is up, as the angle must be taken from where the
            // view then is.
            var eye = Setup.Follow.Transform.Position;
            var to = Enemy.Transform.Position + new Vector3(0, 1.2f, 0) - eye;
            // A positive VerticalAngle looks down, hence the minus sign. With the eye 1.7 up and
            // the target 30 away, to.Y is -0.5 and the angle about 0.95 degrees. Yaw needs no
            // change, since the soldier stands straight ahead.
            Setup.Follow.VerticalAngle = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            F.Step(2);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The camera follows only if one enemy is left and its health is at most 20: 20.01 is refused,
    /// and so is 5 with three left.
    /// </summary>
    [Theory]
    [InlineData(20.0f, 1, true)]
    [InlineData(20.01f, 1, false)]
    [InlineData(20.0f, 2, false)]
    [InlineData(5f, 3, false)]
    public void The_finishing_shot_at_the_last_enemy_is_followed_by_the_bullet_camera(float health, int left, bool followed)
    {
        using var s = Shootout.Build(health, left);
        s.ScopeAndShoot();
        Assert.Equal(followed, s.Setup.BulletCam.ActiveSelf);
        Assert.Equal(!followed, s.Setup.MainCamera.ActiveSelf);
        if (followed)
        {
            Assert.Equal(0.1f, GameTime.Scale, 3);
            // Health is still whole because the hit is held back until the bullet arrives; the
            // soldier's AI is switched off meanwhile.
            Assert.Equal(health, s.EnemyHealth.Health);
            Assert.NotNull(s.F.Scene.FindByTag(LastBulletRule.MarkerTag));
            Assert.False(s.Setup.Follow.AimImg!.GetComponent<UiImage>()!.Enabled);
            Assert.False(s.Enemy.GetComponent<AIController>()!.Enabled);
        }
        else
        {
            // An ordinary sniper hit (30, doubled in the medium mode) lands at once; health never shows below 0.
            Assert.Equal(0f, s.EnemyHealth.Health, 3);
            Assert.False(s.Enemy.GetComponent<CharacterMotor>()!.IsAlive);
        }
    }

    [Fact]
    public void With_one_enemy_left_an_ai_target_that_is_neither_enemy_nor_explosive_takes_nothing()
    {
        // The health of 80 is above the 60 of an ordinary hit, so any damage would show as a lower
        // figure, not only as a death. The logged line proves that the shot did reach the target.
        using var s = Shootout.Build(80f, 1, tag: "Untagged");
        s.ScopeAndShoot();
        Assert.Equal(80f, s.EnemyHealth.Health);
        Assert.True(s.F.Runner.Logged("Onhittt"));
        Assert.False(s.Setup.BulletCam.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_bullet_camera_turned_off_the_last_shot_lands_at_once(bool ride)
    {
        using var s = Shootout.Build(15f, 1);
        // Set after the scene is built, so the choice has to be read when the shot is fired. The
        // ride setting must make no difference while the camera is off.
        GameSettings.BulletCameraEnabled = false;
        GameSettings.BulletCameraRide = ride;
        s.ScopeAndShoot();
        Assert.False(s.Setup.BulletCam.ActiveSelf);
        Assert.False(s.Enemy.GetComponent<CharacterMotor>()!.IsAlive);
    }

    [Fact]
    public void The_bullet_camera_carries_the_last_kill_through_to_the_success_dialog()
    {
        using var s = Shootout.Build(15f, 1);
        s.ScopeAndShoot();
        Assert.True(s.Setup.BulletCam.ActiveSelf);
        Assert.Equal(0.1f, GameTime.Scale, 3);
        var skipHint = s.Setup.CinemaBars.Transform.Find("SkipHint")!.SceneObject;
        Assert.True(skipHint.ActiveInHierarchy, "the flight offers its skip key");

        var start = s.Setup.BulletCam.Transform.Position;
        s.F.Step(10);
        // At a time scale of 0.1, ten frames cover very little game time; more than 4 units of
        // travel shows that the flight makes up for the slowdown.
        Assert.True(Vector3.Distance(start, s.Setup.BulletCam.Transform.Position) > 4f, "the flight keeps its speed in slow motion");
        Assert.True(s.F.Runner.RunUntil(() => s.F.Runner.Logged("Hittt buttle To Bottle"), 5f));
        Assert.False(skipHint.ActiveSelf, "nothing is left to skip once the bullet has hit");
        Assert.False(s.Enemy.GetComponent<CharacterMotor>()!.IsAlive);
        Assert.False(s.Setup.BulletModel.ActiveSelf);
        Assert.True(s.F.Runner.Logged("Objevtive Complete Kill"));
        // Impact eases the slow motion from 0.1 to 0.3 instead of returning to full speed.
        Assert.Equal(0.3f, GameTime.Scale, 3);
        Assert.NotNull(s.F.Scene.Objects.FirstOrDefault(o => o.Name.StartsWith("BulletBlood") && !o.IsDestroyed));
        Assert.Contains(Ridgeline.Game.Content.Sounds.GameSounds.BulletCamImpact.Name, s.Setup.BulletCam.GetComponent<AudioSource>()!.PlayRequests);

        Assert.True(s.F.Runner.RunUntil(() => s.SuccessPanel.ActiveSelf, 8f));
        Assert.True(s.F.Runner.Logged("Mission Successs"));
        // The bullet camera still has the view when the dialog opens; control does not go back to
        // the main camera first.
        Assert.True(s.Setup.BulletCam.ActiveSelf);
    }

    [Theory]
    [InlineData("Jump", false)]
    [InlineData("F", false)]
    [InlineData("SkipBulletCam", false)]
    [InlineData("Jump", true)]
    [InlineData("SkipBulletCam", true)]
    public void A_press_of_space_fire_or_the_skip_binding_skips_the_flight_to_its_impact(string button, bool ride)
    {
        using var s = Shootout.Build(15f, 1, distance: 80f);
        GameSettings.BulletCameraRide = ride;
        s.ScopeAndShoot();
        // Five frames put the press well inside the flight, and the 80 units keep the bullet from
        // landing by itself before it.
        s.F.Step(5);
        s.F.Runner.Tap(button);
        s.F.Step();
        Assert.True(s.F.Runner.Logged("Hittt buttle To Bottle"));
        Assert.True(s.Setup.BulletCam.GetComponent<Bullet_Anim>()!.Skipped);
    }

    [Fact]
    public void A_skip_pressed_on_the_frame_after_the_shot_skips_the_flight()
    {
        using var s = Shootout.Build(15f, 1, distance: 80f);
        s.ScopeAndAim();
        // Fire stays down throughout, so the skip key has to work while the shot's own button is
        // still held.
        s.F.Runner.Hold("F", true);
        Assert.True(s.F.Runner.RunUntil(() => s.Setup.BulletCam.ActiveSelf, 1f));
        // The very next frame is the flight's first: a press there is the player's, not the shot's.
        s.F.Runner.Tap("SkipBulletCam");
        Assert.True(s.Setup.BulletCam.GetComponent<Bullet_Anim>()!.Skipped);
    }

    [Fact]
    public void The_fire_button_held_from_the_shot_skips_only_once_let_go_and_pressed_again()
    {
        using var s = Shootout.Build(15f, 1, distance: 80f);
        s.ScopeAndAim();
        s.F.Runner.Hold("F", true);
        Assert.True(s.F.Runner.RunUntil(() => s.Setup.BulletCam.ActiveSelf, 1f));
        var anim = s.Setup.BulletCam.GetComponent<Bullet_Anim>()!;
        // Ten frames with fire still held must not count as a skip. The release then gets a frame
        // of its own, so that the tap is seen as a new press.
        s.F.Step(10);
        Assert.False(anim.Skipped, "the shot's own fire button ended the flight");
        s.F.Runner.Hold("F", false);
        s.F.Step();
        s.F.Runner.Tap("F");
        Assert.True(anim.Skipped);
    }
}
