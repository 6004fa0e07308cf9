using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

/// <summary>
/// Level 0 played through the real scene with the game's own templates: every enemy is shot with the
/// player's sniper rifle by aiming the follow camera and pressing the fire button, check points are
/// reached by standing in them.
/// </summary>
public class GamePlayScenarioTests
{
    private sealed class Play : IDisposable
    {
        public readonly FlowFixture F = new(0, realTemplates: true);

        public HeadlessRunner Runner => F.Runner;
        public SceneObject Player => SceneObject.FindWithTag(SceneTags.Player)!;
        public CharacterMotor Motor => Player.GetComponent<CharacterMotor>()!;
        public Objectscontt Links => Runner.Scene.FindByTag(SceneTags.ObjConn)!.GetComponent<Objectscontt>()!;
        public ThirdPersonCamera Follow => Links.Mcam!.GetComponent<ThirdPersonCamera>()!;

        public Play()
        {
            F.BootAndPlay();
            // The instruction panel of a fresh store does not hold play; the scope comes up for the long shots.
            Runner.Tap("Z");
            Runner.RunFor(0.5f);
            Assert.True(Motor.IsZoomed, "the scope did not come up");
            Assert.Equal(3, Motor.CurrentWeapon);
        }

        public List<SceneObject> LiveTargets()
        {
            var objective = F.Objectives.AllObjectives[F.Objectives.currentLevel].All[F.Objectives.Progress];
            return objective.AsociatedObjects
                .Select(a => a.Instanced)
                .Where(o => o.Exists() && o!.GetComponent<CharacterMotor>()!.IsAlive)
                .Select(o => o!)
                .ToList();
        }

        /// <summary>Turns the follow camera onto the target's chest; the camera sits at the eye, so it settles in a few frames.</summary>
        public void AimAt(SceneObject target)
        {
            for (int i = 0; i < 3; i++)
            {
                var eye = Follow.Transform.Position;
                var to = target.Transform.Position + new Vector3(0, 1.25f, 0) - eye;
                Follow.HorizontalAngle = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
                Follow.VerticalAngle = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
                Runner.Step();
            }
        }

        /// <summary>Holds fire on the target until it dies or the bullet camera takes the shot over.</summary>
        public void ShootUntilDown(SceneObject target)
        {
            var motor = target.GetComponent<CharacterMotor>()!;
            for (int frame = 0; frame < 60 * 12 && motor.IsAlive && !Links.Bulletcam!.ActiveSelf; frame++)
            {
                AimAt(target);
                Runner.Hold("F", true);
                Runner.Step();
            }
            Runner.Hold("F", false);
            Runner.Step();
        }

        public void StandIn(string checkPointName)
        {
            var cp = Runner.Scene.FindByName(checkPointName);
            Assert.NotNull(cp);
            Player.Transform.Position = cp!.Transform.Position;
            Assert.True(Runner.RunUntil(() => !cp.ActiveSelf, 2f), checkPointName + " did not notice the player");
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void OnlyTheLevelBeingPlayedStandsInTheWorld(int level)
    {
        using var f = new FlowFixture(level, realTemplates: true);
        f.BootAndPlay();
        for (int i = 0; i < 3; i++) Assert.Equal(i == level, f.Runner.Scene.FindByNameIncludingInactive("Level" + i)!.ActiveSelf);
        Assert.Equal(level == 1, f.Runner.Scene.FindByName("tank") != null);
        Assert.Equal(level == 2, f.Runner.Scene.FindByName("prisonerA") != null);
    }

    [Fact]
    public void LevelZeroIsWonByShootingEveryEnemyWithTheLastKillFollowedByTheBulletCamera()
    {
        using var p = new Play();
        Assert.Same(p.Links.Mcam, SceneObject.FindWithTag(SceneTags.MainCamera));
        Assert.NotNull(p.Links.Mcam!.GetComponent<Ridgeline.Game.Flow.Vantrel_Panels_Handler>());

        // The sentries: the first dies to two hits, the second's finishing shot is followed by the bullet camera.
        var sentries = p.LiveTargets();
        Assert.Equal(2, sentries.Count);
        p.ShootUntilDown(sentries[0]);
        Assert.False(sentries[0].GetComponent<CharacterMotor>()!.IsAlive);
        Assert.Equal(1, p.F.Objectives.Enemies);
        p.ShootUntilDown(sentries[1]);
        Assert.True(p.Links.Bulletcam!.ActiveSelf, "the second sentry's last shot was not followed");
        Assert.False(p.Links.Mcam.ActiveSelf);
        Assert.True(p.Runner.RunUntil(() => !sentries[1].GetComponent<CharacterMotor>()!.IsAlive, 5f));
        Assert.Equal(2, p.F.Objectives.enemies_killedd);

        // Past the fade the play camera, its scope and the HUD are back for the rest of the level.
        p.F.WaitFade();
        Assert.Equal(1, p.F.Objectives.Progress);
        Assert.False(p.Links.Bulletcam.ActiveSelf);
        Assert.True(p.Links.Mcam.ActiveSelf);
        Assert.True(p.Runner.Scene.FindByName("HudCanvas")!.ActiveInHierarchy);
        Assert.Equal(1f, GameTime.Scale);

        p.StandIn("cacheCheckPoint");
        p.F.WaitFade();
        Assert.Equal(0, p.Motor.CurrentWeapon);
        p.StandIn("hutCheckPoint");
        p.F.WaitFade();
        Assert.Equal(3, p.F.Objectives.Progress);
        Assert.Equal(3, p.Motor.CurrentWeapon);
        p.Runner.RunFor(0.6f);

        var patrol = p.LiveTargets();
        Assert.Equal(2, patrol.Count);
        p.ShootUntilDown(patrol[0]);
        Assert.False(patrol[0].GetComponent<CharacterMotor>()!.IsAlive);
        p.ShootUntilDown(patrol[1]);
        Assert.True(p.Links.Bulletcam.ActiveSelf, "the level's last shot was not followed");
        Assert.Equal(0.1f, GameTime.Scale, 3);

        Assert.True(p.Runner.RunUntil(() => p.Runner.Logged("Hittt buttle To Bottle") && !patrol[1].GetComponent<CharacterMotor>()!.IsAlive, 5f));
        Assert.True(p.Runner.RunUntil(() => p.F.Shown(p.F.Panels.successPanel), 6f), "no success dialog");
        Assert.Equal(4, p.F.Objectives.enemies_killedd);
        Assert.True(p.Links.Bulletcam.ActiveSelf);
        Assert.False(p.Runner.Scene.FindByName("HudCanvas")?.ActiveInHierarchy ?? false);
    }
}
