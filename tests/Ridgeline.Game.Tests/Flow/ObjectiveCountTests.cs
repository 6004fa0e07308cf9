using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

/// <summary>Which kills count for a kill objective, and what the kill counter and the chips under it show.</summary>
public class ObjectiveCountTests
{
    // A guard post to secure (its guard stays when it is taken), then two to kill; one soldier of no objective.
    private const string GuardThenKill = """
    { "name": "G", "missionStatement": "m", "playerStart": { "position": [0,0,0] },
      "markers": [ { "name": "g", "position": [4,0,30], "yaw": 180 }, { "name": "k0", "position": [-4,0,30], "yaw": 180 },
                   { "name": "k1", "position": [-8,0,30], "yaw": 180 } ],
      "objects": [ { "name": "postCheckPoint", "template": "CheckPoint", "position": [0,0,5] } ],
      "enemyGroup": [ { "template": "EnemySoldier", "position": [12,0,30], "yaw": 180 } ],
      "objectives": [
        { "type": "Secure", "enable": [ "postCheckPoint" ], "actors": [ { "template": "EnemySoldier", "at": "g", "disableOnNext": false } ] },
        { "type": "Kill", "actors": [ { "template": "EnemySoldier", "at": "k0" }, { "template": "EnemySoldier", "at": "k1" } ] } ] }
    """;

    /// <summary>
    /// Both victims stand outside the Kill objective's own actor list: the guard belongs to the
    /// Secure objective before it, the other soldier to the level's enemyGroup.
    /// </summary>
    public enum Victim { GuardOfTheTakenPost, SoldierOfNoObjective }

    // The guard of the taken post stays in the scene, still fighting: its death counts like any other once
    // the kill objective is in place. Behind the fade the next objective is not placed yet and nothing counts.
    [Theory]
    [InlineData(Victim.GuardOfTheTakenPost, true, 0)]
    [InlineData(Victim.GuardOfTheTakenPost, false, 1)]
    [InlineData(Victim.SoldierOfNoObjective, true, 0)]
    [InlineData(Victim.SoldierOfNoObjective, false, 1)]
    public void EveryKillDuringAKillObjectiveCountsButNoneWhileTheFadeHidesTheSwitchToIt(Victim victim, bool duringTheFade, int counted)
    {
        using var f = new FlowFixture(0, folder =>
        {
            File.WriteAllText(Path.Combine(folder, "level0.json"), GuardThenKill);
            File.WriteAllText(Path.Combine(folder, "level1.json"), FlowFixture.KillLevel("B", 1));
        });
        f.BootAndPlay();
        f.Runner.Step();
        var guard = f.Objectives.AllObjectives[0].All[0].AsociatedObjects[0].Instanced!;
        var loner = f.Runner.Scene.FindByName("Enemies0")!.Transform.GetChild(0).SceneObject;
        var dead = victim == Victim.GuardOfTheTakenPost ? guard : loner;

        f.Touch("postCheckPoint");
        Assert.True(f.Objectives.fadeIn);
        if (!duringTheFade) f.WaitFade();
        dead.SendMessage("OnDead");
        f.WaitFade();

        Assert.Equal(1, f.Objectives.Progress);
        Assert.Equal(2 - counted, f.Objectives.Enemies);
        Assert.False(f.Runner.Logged("Objevtive Complete Kill"));
        f.Runner.Step();
        Assert.Equal(counted + "/2", f.Controller.enemy_Killed!.Text);
    }

    [Fact]
    public void TheCounterAndTheGoalChipFollowEachKillObjective()
    {
        using var f = new FlowFixture(0, folder =>
        {
            // Puts a two-actor Kill objective in front of the three-actor one. Replace returns the
            // text unchanged if the pattern is not found, which the check for two objectives below
            // would catch.
            File.WriteAllText(Path.Combine(folder, "level0.json"), FlowFixture.KillLevel("A", 3).Replace(
                "\"objectives\": [ { \"type\": \"Kill\", \"actors\": [",
                "\"objectives\": [ { \"type\": \"Kill\", \"actors\": [ {\"template\":\"EnemySoldier\",\"at\":\"m0\"}, {\"template\":\"EnemySoldier\",\"at\":\"m1\"} ] }, { \"type\": \"Kill\", \"actors\": ["));
            File.WriteAllText(Path.Combine(folder, "level1.json"), FlowFixture.KillLevel("B", 1));
        });
        f.BootAndPlay();
        Assert.Equal(2, f.Objectives.AllObjectives[0].All.Length);
        f.Runner.RunFor(0.2f);
        Assert.Equal("0/2", f.Controller.enemy_Killed!.Text);
        Assert.Equal("2", f.Objectives.Total_EnemyText!.Text);

        f.KillCurrentTargets(2);
        f.WaitFade();
        f.Runner.Step();
        Assert.Equal(1, f.Objectives.Progress);
        Assert.Equal("0/3", f.Controller.enemy_Killed.Text);
        Assert.Equal("0", f.Objectives.TargetText!.Text);
        Assert.Equal("3", f.Objectives.Total_EnemyText.Text);

        // Two of three kills keep this objective open. Its own counter shows 2, while
        // enemies_killedd runs on across objectives: 2 + 2 = 4.
        f.KillCurrentTargets(2);
        f.Runner.Step();
        Assert.Equal("2/3", f.Controller.enemy_Killed.Text);
        Assert.Equal("2", f.Objectives.TargetText.Text);
        Assert.Equal(4, f.Objectives.enemies_killedd);
    }

    /// <summary>
    /// The slow motion and vignette of a kill objective's last kill end with the fade: the next objective is
    /// played at full speed, without the vignette, also when the game was paused and resumed during the fade.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterAKillObjectivesSlowMotionTheNextObjectivePlaysAtFullSpeed(bool pausedDuringTheFade)
    {
        using var f = new FlowFixture(0, folder =>
        {
            File.WriteAllText(Path.Combine(folder, "level0.json"), FlowFixture.KillLevel("A", 3).Replace(
                "\"objectives\": [ { \"type\": \"Kill\", \"actors\": [",
                "\"objectives\": [ { \"type\": \"Kill\", \"actors\": [ {\"template\":\"EnemySoldier\",\"at\":\"m0\"} ] }, { \"type\": \"Kill\", \"actors\": ["));
            File.WriteAllText(Path.Combine(folder, "level1.json"), FlowFixture.KillLevel("B", 1));
        });
        f.BootAndPlay();
        f.Runner.RunFor(0.2f);
        var vignette = SceneObject.FindWithTag(SceneTags.MainCamera)!.GetComponent<VignetteEffect>()!;
        f.KillCurrentTargets(1);
        Assert.Equal(QZOne_ObjectiveHandler.KillSlowMotion, f.Scale);
        Assert.True(vignette.Enabled);
        if (pausedDuringTheFade)
        {
            f.Runner.RunFor(0.3f);
            f.Controller.OnTapPause();
            f.Runner.Step(5);
            Assert.Equal(0f, f.Scale);
            f.Controller.OnTapResume();
        }
        f.WaitFade();
        f.Runner.Step();
        Assert.Equal(1, f.Objectives.Progress);
        Assert.Equal(1f, f.Scale);
        Assert.False(vignette.Enabled, "the vignette outlived the fade");
    }
}
