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
        using var p = new LevelZeroPlay();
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
