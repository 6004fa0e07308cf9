using System.Diagnostics;

namespace Ridgeline.Bench;

/// <summary>
/// Start-up of the Release build as `dotnet` runs it (framework-dependent, compiled as it runs), against a
/// bare Raylib-cs window built the same way and launched in turns with it on one virtual display. Ours
/// runs with no network and the store of a returning player, through the start-up screen and the title (its
/// Play button clicked by scripted input as soon as it shows), and is timed from just before the process is
/// started to the line the game writes once the first main-menu frame has been presented (runtime start,
/// window, OpenGL, shaders, fonts and every scene on the way included); the bare one to the line it prints
/// after its first cleared frame. The first launch is reported as cold (goal under 1.5 s), the median of the
/// next ones as warm, and `start-up / bare window` is the median of the warm rounds' ratios. The build a
/// player runs is measured by `startup-published`. Needs Xvfb (a display of its own is started when
/// DISPLAY is not set).
/// </summary>
public static class StartupBench
{
    private const double GoalSeconds = 1.5;
    private const int WarmRuns = 7;

    public static int Run(string[] args)
    {
        var dll = Built(Path.Combine("src", "Ridgeline.Desktop"), "Ridgeline.dll");
        var bare = Built(Path.Combine("bench", "Ridgeline.Bench.BareWindow"), "BareWindow.dll");
        if (dll == null || bare == null)
        {
            Console.WriteLine("the desktop build or the bare window is missing (build bench/Ridgeline.Bench in Release)");
            return 1;
        }
        using var display = VirtualDisplay.StartIfNeeded();
        var folder = Directory.CreateTempSubdirectory("ridgeline-startup-").FullName;
        try
        {
            var steps = Path.Combine(folder, "steps.txt");
            File.WriteAllText(steps, "click Play\nscene Main_Menu\nwait 1\n");
            string[] ours = { dll, "--offline", "--no-vsync", "--drive", steps, "--until-menu" };
            var cold = Launch(ours, PublishedStartupBench.OurLine, folder, "cold", display.Name);
            if (cold == null) return 1;
            var warm = new List<double>();
            var bareTimes = new List<double>();
            var ratios = new List<double>();
            for (int i = 0; i < WarmRuns; i++)
            {
                var run = Launch(ours, PublishedStartupBench.OurLine, folder, $"warm{i}", display.Name);
                var yardstick = Launch(new[] { bare }, PublishedStartupBench.BareLine, folder, $"bare{i}", display.Name);
                if (run == null || yardstick == null) return 1;
                warm.Add(run.Value);
                bareTimes.Add(yardstick.Value);
                ratios.Add(run.Value / yardstick.Value);
            }
            double ratio = PublishedStartupBench.Median(ratios);

            Console.WriteLine($"start-up: process start to the first main-menu frame presented (framework-dependent Release build, virtual display, no network), load average {PublishedStartupBench.LoadAverage()}");
            Console.WriteLine($"  cold  first launch                 {cold.Value * 1000,8:F0} ms");
            Console.WriteLine($"  warm  median of {WarmRuns}                 {PublishedStartupBench.Median(warm) * 1000,8:F0} ms  (min {warm.Min() * 1000:F0}, max {warm.Max() * 1000:F0})");
            Console.WriteLine($"  bare  median of {WarmRuns}                 {PublishedStartupBench.Median(bareTimes) * 1000,8:F0} ms  (a bare Raylib-cs window built the same way, launched in turns with ours)");
            Console.WriteLine($"start-up / bare window: {ratio:F2}  (framework-dependent builds, median of the rounds' ratios, {ratios.Min():F2} to {ratios.Max():F2}; the player's build: startup-published)");
            bool met = cold.Value < GoalSeconds;
            Console.WriteLine($"  goal  under {GoalSeconds:F1} s cold: {(met ? "met" : "NOT met")}");
            return met ? 0 : 2;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static double? Launch(string[] args, string line, string folder, string name, string? display) =>
        PublishedStartupBench.Launch("dotnet", args, PublishedStartupBench.ReturningPlayer(folder, name), display, line);

    /// <summary>A Release build of this checkout (built with this benchmark).</summary>
    private static string? Built(string project, string file)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln"))) dir = dir.Parent;
        if (dir == null) return null;
        var path = Path.Combine(dir.FullName, project, "bin", "Release", "net10.0", file);
        return File.Exists(path) ? path : null;
    }
}
