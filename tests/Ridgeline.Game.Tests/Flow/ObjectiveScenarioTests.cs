/*
 * Plays whole missions and single transitions through FlowFixture, checking the objective
 * handler's Progress, the player's weapon and Carry flag, the banners and the success dialog. A
 * step is usually finished with KillCurrentTargets or Touch and followed by WaitFade: Progress
 * moves on as soon as the objective is met, while actors, check points and the weapon change
 * during the fade. The later tests look at what booting sets up instead, namely level order and
 * enemy sight by game mode, so they call Boot and step two frames without starting play.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

public class ObjectiveScenarioTests
{
    /// <summary>
    /// Looked up by tag on each access, so it follows whichever player the current scene holds; it
    /// fails on null before a fixture has booted.
    /// </summary>
    private static CharacterMotor PlayerMotor => SceneObject.FindWithTag(SceneTags.Player)!.GetComponent<CharacterMotor>()!;
    private static Animator PlayerAnimator => SceneObject.FindWithTag(SceneTags.Player)!.GetComponent<Animator>()!;

    /// <summary>
    /// Runs level 2 from end to end: three kills, the pen check point, the extraction check point,
    /// then a last objective that completes without input. Progress goes 0, 1, 2, 3, 4 along the
    /// way.
    /// </summary>
    [Fact]
    public void SecureThenRescuePutsTheWeaponAwayToCarryAndGivesItBack()
    {
        using var f = new FlowFixture(2);
        f.BootAndPlay();
        f.Runner.Step();
        var prisonerA = f.Runner.Scene.FindByNameIncludingInactive("prisonerA")!;
        var prisonerB = f.Runner.Scene.FindByNameIncludingInactive("prisonerB")!;
        // Picks a weapon other than 0, so that putting it away (0), remembering it in w (3) and
        // giving it back (3) can be told apart.
        PlayerMotor.ChangeWeapon(3);
        Assert.Equal(3, f.Objectives.Enemies);
        Assert.Equal("0/3", f.Controller.enemy_Killed!.Text);

        f.KillCurrentTargets(3);
        f.WaitFade();
        Assert.Equal(1f, f.Scale);
        Assert.Equal(1, f.Objectives.Progress);
        Assert.True(f.Runner.Scene.FindByName("penCheckPoint")!.ActiveSelf);

        f.Touch("penCheckPoint");
        // The touched check point is switched off, so it has to be looked up with inactive objects
        // included.
        Assert.False(f.Runner.Scene.FindByNameIncludingInactive("penCheckPoint")!.ActiveSelf);
        f.WaitFade();
        Assert.Equal(2, f.Objectives.Progress);
        Assert.Equal(0, PlayerMotor.CurrentWeapon);
        Assert.True(PlayerAnimator.GetBool("Carry"));
        Assert.Equal(3, f.Objectives.w);
        Assert.False(prisonerB.ActiveSelf);

        f.Touch("extractionCheckPoint");
        // Progress is already 3 before the fade; the weapon, the Carry flag and prisonerA are
        // checked after it.
        Assert.Equal(3, f.Objectives.Progress);
        f.WaitFade();
        Assert.Equal(3, PlayerMotor.CurrentWeapon);
        Assert.False(PlayerAnimator.GetBool("Carry"));
        Assert.False(prisonerA.ActiveSelf);

        // Level 2's script: the banner 3 s after the rescue, and the last objective meets itself then.
        Assert.Equal("Congratulations All prisoners are free Now", f.Objectives.lastcheckpointtext!.Text);
        Assert.True(f.Runner.RunUntil(() => f.Objectives.Progress == 4, 4f));
        Assert.True(f.Objectives.lastcheckpointtext.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(f.Runner.RunUntil(() => f.Shown(f.Panels.successPanel), 3f));
        // Level 2 has a level after it: the success dialog offers the next one.
        Assert.True(f.Shown(f.Controller.ContinueBtn));
        Assert.Equal(1500f, SceneObject.FindWithTag(SceneTags.Player)!.GetComponent<Ridgeline.Game.Combat.Vantrel_CharacterHealth>()?.MaxHealth ?? 1500f);
    }

    [Fact]
    public void KillsOutsideAKillObjectiveAreNotCounted()
    {
        using var f = new FlowFixture(0);
        f.BootAndPlay();
        f.KillCurrentTargets(2);
        f.WaitFade();
        Assert.Equal(ObjectiveTypes.Secure, f.Objectives.AllObjectives[0].All[f.Objectives.Progress].type);
        // Reports a kill directly while a Secure objective is current. The total stays at the 2
        // earlier kills and Progress stays at 1.
        f.Objectives.EnemyKilled();
        Assert.Equal(2, f.Objectives.enemies_killedd);
        Assert.Equal(1, f.Objectives.Progress);
    }

    [Fact]
    public void TheFadeRunsPastFullBlackAndSwitchesActorsWhileBlack()
    {
        using var f = new FlowFixture(0);
        f.BootAndPlay();
        var next = f.Objectives.AllObjectives[0].All[1];
        // NaN marks that the switch has not been seen yet. If the check point never came up, the
        // value would stay NaN, and the later test for at least 1 would fail, since comparisons
        // with NaN are false.
        float alphaAtSwitch = float.NaN;
        float maxAlpha = 0f;
        f.KillCurrentTargets(2);
        Assert.True(f.Objectives.toFade!.SceneObject.ActiveSelf);
        var checkPoint = f.Runner.Scene.FindByNameIncludingInactive("cacheCheckPoint")!;
        while (f.Objectives.fading)
        {
            f.Runner.Step();
            maxAlpha = MathF.Max(maxAlpha, f.Objectives.toFade.Color.A);
            // Records the overlay's alpha on the first frame that finds the check point active,
            // and keeps that value afterwards.
            if (float.IsNaN(alphaAtSwitch) && checkPoint.ActiveSelf) alphaAtSwitch = f.Objectives.toFade.Color.A;
        }
        Assert.True(alphaAtSwitch >= 1f, $"switched at alpha {alphaAtSwitch}");
        Assert.True(maxAlpha >= 1f);
        Assert.False(f.Objectives.toFade.SceneObject.ActiveSelf);
        // The alpha may end below zero as well as at it, so the check is a bound and not an
        // equality.
        Assert.True(f.Objectives.toFade.Color.A <= 0f);
        Assert.NotNull(next);
    }

    [Fact]
    public void LevelOnesTankGoesUpWithTheBarrelBesideItBetweenItsScriptedBanners()
    {
        using var f = new FlowFixture(1);
        f.BootAndPlay();
        var tank = f.Runner.Scene.FindByNameIncludingInactive("tank")!;
        var barrel = f.Runner.Scene.FindByNameIncludingInactive("tankBarrel")!;
        Assert.True(tank.ActiveSelf);
        Assert.False(barrel.ActiveSelf);
        f.KillCurrentTargets(3);
        f.WaitFade();
        f.KillCurrentTargets(2);
        f.WaitFade();
        f.KillCurrentTargets(2);
        // The third group's last kill has moved Progress to 3 and set the banner, but the barrel
        // is checked after the fade.
        Assert.Equal(3, f.Objectives.Progress);
        var banner = f.Objectives.lastcheckpointtext!;
        Assert.Equal(" Now Shoot Barral to Destroy Tank ", banner.Text);
        f.WaitFade();
        Assert.True(barrel.ActiveSelf);
        Assert.Equal("MissionObj", barrel.Tag);

        // Two sniper hits on the barrel: it blows through the explosion service, and the tank with it.
        var health = barrel.GetComponent<Ridgeline.Game.Combat.Vantrel_CharacterHealth>()!;
        // No frame is stepped between this hit and the checks below, so Progress, the barrel, the
        // tank, the log line and the banner text must all change within the call.
        health.OnHit(new Hit(barrel.Transform.Position, System.Numerics.Vector3.UnitZ, 30f, null));
        Assert.Equal(4, f.Objectives.Progress);
        Assert.False(barrel.ActiveSelf);
        Assert.False(tank.ActiveSelf);
        Assert.True(f.Runner.Logged("Mission OBj Destroyed "));
        Assert.Equal(" Go to the Final Check Point. ", banner.Text);
        // The new text is set while the banner's parent is still hidden. The parent is up 3.1 s
        // later and down again after a further 5 s.
        Assert.False(banner.Transform.Parent!.SceneObject.ActiveSelf);
        f.Runner.RunFor(3.1f);
        Assert.True(banner.Transform.Parent!.SceneObject.ActiveSelf);
        f.Runner.RunFor(5f);
        Assert.False(banner.Transform.Parent!.SceneObject.ActiveSelf);

        // The barrel's end puts the weapon away to carry the orders; the final check point gives it back.
        Assert.Equal(0, PlayerMotor.CurrentWeapon);
        Assert.True(PlayerAnimator.GetBool("Carry"));
        f.Touch("finalCheckPoint");
        Assert.True(f.Runner.RunUntil(() => f.Shown(f.Panels.successPanel), 3f));
        Assert.False(PlayerAnimator.GetBool("Carry"));
        // Comparing with w alone would also pass if both were 0, so the next check rules that out.
        Assert.Equal(f.Objectives.w, PlayerMotor.CurrentWeapon);
        Assert.NotEqual(0, PlayerMotor.CurrentWeapon);
    }

    [Fact]
    public void TheLevelOrderPicksMissionStatementIntroEnemiesAndObjectivesAlike()
    {
        using var f = new FlowFixture(0, folder =>
        {
            File.WriteAllText(Path.Combine(folder, "level0.json"), FlowFixture.KillLevel("First", 1));
            File.WriteAllText(Path.Combine(folder, "level1.json"), FlowFixture.KillLevel("Second", 4));
            // The order file maps play position to level file: position 0 takes level1.json, so
            // "Second" with its 4 targets must come first in the statement, intro, enemies and
            // objectives.
            File.WriteAllText(Path.Combine(folder, "order.json"), "[1, 0]");
        });
        f.Boot();
        f.Runner.Step(2);
        var missions = VANTREL_Mission_Handler.instance!;
        Assert.Equal("Take out 4.", missions.missionstatement!.Text);
        Assert.Equal("Second", f.Objectives.AllObjectives[0].Name);
        Assert.Equal("Level1", missions.IntroLevels[0]!.Transform.Parent!.SceneObject.Name);
        Assert.Equal("Level1", missions.EnemyinLevels[0]!.Transform.Parent!.SceneObject.Name);
        Assert.Equal(4, f.Objectives.Enemies);
    }

    /// <summary>
    /// Each row gives the mode, then the expected sight, notice and minimum stand distances, then
    /// the exact log line.
    /// </summary>
    [Theory]
    [InlineData("Easy", 15f, 10f, 5f, "Game In Easy ModeEasy")]
    [InlineData("Medium", 25f, 10f, 10f, "Game In Medium ModeMedium")]
    [InlineData("Hard", 30f, 25f, 15f, "Game In Hard ModeHard")]
    public void TheFirstObjectivesEnemiesSeeAsFarAsTheModeSays(string mode, float sight, float notice, float minStand, string line)
    {
        using var f = new FlowFixture(1, FlowFixture.KillLevels(2, 2));
        // The mode is static and must be set before Boot, because the actors are already
        // configured when they are read two frames later.
        Game_Mode.CurrentMode = mode;
        f.Boot();
        f.Runner.Step(2);
        foreach (var a in f.Objectives.AllObjectives[1].All[0].AsociatedObjects)
        {
            var ai = a.Instanced!.GetComponent<AIController>()!;
            Assert.Equal(sight, ai.SightDistance);
            Assert.Equal(notice, ai.NoticeDistance);
            Assert.Equal(minStand, ai.MinStandDistance);
        }
        Assert.Equal(2, f.Runner.LogCount(line));
    }

    [Fact]
    public void AnUnknownModeLeavesTheFirstObjectivesActorsOut()
    {
        using var f = new FlowFixture(1, FlowFixture.KillLevels(2, 2));
        // Mode names are case-sensitive: "medium" does not match "Medium", so the actors are never
        // instanced.
        Game_Mode.CurrentMode = "medium";
        f.Boot();
        f.Runner.Step(2);
        Assert.All(f.Objectives.AllObjectives[1].All[0].AsociatedObjects, a => Assert.Null(a.Instanced));
    }
}
