using System.Diagnostics;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game;

namespace Ridgeline.Bench;

/// <summary>
/// Start-up with no network: from the engine's creation through the first scene, the title (its play
/// button pressed on its first frame) and the answered consent question to the first main-menu frame.
/// Prints the first, cold run (scene building and code loading included) and the median of warm runs;
/// the goal is under 1.5 s for the cold run.
/// </summary>
public static class StartupBench
{
    private const double GoalSeconds = 1.5;
    private const int WarmRuns = 15;

    public static int Run(string[] args)
    {
        var cold = Once(out var coldSteps);
        var warm = new List<double>();
        for (int i = 0; i < WarmRuns; i++) warm.Add(Once(out _).Total);
        warm.Sort();

        Console.WriteLine("start-up to the first main-menu frame, no network (headless, 60 frames/s clock)");
        foreach (var (name, seconds) in coldSteps) Console.WriteLine($"  cold  {name,-28} {seconds * 1000,8:F1} ms");
        Console.WriteLine($"  cold  total                        {cold.Total * 1000,8:F1} ms  ({cold.Frames} frames)");
        Console.WriteLine($"  warm  median of {WarmRuns}                {warm[warm.Count / 2] * 1000,8:F1} ms  (min {warm[0] * 1000:F1}, max {warm[^1] * 1000:F1})");
        bool met = cold.Total < GoalSeconds;
        Console.WriteLine($"  goal  under {GoalSeconds:F1} s: {(met ? "met" : "NOT met")}");
        return met ? 0 : 2;
    }

    private readonly record struct Result(double Total, int Frames);

    private static Result Once(out List<(string, double)> steps)
    {
        var marks = new List<(string, double)>();
        steps = marks;
        var clock = Stopwatch.StartNew();
        double last = 0;
        void Mark(string name)
        {
            double now = clock.Elapsed.TotalSeconds;
            marks.Add((name, now - last));
            last = now;
        }

        using var runner = new HeadlessRunner(GameBuildList.Create());
        runner.Host.NetworkReachable = false;
        runner.Prefs.SetInt("firstTime", 1);
        Mark("engine and build list");
        runner.Boot(GameBuildList.StartupIndex);
        Mark("first scene built");
        int frames = 0;
        Until(runner, () => runner.Scene.BuildIndex == GameBuildList.TitleIndex, ref frames);
        Mark("title reached");
        runner.Step();
        frames++;
        runner.Click("Play");
        Until(runner, () => runner.Scene.Name == "Main_Menu", ref frames);
        Mark("main menu's first frame");
        return new Result(clock.Elapsed.TotalSeconds, frames);
    }

    private static void Until(HeadlessRunner runner, Func<bool> done, ref int frames)
    {
        for (int i = 0; i < 600 && !done(); i++)
        {
            runner.Step();
            frames++;
        }
        if (!done()) throw new InvalidOperationException($"Stuck in scene '{runner.Scene.Name}' after {frames} frames.");
    }
}
