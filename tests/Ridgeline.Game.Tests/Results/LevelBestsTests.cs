/*
 * Checks how the best figures of a level are kept over two wins. Each case records the same first
 * win on level 3, then a second one, and compares the returned flags, the bests read back and the
 * stored preferences. LevelBests is static and is handed no store, so a runner is booted first,
 * with a temporary data folder of its own.
 */
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Results;
using Xunit;

namespace Ridgeline.Game.Tests.Results;

/// <summary>Each figure of a level's bests is kept on its own, replaced only by a better one.</summary>
public class LevelBestsTests
{
    /// <summary>
    /// The first win is 40 s, 8 hits from 10 shots (80%), 2 head hits and a longest kill of 120.5.
    /// Each row gives the bests after the second win: 35.25 s with 5 of 10 hits improves the time
    /// alone, so the accuracy stays at 80.
    /// </summary>
    public static TheoryData<LevelResult, float, float, int, float, BestFigures> SecondPlays() => new()
    {
        // second play                                          time   accuracy  heads  longest  new bests
        { new LevelResult(50f, 10, 5, 1, 80f, 3), 40f, 80f, 2, 120.5f, BestFigures.None },
        { new LevelResult(35.25f, 10, 5, 1, 80f, 3), 35.25f, 80f, 2, 120.5f, BestFigures.Time },
        { new LevelResult(60f, 10, 9, 1, 80f, 3), 40f, 90f, 2, 120.5f, BestFigures.Accuracy },
        { new LevelResult(60f, 10, 5, 3, 80f, 3), 40f, 80f, 3, 120.5f, BestFigures.HeadHits },
        { new LevelResult(60f, 10, 5, 1, 150.25f, 3), 40f, 80f, 2, 150.25f, BestFigures.LongestKill },
        { new LevelResult(30f, 10, 10, 4, 200f, 3), 30f, 100f, 4, 200f, BestFigures.All },
        // No shots: an accuracy of 0 is no record.
        { new LevelResult(60f, 0, 0, 0, 0f, 0), 40f, 80f, 2, 120.5f, BestFigures.None },
    };

    [Theory]
    [MemberData(nameof(SecondPlays))]
    public void ASecondWinKeepsOnlyTheFiguresItBeats(LevelResult second, float time, float accuracy, int heads, float longest, BestFigures better)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-bests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (var runner = new HeadlessRunner(new BuildList().Add("Empty", _ => { }), dataFolder: folder))
            {
                runner.Boot();
                Assert.False(LevelBests.Read(3).Any);
                Assert.Equal(BestFigures.All, LevelBests.RecordWin(3, new LevelResult(40f, 10, 8, 2, 120.5f, 3)));
                Assert.Equal(better, LevelBests.RecordWin(3, second));
                Assert.Equal(new LevelBest(true, time, accuracy, heads, longest), LevelBests.Read(3));
                // Another level's bests stay empty, so figures are kept per level.
                Assert.False(LevelBests.Read(2).Any);
                // The win is counted even when the second play beats nothing.
                Assert.Equal(2, runner.Prefs.GetInt("settings.best.level3.wins"));
                // The time is stored as whole milliseconds: 35.25 s becomes 35250.
                Assert.Equal((int)(time * 1000), runner.Prefs.GetInt("settings.best.level3.time"));
                runner.Step();
            }
        }
        finally
        {
            // Runs after the inner using has disposed the runner, and also when a check fails.
            Directory.Delete(folder, recursive: true);
        }
    }
}
