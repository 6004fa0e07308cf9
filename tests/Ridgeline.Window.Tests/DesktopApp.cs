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

    /// <summary>Runs the game with <paramref name="args"/> plus a screenshot after <paramref name="frames"/> frames.</summary>
    public static Shot Screenshot(string name, int frames, params string[] args)
    {
        Assert.True(XvfbRun != null, "xvfb-run is not installed; the window tests need it (apt-get install xvfb xauth)");
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ridgeline-window-tests");
        Directory.CreateDirectory(folder);
        var png = System.IO.Path.Combine(folder, name + ".png");
        File.Delete(png);

        var info = new ProcessStartInfo(XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", AppDll() }) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--screenshot", png, "--frames", frames.ToString() }) info.ArgumentList.Add(a);
        // A home of its own keeps the test's preferences and logs out of the user's.
        var home = System.IO.Path.Combine(folder, "home");
        info.Environment["XDG_DATA_HOME"] = System.IO.Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = System.IO.Path.Combine(home, "state");

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within 120 s: {string.Join(' ', args)}");
        }
        string output = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}:\n{output}");
        Assert.True(File.Exists(png), $"no screenshot was written:\n{output}");
        return new Shot(png, File.ReadAllBytes(png));
    }
}
