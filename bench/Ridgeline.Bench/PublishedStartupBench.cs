using System.Diagnostics;

namespace Ridgeline.Bench;

/// <summary>
/// Start-up of the build a player downloads against the least a Raylib-cs program does to show a window.
/// Both are published here the way the README makes the player's build (linux-x64, self-contained, single
/// file, ReadyToRun), into a folder of the run's own; then they are launched in turns (ours, bare, ours,
/// bare ...) on one virtual display, so a change of the machine's load falls on both alike. Ours runs with
/// a returning player's store and no network, through the title (its Play clicked by scripted input) to
/// the line it prints once the first main-menu frame is presented; the bare one to the line it prints
/// after its first cleared frame. Each round's ratio is ours over bare; the figure is the median of the
/// rounds' ratios, with the goal of at most 2.0. The first round of each warms the disk cache and is left out.
/// Needs Xvfb (a display of its own is started when DISPLAY is not set).
/// </summary>
public static class PublishedStartupBench
{
    private const double Goal = 2.0;
    internal const string OurLine = "First main-menu frame presented";
    internal const string BareLine = "First frame presented";

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r >= 3 ? r : 11;
        var root = RepositoryRoot();
        if (root == null)
        {
            Console.WriteLine("the repository root (Ridgeline.sln) is not above the benchmark");
            return 1;
        }
        var folder = Directory.CreateTempSubdirectory("ridgeline-published-startup-").FullName;
        try
        {
            var ours = Publish(Path.Combine(root, "src", "Ridgeline.Desktop"), Path.Combine(folder, "ridgeline"), folder, "Ridgeline");
            var bare = Publish(Path.Combine(root, "bench", "Ridgeline.Bench.BareWindow"), Path.Combine(folder, "bare"), folder, "BareWindow");
            if (ours == null || bare == null) return 1;
            using var display = VirtualDisplay.StartIfNeeded();
            var steps = Path.Combine(folder, "steps.txt");
            File.WriteAllText(steps, "click Play\nscene Main_Menu\nwait 1\n");

            var ourTimes = new List<double>();
            var bareTimes = new List<double>();
            var ratios = new List<double>();
            for (int i = 0; i <= rounds; i++)
            {
                var home = ReturningPlayer(folder, i);
                double? a = Launch(ours, new[] { "--offline", "--no-vsync", "--drive", steps, "--until-menu" }, home, display.Name, OurLine);
                double? b = Launch(bare, Array.Empty<string>(), home, display.Name, BareLine);
                if (a == null || b == null) return 1;
                if (i == 0) continue;
                ourTimes.Add(a.Value);
                bareTimes.Add(b.Value);
                ratios.Add(a.Value / b.Value);
            }
            double ratio = Median(ratios);
            Console.WriteLine($"start-up of the published linux-x64 build against a bare Raylib-cs window, {rounds} interleaved rounds, load average {LoadAverage()}");
            Console.WriteLine($"  ours  median {Median(ourTimes) * 1000,6:F0} ms  (min {ourTimes.Min() * 1000:F0}, max {ourTimes.Max() * 1000:F0}): process start to the first main-menu frame presented");
            Console.WriteLine($"  bare  median {Median(bareTimes) * 1000,6:F0} ms  (min {bareTimes.Min() * 1000:F0}, max {bareTimes.Max() * 1000:F0}): process start to its first frame presented");
            Console.WriteLine($"start-up / bare window: {ratio:F2}  (median of the rounds' ratios, {ratios.Min():F2} to {ratios.Max():F2}; goal at most {Goal:F1}: {(ratio <= Goal ? "met" : "NOT met")})");
            return ratio <= Goal ? 0 : 2;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static string? Publish(string project, string output, string folder, string exe)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "-o", output, "--artifacts-path", Path.Combine(folder, "artifacts"), "--nologo" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var path = Path.Combine(output, exe);
        if (p.ExitCode == 0 && File.Exists(path)) return path;
        Console.WriteLine($"publishing {project} failed ({p.ExitCode}):\n{stdout.Result}{stderr.Result}");
        return null;
    }

    /// <summary>A home whose store has answered the consent, as a player's second start has it.</summary>
    internal static string ReturningPlayer(string folder, int round) => ReturningPlayer(folder, "home" + round);

    internal static string ReturningPlayer(string folder, string name)
    {
        var home = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.Combine(home, "data", "ridgeline"));
        File.WriteAllText(Path.Combine(home, "data", "ridgeline", "preferences.json"), "{\"version\":1,\"ints\":{\"firstTime\":1},\"strings\":{}}");
        return home;
    }

    /// <summary>Seconds from just before the process starts to <paramref name="line"/> on its standard output; null when it never comes.</summary>
    internal static double? Launch(string exe, string[] args, string home, string? display, string line)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        if (display != null) info.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        double seconds = -1;
        var output = new List<string>();
        string? l;
        while ((l = p.StandardOutput.ReadLine()) != null)
        {
            if (seconds < 0 && l.StartsWith(line, StringComparison.Ordinal)) seconds = clock.Elapsed.TotalSeconds;
            output.Add(l);
        }
        p.WaitForExit();
        if (seconds >= 0) return seconds;
        Console.WriteLine($"{exe} never printed '{line}' (exit {p.ExitCode}):");
        foreach (var o in output.TakeLast(15)) Console.WriteLine("  " + o);
        Console.WriteLine(stderr.Result.Length > 2000 ? stderr.Result[^2000..] : stderr.Result);
        return null;
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    internal static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]} on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string? RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln"))) dir = dir.Parent;
        return dir?.FullName;
    }
}
