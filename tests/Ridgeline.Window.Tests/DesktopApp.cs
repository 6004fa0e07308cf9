using System.Diagnostics;
using StbImageSharp;
using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Ridgeline.Window.Tests;

/// <summary>A test that needs a virtual display; skipped on a developer machine without Xvfb, failed under CI.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopApp.XvfbRun == null && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); window tests need a virtual display";
    }
}

/// <summary>A screenshot decoded to RGBA rows, top row first.</summary>
public sealed class Shot
{
    public Shot(string path, byte[] png)
    {
        Path = path;
        var img = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Width = img.Width;
        Height = img.Height;
        Pixels = img.Data;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>Mean colour of a box given in fractions of the picture.</summary>
    public (double R, double G, double B) Mean(double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        foreach (var (x, y) in Box(x0, y0, x1, y1))
        {
            var p = At(x, y);
            r += p.R;
            g += p.G;
            b += p.B;
            n++;
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>How many pixels of a box match.</summary>
    public int Count(double x0, double y0, double x1, double y1, Func<(int R, int G, int B), bool> match) =>
        Box(x0, y0, x1, y1).Count(p => match(At(p.X, p.Y)));

    private IEnumerable<(int X, int Y)> Box(double x0, double y0, double x1, double y1)
    {
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
                yield return (x, y);
    }
}

/// <summary>Starts the built desktop game under Xvfb and collects its screenshots.</summary>
public static class DesktopApp
{
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    private static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = System.IO.Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The desktop build beside this test build (same configuration).</summary>
    public static string AppDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string config = AppContext.BaseDirectory.Contains($"{System.IO.Path.DirectorySeparatorChar}Release{System.IO.Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        while (dir != null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Ridgeline.sln"))) dir = dir.Parent;
        Assert.True(dir != null, "the repository root (Ridgeline.sln) is not above the test build");
        var dll = System.IO.Path.Combine(dir!.FullName, "src", "Ridgeline.Desktop", "bin", config, "net10.0", "Ridgeline.dll");
        Assert.True(File.Exists(dll), $"the desktop build is missing: {dll}");
        return dll;
    }

    private static string ShotFolder()
    {
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ridgeline-window-tests");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Runs the game with <paramref name="args"/> plus a screenshot after <paramref name="frames"/> frames.</summary>
    public static Shot Screenshot(string name, int frames, params string[] args)
    {
        var png = System.IO.Path.Combine(ShotFolder(), name + ".png");
        File.Delete(png);
        var output = RunUnderXvfb(args.Concat(new[] { "--screenshot", png, "--frames", frames.ToString() }));
        Assert.True(File.Exists(png), $"no screenshot was written:\n{output}");
        return new Shot(png, File.ReadAllBytes(png));
    }

    /// <summary>
    /// One run of the game with <paramref name="args"/> that saves a picture after each of <paramref name="frames"/>;
    /// the shots come back in the order the frames were given. Cheaper than a run per picture.
    /// </summary>
    public static Shot[] Screenshots(string name, int[] frames, params string[] args)
    {
        Assert.True(frames.Length > 0 && frames.All(f => f >= 1), "give at least one frame number from 1");
        var prefix = System.IO.Path.Combine(ShotFolder(), name);
        var paths = frames.Select(f => $"{prefix}-{f}.png").ToArray();
        foreach (var path in paths) File.Delete(path);
        var output = RunUnderXvfb(args.Concat(new[] { "--shots", prefix, "--at", string.Join(",", frames) }));
        foreach (var path in paths) Assert.True(File.Exists(path), $"no screenshot {path} was written:\n{output}");
        return paths.Select(path => new Shot(path, File.ReadAllBytes(path))).ToArray();
    }

    private static string RunUnderXvfb(IEnumerable<string> args)
    {
        Assert.True(XvfbRun != null, "xvfb-run is not installed; the window tests need it (apt-get install xvfb xauth)");
        var argList = args.ToList();
        var (code, output) = Run(new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", AppDll() }.Concat(argList), XvfbRun!);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        return output;
    }

    /// <summary>Runs the desktop build directly, without a display: for options that end before a window opens.</summary>
    public static (int ExitCode, string Output) RunWithoutWindow(params string[] args) =>
        Run(new[] { AppDll() }.Concat(args), "dotnet");

    private static (int ExitCode, string Output) Run(IEnumerable<string> args, string exe)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var argList = args.ToList();
        foreach (var a in argList) info.ArgumentList.Add(a);
        // A home of its own keeps the test's preferences and logs out of the user's.
        var home = System.IO.Path.Combine(ShotFolder(), "home");
        info.Environment["XDG_DATA_HOME"] = System.IO.Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = System.IO.Path.Combine(home, "state");

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within 120 s: {string.Join(' ', argList)}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
