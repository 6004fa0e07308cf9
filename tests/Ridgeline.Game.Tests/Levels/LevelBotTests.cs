using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus.Settings;
using Xunit;

namespace Ridgeline.Game.Tests.Levels;

/// <summary>The bot wins through the player's controls alone, within the level's time, on every difficulty.</summary>
public class LevelBotTests
{
    [Theory]
    [InlineData(Game_Mode.Easy)]
    [InlineData(Game_Mode.Medium)]
    [InlineData(Game_Mode.Hard)]
    public void LevelZeroIsWonOnEveryDifficultyAndTheGameMovesOn(string mode)
    {
        using var run = new LevelRun(0, mode);
        run.PressPlay();
        var bot = new LevelBot(run.Runner);
        var timer = run.Controller.GetComponent<TimeController>()!;

        // Any result panel stops the bot, a loss included, so a true result only means the level
        // ended; the next assertion tells a win from a loss. The cap is 120 × 60 = 7200 frames.
        bool won = bot.PlayUntil(() => run.Panels.successPanel!.ActiveInHierarchy || run.Panels.TimeUpPanel?.ActiveInHierarchy == true || run.Panels.failedPanel?.ActiveInHierarchy == true, 120f);
        Assert.True(won && run.Panels.successPanel!.ActiveInHierarchy,
            $"not won on {mode}: objective {run.Objectives.Progress}, kills {run.Objectives.enemies_killedd}, time left {timer.timeToCompleteLevel:F1}, shots {bot.ShotsFired}");
        Assert.True(timer.timeToCompleteLevel > 0f);
        // The log line shows that the mode handed to LevelRun reached the game.
        Assert.Contains(run.Runner.Log.Entries, e => e.Message.StartsWith("Game In " + mode + " Mode", StringComparison.Ordinal));
        // Winning level 0 must move both saved values and the current level index on to 1.
        Assert.Equal(1, run.Runner.Prefs.GetInt("Unlocked"));
        Assert.Equal(1, run.Runner.Prefs.GetInt("CurrentMission"));
        Assert.Equal(1, GlobalScripts.CurrLevelIndex);
        Assert.Empty(run.Runner.Errors);
    }
}

/// <summary>
/// Every level is won by the bot within its time on every difficulty. One class for each difficulty, so that
/// the three run side by side; each is a whole playthrough of every level.
/// </summary>
public abstract class EveryLevelBotTests
{
    /// <summary>
    /// Runners skip an abstract class, so the inherited theory runs once per level in each concrete
    /// subclass, with the mode that subclass returns here.
    /// </summary>
    protected abstract string Mode { get; }

    /// <summary>Set before play: the bot then plays with these settings as a player who chose them.</summary>
    protected virtual void Choose()
    {
    }

    /// <summary>What the play must have shown besides the win.</summary>
    protected virtual void Check(LevelBot bot) => Assert.Equal(0, bot.FramesWithBulletsInFlight);

    [Theory]
    [MemberData(nameof(LevelContentTests.AllLevels), MemberType = typeof(LevelContentTests))]
    public void TheBotWinsTheLevelInTime(int level)
    {
        string mode = Mode;
        using var run = new LevelRun(level, mode);
        Choose();
        run.PressPlay();
        var bot = new LevelBot(run.Runner);
        var timer = run.Controller.GetComponent<TimeController>()!;
        var panels = run.Panels;
        bool ended = bot.PlayUntil(() => panels.successPanel!.ActiveInHierarchy || panels.RateUsPanel?.ActiveInHierarchy == true
            || panels.TimeUpPanel?.ActiveInHierarchy == true || panels.failedPanel?.ActiveInHierarchy == true, 200f);
        bool won = ended && (panels.successPanel!.ActiveInHierarchy || panels.RateUsPanel?.ActiveInHierarchy == true);
        Assert.True(won, $"level {level} not won on {mode}: objective {run.Objectives.Progress}, kills {run.Objectives.enemies_killedd}, "
            + $"time left {timer.timeToCompleteLevel:F1}, failed {panels.failedPanel?.ActiveInHierarchy}, shots {bot.ShotsFired}; standing: "
            + string.Join(", ", SceneObject.FindAllWithTag(SceneTags.Enemy).Where(e => e.GetComponent<Ridgeline.Characters.CharacterMotor>()?.IsAlive == true).Select(e => e.Transform.Position)));
        Check(bot);
        Console.WriteLine($"level {level} {mode}: won with {timer.timeToCompleteLevel:F1} s left, {bot.ShotsFired} trigger frames, {bot.ZeroSteps} zero steps");
    }
}

public sealed class EasyLevelBotTests : EveryLevelBotTests
{
    protected override string Mode => Game_Mode.Easy;
}

public sealed class MediumLevelBotTests : EveryLevelBotTests
{
    protected override string Mode => Game_Mode.Medium;
}

public sealed class HardLevelBotTests : EveryLevelBotTests
{
    protected override string Mode => Game_Mode.Hard;
}

/// <summary>
/// Every level on every difficulty again with bullets that fly, fall and drift in a gusting wind, shot with
/// the zero and the hold: one class per difficulty, so they run side by side.
/// </summary>
public abstract class RealisticLevelBotTests : EveryLevelBotTests
{
    protected override void Choose()
    {
        GameSettings.Ballistics = BallisticsMode.Realistic;
        GameSettings.Wind = WindMode.Gusting;
    }

    protected override void Check(LevelBot bot) => Assert.True(bot.FramesWithBulletsInFlight > 0, "no bullet of the player's ever flew");
}

public sealed class RealisticEasyLevelBotTests : RealisticLevelBotTests
{
    protected override string Mode => Game_Mode.Easy;
}

public sealed class RealisticMediumLevelBotTests : RealisticLevelBotTests
{
    protected override string Mode => Game_Mode.Medium;
}

public sealed class RealisticHardLevelBotTests : RealisticLevelBotTests
{
    protected override string Mode => Game_Mode.Hard;
}

public class IdlePlayerTests
{
    /// <summary>The clock is the threat from the nest: a player who never fires loses when the level's time runs out.</summary>
    [Theory]
    [MemberData(nameof(LevelContentTests.AllLevels), MemberType = typeof(LevelContentTests))]
    public void AnIdlePlayerLosesTheLevelWhenTimeRunsOut(int level)
    {
        using var run = new LevelRun(level, Game_Mode.Hard);
        run.PressPlay();
        var panels = run.Panels;
        var timer = run.Controller.GetComponent<TimeController>()!;
        // Read before any frame is run here, as the clock counts down during play.
        float limit = timer.timeToCompleteLevel;
        // A win also ends the wait, so it fails below with its own message instead of as a
        // timeout.
        Assert.True(run.Runner.RunUntil(() => panels.TimeUpPanel?.ActiveInHierarchy == true || panels.failedPanel?.ActiveInHierarchy == true
            || panels.successPanel!.ActiveInHierarchy, limit + 10f), $"level {level}: nothing ended the level in {limit + 10f:F0} s");
        Assert.False(panels.successPanel!.ActiveInHierarchy, $"level {level} was won without a shot");
        Assert.Equal(0, run.Objectives.Progress);
        Assert.Equal(0, run.Objectives.enemies_killedd);
    }
}

/// <summary>What the gameplay scene takes from a level file and shows of the player's weapons.</summary>
public class LevelPlayHudTests
{
    [Fact]
    public void The_levels_wind_is_in_play_and_the_weapon_in_hand_is_highlighted()
    {
        using var run = new LevelRun(5);
        run.PressPlay();
        run.Runner.RunFor(0.5f);
        var wind = Ridgeline.Game.Combat.LevelWind.Current!;
        // These figures belong to level 5, so they change together with its wind.
        Assert.Equal(5f, wind.Speed);
        Assert.Equal(120f, wind.Heading);
        Assert.Equal(5f, Ridgeline.Game.Combat.LevelWind.CurrentVelocity.Length(), 3);
        var slots = SceneObject.FindObjectOfType<Ridgeline.Game.Screens.Gameplay.WeaponSlotHighlight>()!;
        Assert.Equal(3, slots.Highlighted);
        Assert.Equal(slots.Chosen, slots.Slots[3]!.Color);
        Assert.Equal(slots.Other, slots.Slots[1]!.Color);
        run.Runner.Hold("1", true);
        // The key is held across many frames and then released, so the highlight must outlast the
        // key press.
        run.Runner.RunFor(0.8f);
        run.Runner.Hold("1", false);
        Assert.Equal(1, slots.Highlighted);
        Assert.Equal(slots.Chosen, slots.Slots[1]!.Color);
        Assert.Equal(slots.Other, slots.Slots[3]!.Color);
    }
}
