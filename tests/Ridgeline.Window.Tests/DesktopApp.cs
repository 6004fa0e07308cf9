using System.Diagnostics;
using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Ridgeline.Window.Tests;

/// <summary>A test that needs a virtual display; skipped on a developer machine without Xvfb, failed under CI.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = DesktopApp.NoDisplayReason;
}

/// <summary>A table of window runs; skipped like <see cref="WindowFactAttribute"/> without a virtual display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = DesktopApp.NoDisplayReason;
}

/// <summary>Starts the built desktop game under Xvfb, each run in a folder of its own, and collects its screenshots.</summary>
public static class DesktopApp
{
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(120);

    /// <summary>Why window tests are skipped here, or null when they run (always under CI, where a missing Xvfb must fail).</summary>
    public static string? NoDisplayReason =>
        XvfbRun == null && Environment.GetEnvironmentVariable("CI") != "true"
            ? "xvfb-run is not installed (apt-get install xvfb xauth); window tests need a virtual display"
            : null;

    private static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// The published player's build to run instead of the plain one (<c>RIDGELINE_TEST_APP</c>, the path of its
    /// executable; .ci/run sets it for a second pass of the window tests), or null.
    /// </summary>
    public static readonly string? PublishedApp =
        Environment.GetEnvironmentVariable("RIDGELINE_TEST_APP") is { Length: > 0 } app ? Path.GetFullPath(app) : null;

    /// <summary>The command that starts the game: the published executable, or dotnet with the built assembly.</summary>
    public static string[] Command() => PublishedApp != null ? new[] { PublishedApp } : new[] { "dotnet", AppDll() };

    /// <summary>The folder the game runs from, with its data/ and fonts/ beside it.</summary>
    public static string AppFolder() => Path.GetDirectoryName(PublishedApp ?? AppDll())!;

    /// <summary>The desktop build beside this test build (same configuration).</summary>
    public static string AppDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln"))) dir = dir.Parent;
        Assert.True(dir != null, "the repository root (Ridgeline.sln) is not above the test build");
        var dll = Path.Combine(dir!.FullName, "src", "Ridgeline.Desktop", "bin", config, "net10.0", "Ridgeline.dll");
        Assert.True(File.Exists(dll), $"the desktop build is missing: {dll}");
        return dll;
    }

    /// <summary>
    /// Where this test process keeps its runs: inside the test run's own folder, so two runs on one machine
    /// never share, empty or overwrite each other's screenshots, and the runs go when the test process ends.
    /// </summary>
    public static readonly string RunsRoot = Path.Combine(Ridgeline.TestSupport.TestRunFolder.Root, "runs");

    /// <summary>The folder of the run called <paramref name="name"/>, made if missing; the caller may put files there before the run.</summary>
    public static string FolderOf(string name) =>
        Directory.CreateDirectory(Path.Combine(RunsRoot, name)).FullName;

    /// <summary>Empties (or makes) the run's folder, so nothing of an earlier run is taken for this one's.</summary>
    public static string FreshFolder(string name)
    {
        Directory.Delete(FolderOf(name), recursive: true);
        return FolderOf(name);
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> on a virtual display of <paramref name="width"/> x
    /// <paramref name="height"/> (the window's own size is the game's --size). The run gets an empty home under
    /// its folder, so it starts from a store that has seen nothing; <paramref name="environment"/> is set on
    /// top, so a caller that gives XDG_DATA_HOME or XDG_STATE_HOME keeps a home of its choosing.
    /// </summary>
    public static AppRun Run(string name, IEnumerable<string> args, int width = 1280, int height = 720,
        IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        Assert.True(XvfbRun != null, "xvfb-run is not installed; the window tests need it (apt-get install xvfb xauth)");
        var xvfb = new[] { "-a", "-s", $"-screen 0 {width}x{height}x24" }.Concat(Command());
        return Launch(name, XvfbRun!, xvfb.Concat(args), environment, timeout ?? DefaultTimeout);
    }

    /// <summary>Runs the desktop build directly, without a display: for options that end before a window opens.</summary>
    public static AppRun RunWithoutWindow(params string[] args) =>
        Launch("no-window", Command()[0], Command().Skip(1).Concat(args), null, DefaultTimeout);

    /// <summary>Runs the game with <paramref name="args"/> plus a screenshot after <paramref name="frames"/> frames.</summary>
    public static Shot Screenshot(string name, int frames, params string[] args) =>
        Screenshot(name, frames, args, width: 1280, height: 720);

    /// <inheritdoc cref="Screenshot(string, int, string[])"/>
    public static Shot Screenshot(string name, int frames, IEnumerable<string> args, int width, int height,
        IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        var png = Path.Combine(FolderOf(name), name + ".png");
        File.Delete(png);
        var run = Run(name, args.Concat(new[] { "--screenshot", png, "--frames", frames.ToString() }), width, height, environment, timeout).Succeeded();
        Assert.True(File.Exists(png), $"the run '{name}' wrote no screenshot {png}:\n{run.Tail}");
        return new Shot(png, File.ReadAllBytes(png));
    }

    /// <summary>
    /// One run of the game with <paramref name="args"/> that saves a picture after each of <paramref name="frames"/>;
    /// the shots come back in the order the frames were given. Cheaper than a run per picture.
    /// </summary>
    public static Shot[] Screenshots(string name, int[] frames, params string[] args) =>
        Screenshots(name, frames, args, 1280, 720);

    /// <inheritdoc cref="Screenshots(string, int[], string[])"/>
    public static Shot[] Screenshots(string name, int[] frames, IEnumerable<string> args, int width, int height,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        Assert.True(frames.Length > 0 && frames.All(f => f >= 1), "give at least one frame number from 1");
        var prefix = Path.Combine(FolderOf(name), name);
        var paths = frames.Select(f => $"{prefix}-{f}.png").ToArray();
        foreach (var path in paths) File.Delete(path);
        var run = Run(name, args.Concat(new[] { "--shots", prefix, "--at", string.Join(",", frames) }), width, height, environment).Succeeded();
        foreach (var path in paths) Assert.True(File.Exists(path), $"the run '{name}' wrote no screenshot {path}:\n{run.Tail}");
        return paths.Select(path => new Shot(path, File.ReadAllBytes(path))).ToArray();
    }

    /// <summary>
    /// Plays <paramref name="script"/> (scripted input steps) with no network and a fresh store; its "shot"
    /// steps are saved in the run's folder, emptied first.
    /// </summary>
    public static AppRun Drive(string name, string script, IEnumerable<string>? args = null, TimeSpan? timeout = null)
    {
        var folder = FreshFolder(name);
        var steps = Path.Combine(folder, "steps.txt");
        File.WriteAllText(steps, script);
        var drive = new[] { "--offline", "--drive", steps, "--shots-dir", folder };
        return Run(name, drive.Concat(args ?? Array.Empty<string>()), timeout: timeout ?? TimeSpan.FromSeconds(180)).Succeeded();
    }

    private static AppRun Launch(string name, string exe, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, TimeSpan timeout)
    {
        var folder = FolderOf(name);
        var home = Path.Combine(folder, "home");
        if (Directory.Exists(home)) Directory.Delete(home, recursive: true);

        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var argList = args.ToList();
        foreach (var a in argList) info.ArgumentList.Add(a);
        // A home of its own keeps the run's preferences and logs out of the user's and out of other runs'.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            ProcessTree.End(p);
            Task.WaitAll(new Task[] { stdout, stderr }, TimeSpan.FromSeconds(10));
            string sofar = (stdout.IsCompletedSuccessfully ? stdout.Result : "") + (stderr.IsCompletedSuccessfully ? stderr.Result : "");
            Assert.Fail($"the run '{name}' did not finish within {timeout.TotalSeconds:0} s: {string.Join(' ', argList)}\n{AppRun.TailOf(sofar)}");
        }
        return new AppRun(name, p.ExitCode, stdout.Result + stderr.Result, folder, info.Environment["XDG_DATA_HOME"]!);
    }
}
