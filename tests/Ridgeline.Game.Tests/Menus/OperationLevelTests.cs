/*
 * Plays the operation levels from boot to their end and checks the outcome, the saved progress,
 * the result and pause panels and the scene that follows. Level boots a scene by name and runs a
 * frame; the tests then shoot the targets, kill the player, pause or let time pass, and step on so
 * that OperationLevel can notice. Progress is kept per mission screen under ProgressKey, as the
 * number of open levels. An ended or paused level holds the game clock, so tests that go on also
 * check that it runs again.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Menus.Operations;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

public class OperationLevelTests
{
    /// <summary>
    /// The seed is applied before the boot, so the level starts with the stored progress in place.
    /// The extra frame lets its scripts run once before a test looks at them.
    /// </summary>
    private static HeadlessRunner Level(string scene, Action<PreferenceStore>? seed = null)
    {
        var r = MenuFixture.Runner(GameBuildList.Create(), seed);
        r.Boot(scene);
        r.Step();
        return r;
    }

    /// <summary>Takes a target out the way a shot would: through its damage manager or its health.</summary>
    private static void ShootDown(SceneObject target)
    {
        // A target with a DamageManager takes the damage there, and one without gets an OnHit
        // message. This lets the same loop clear a level whichever way its targets are hurt. Both
        // amounts are meant to finish a target in one go.
        var dm = target.GetComponent<DamageManager>();
        if (dm != null) dm.ApplyDamage(100000);
        else target.SendMessage("OnHit", new Hit(target.Transform.Position, -Vector3Forward, 1000f, null));
    }

    private static readonly System.Numerics.Vector3 Vector3Forward = System.Numerics.Vector3.UnitZ;

    /// <summary>
    /// Four name stems times the numbers 1 to 4 give sixteen scenes, from Truck1 to Enemies4. The
    /// stems must match the scene names exactly, including the lower-case jet.
    /// </summary>
    public static IEnumerable<object[]> EveryLevel() =>
        new[] { "Truck", "Heli", "jet", "Enemies" }.SelectMany(p => Enumerable.Range(1, 4).Select(i => new object[] { p + i }));

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_level_starts_with_a_live_player_and_targets_and_can_be_won_by_taking_them_all_down(string scene)
    {
        using var r = Level(scene);
        var op = r.Script<OperationLevel>();
        Assert.NotEmpty(op.Targets);
        Assert.All(op.Targets, t => Assert.False(TargetState.IsDown(t)));
        // Two seconds of play with nobody shooting show that the level does not end by itself at
        // the start, so the win below comes from the targets.
        r.RunFor(2f);
        Assert.Equal(OperationOutcome.Running, op.Outcome);
        Assert.True(op.Player!.IsAlive);

        foreach (var t in op.Targets) ShootDown(t!);
        // The outcome is read after the frames, not straight after the shots, because the level
        // finds out about fallen targets while it runs.
        r.Step(2);
        Assert.Equal(OperationOutcome.Won, op.Outcome);
        Assert.True(r.Object("ResultPanel").ActiveSelf);
        Assert.Equal(0f, r.Runtime.Clock.Scale);
        Assert.Empty(r.Errors);
    }

    /// <summary>
    /// Winning level n raises the count to n + 1, never lowers it and stops at 4. Heli2 with 2
    /// stored gives 3, jet3 with 1 gives 4, while Truck1 with 3 stays at 3 and Enemies4 stays at 4.
    /// </summary>
    [Theory]
    [InlineData("Truck1", null, 2)]
    [InlineData("Truck1", 3, 3)]
    [InlineData("Heli2", 2, 3)]
    [InlineData("jet3", 1, 4)]
    [InlineData("Enemies4", 4, 4)]
    public void A_won_level_opens_the_next_one_of_its_screen_up_to_four(string scene, int? stored, int expected)
    {
        // The levels of a screen share one key, named after its first level, so Heli2 saves under
        // Heli1. The enemy levels use enemy1, which differs from their scene names.
        string key = scene switch { "Truck1" => "Truck1", "Heli2" => "Heli1", "jet3" => "jet1", _ => "enemy1" };
        using var r = Level(scene, p => { if (stored.HasValue) p.SetInt(key, stored.Value); });
        var op = r.Script<OperationLevel>();
        Assert.Equal(key, op.ProgressKey);
        foreach (var t in op.Targets) ShootDown(t!);
        r.Step(2);
        Assert.Equal(expected, r.Prefs.GetInt(key));
    }

    [Fact]
    public void A_won_level_shows_its_next_level_open_on_the_screen_and_next_goes_there()
    {
        using var r = Level("Truck1");
        foreach (var t in r.Script<OperationLevel>().Targets) ShootDown(t!);
        r.Step(2);
        r.FindShownButton("Next")!.Click();
        r.Step(2);
        Assert.Equal("Truck2", r.Scene.Name);
        // Winning set the scale to 0, so the next level would stand still if it were not put back.
        Assert.Equal(1f, r.Runtime.Clock.Scale);

        // Opens the mission screen in the same runner, so it reads the count of 2 just saved:
        // level 2 is open and level 3 is still locked.
        r.Runtime.Scenes.Load("TruckMissions");
        r.Step(2);
        Assert.True(r.Object("Level2").GetComponent<UiButton>()!.Interactable);
        Assert.False(r.Object("Level3").GetComponent<UiButton>()!.Interactable);
    }

    [Fact]
    public void The_last_level_of_a_screen_offers_no_next()
    {
        using var r = Level("jet4");
        foreach (var t in r.Script<OperationLevel>().Targets) ShootDown(t!);
        r.Step(2);
        Assert.False(r.Object("Next").ActiveSelf);
        r.FindShownButton("Operations")!.Click();
        r.Step(2);
        Assert.Equal("JetMissions", r.Scene.Name);
    }

    /// <summary>
    /// The seconds are only a ceiling for the test's wait, not the level's own time limit. The loss
    /// reason tells an escaped target from a clock that ran out.
    /// </summary>
    [Theory]
    [InlineData("Truck1", 200f, "A truck got out of the valley.")]
    [InlineData("jet1", 200f, "A jet got into the air.")]
    [InlineData("Heli1", 200f, "Time ran out.")]
    [InlineData("Enemies1", 300f, "Time ran out.")]
    public void Left_alone_a_level_is_lost_to_escape_or_the_clock(string scene, float seconds, string reason)
    {
        using var r = Level(scene);
        var op = r.Script<OperationLevel>();
        // Keep the player out of reach so only the clock and the routes decide.
        op.Player!.Transform.Position = new System.Numerics.Vector3(0, 400, -230);
        // With the mover off, nothing it does can carry the player away from the place just set.
        op.Player.GetComponent<CharacterMover>()!.Enabled = false;
        r.RunUntil(() => op.Outcome != OperationOutcome.Running, seconds);
        Assert.Equal(OperationOutcome.Lost, op.Outcome);
        Assert.Equal(reason, op.LossReason);
        Assert.False(r.Object("Next").ActiveSelf);
        // A loss must open nothing, so the count stays at 0.
        Assert.Equal(0, r.Prefs.GetInt(op.ProgressKey));
    }

    /// <summary>
    /// Death and defeat are separate steps: the level is still Running on the frame of the death
    /// and turns to Lost only once FailDelay has passed, with 0.2 s to spare here.
    /// </summary>
    [Fact]
    public void The_players_death_loses_the_level_after_a_moment_and_retry_starts_it_again()
    {
        using var r = Level("Enemies2");
        var op = r.Script<OperationLevel>();
        op.Player!.SendMessage("OnHit", new Hit(op.Player.Transform.Position, Vector3Forward, 1000f, null));
        r.Step();
        Assert.False(op.Player.IsAlive);
        Assert.Equal(OperationOutcome.Running, op.Outcome);
        r.RunFor(op.FailDelay + 0.2f);
        Assert.Equal(OperationOutcome.Lost, op.Outcome);
        r.FindShownButton("Retry")!.Click();
        r.Step(2);
        Assert.Equal("Enemies2", r.Scene.Name);
        // The script is looked up again because Retry loads the scene anew, and op still refers to
        // the finished one.
        Assert.Equal(OperationOutcome.Running, r.Script<OperationLevel>().Outcome);
    }

    [Fact]
    public void Escape_pauses_the_clock_and_the_pause_panel_resumes_or_leaves()
    {
        using var r = Level("Heli3");
        var op = r.Script<OperationLevel>();
        r.Input.PressBack();
        r.Step();
        Assert.True(op.Paused);
        float left = op.TimeLeft;
        r.RunFor(3f);
        // Compared exactly, since a held clock must not take even a fraction off the remaining
        // time.
        Assert.Equal(left, op.TimeLeft);
        r.FindShownButton("Resume")!.Click();
        r.Step();
        Assert.False(op.Paused);
        Assert.Equal(1f, r.Runtime.Clock.Scale);
        r.Input.PressBack();
        r.Step();
        r.FindShownButton("PauseBack")!.Click();
        r.Step(2);
        Assert.Equal("HeliMissions", r.Scene.Name);
    }

    [Fact]
    public void Focus_loss_pauses_an_operation_and_the_pointer_is_locked_only_while_it_runs()
    {
        using var r = Level("Truck2");
        // Touch is reported as off before the pointer lock is looked at, so the test covers play
        // without a touch screen.
        r.Input.ReportTouch(false);
        var op = r.Script<OperationLevel>();
        r.Step();
        Assert.True(r.Input.PointerLocked, "not locked while the operation runs");

        r.Input.ReportWindowFocus(false);
        r.Step(2);
        Assert.True(op.Paused, "focus loss did not pause the operation");
        Assert.False(r.Input.PointerLocked);
        // Getting the focus back does not resume by itself: the time stays put until Resume is
        // clicked, and only then is the pointer locked again.
        r.Input.ReportWindowFocus(true);
        float left = op.TimeLeft;
        r.RunFor(2f);
        Assert.Equal(left, op.TimeLeft);

        r.FindShownButton("Resume")!.Click();
        r.Step(2);
        Assert.True(r.Input.PointerLocked);
        // Ends the level directly, so the pointer can be checked over the result panel without
        // playing to a loss.
        op.Lose("test");
        r.Step(2);
        Assert.False(r.Input.PointerLocked, "locked over the result panel");
    }
}
