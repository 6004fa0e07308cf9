using System.Diagnostics;

namespace Ridgeline.Bench;

/// <summary>
/// Start-up as a player has it: the real desktop build is launched as a new process on a virtual display,
/// with no network and the store of a returning player, goes through the start-up screen and the title
/// (its Play button clicked by scripted input as soon as it shows) and is timed from just before the process
/// is started to the line the game writes once the first main-menu frame has been presented (runtime start,
/// window, OpenGL, shaders, fonts and every scene on the way included). The first launch is reported as
/// cold, the median of the next ones as warm; the goal is under 1.5 s cold.
/// Needs Xvfb (a display of its own is started when DISPLAY is not set).
/// </summary>
public static class StartupBench
{
    private const double GoalSeconds = 1.5;
    private const int WarmRuns = 7;
    private const string PresentedLine = "First main-menu frame presented";

    public static int Run(string[] args)
    {
        var dll = DesktopBuild();
        if (dll == null)
        {
            Console.WriteLine("the desktop build is missing (build src/Ridgeline.Desktop in Release)");
            return 1;
        }
        using var display = VirtualDisplay.StartIfNeeded();
        var folder = Directory.CreateTempSubdirectory("ridgeline-startup-").FullName;
        try
        {
            var steps = Path.Combine(folder, "steps.txt");
            File.WriteAllText(steps, "click Play\nscene Main_Menu\nwait 1\n");
            var cold = Launch(dll, steps, folder, "cold", display.Name);
            if (cold == null) return 1;
            var warm = new List<Launched>();
            for (int i = 0; i < WarmRuns; i++)
            {
                var run = Launch(dll, steps, folder, $"warm{i}", display.Name);
                if (run == null) return 1;
                warm.Add(run.Value);
            }
            warm.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
            var median = warm[warm.Count / 2];

            Console.WriteLine("start-up: process start to the first main-menu frame presented (desktop build, virtual display, no network)");
            Console.WriteLine($"  cold  first launch                 {cold.Value.Seconds * 1000,8:F0} ms  (the game's own count: {cold.Value.GameMs} ms)");
            Console.WriteLine($"  warm  median of {WarmRuns}                 {median.Seconds * 1000,8:F0} ms  (min {warm[0].Seconds * 1000:F0}, max {warm[^1].Seconds * 1000:F0}; the game's own count {median.GameMs} ms)");
            bool met = cold.Value.Seconds < GoalSeconds;
            Console.WriteLine($"  goal  under {GoalSeconds:F1} s cold: {(met ? "met" : "NOT met")}");
            return met ? 0 : 2;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private readonly record struct Launched(double Seconds, string GameMs);

    private static Launched? Launch(string dll, string steps, string folder, string name, string? display)
    {
        // A returning player's store: the consent was answered on an earlier run.
        var home = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.Combine(home, "data", "ridgeline"));
        File.WriteAllText(Path.Combine(home, "data", "ridgeline", "preferences.json"), "{\"version\":1,\"ints\":{\"firstTime\":1},\"strings\":{}}");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--offline", "--no-vsync", "--drive", steps, "--until-menu" }) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        if (display != null) info.Environment["DISPLAY"] = display;

        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string? line;
        double seconds = -1;
        string gameMs = "?";
        var output = new List<string>();
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (seconds < 0 && line.StartsWith(PresentedLine, StringComparison.Ordinal))
            {
                seconds = clock.Elapsed.TotalSeconds;
                int comma = line.LastIndexOf(", ", StringComparison.Ordinal);
                if (comma >= 0) gameMs = line[(comma + 2)..].Split(' ')[0];
            }
            output.Add(line);
        }
        p.WaitForExit();
        if (seconds < 0)
        {
            Console.WriteLine($"the {name} launch never presented the main menu (exit {p.ExitCode}):");
            foreach (var l in output.TakeLast(15)) Console.WriteLine("  " + l);
            Console.WriteLine(stderr.Result.Length > 2000 ? stderr.Result[^2000..] : stderr.Result);
            return null;
        }
        return new Launched(seconds, gameMs);
    }

    /// <summary>The Release desktop build of this checkout (it is built with this benchmark).</summary>
    private static string? DesktopBuild()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln"))) dir = dir.Parent;
        if (dir == null) return null;
        var dll = Path.Combine(dir.FullName, "src", "Ridgeline.Desktop", "bin", "Release", "net10.0", "Ridgeline.dll");
        return File.Exists(dll) ? dll : null;
    }
}
