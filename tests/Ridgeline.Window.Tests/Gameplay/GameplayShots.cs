using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit;

namespace Ridgeline.Window.Tests.Gameplay;

/// <summary>
/// Runs "Game_Play" in the desktop build under Xvfb, driven by itself to one screen (the scene's stage
/// variable), and keeps each picture for every test that asks for it.
/// </summary>
public static class GameplayShots
{
    private const string StageVariable = "RIDGELINE_GAMEPLAY_STAGE";
    private static readonly ConcurrentDictionary<string, Shot> Taken = new();

    /// <summary>Frames a stage needs on the fixed clock: the tour, Play, and for success the whole level.</summary>
    public static int FramesFor(string stage) => stage switch
    {
        "intro" => 20,
        "play" => 120,
        "pause" => 160,
        "failed" => 500,
        "success" => 1500,
        _ => throw new ArgumentOutOfRangeException(nameof(stage)),
    };

    public static Shot Of(string stage, int width, int height) =>
        Taken.GetOrAdd($"{stage}-{width}x{height}", name => Run(name, stage, width, height));

    private static Shot Run(string name, string stage, int width, int height)
    {
        Assert.True(DesktopApp.XvfbRun != null, "xvfb-run is not installed; the window tests need it (apt-get install xvfb xauth)");
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-window-tests", "gameplay");
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, name + ".png");
        File.Delete(png);

        var info = new ProcessStartInfo(DesktopApp.XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", "dotnet", DesktopApp.AppDll(),
                     "--scene", "Game_Play", "--size", $"{width}x{height}", "--screenshot", png, "--frames", FramesFor(stage).ToString() })
            info.ArgumentList.Add(a);
        info.Environment[StageVariable] = stage;
        // A fresh home for every run: the level starts from a store that has seen nothing.
        var home = Path.Combine(folder, "home-" + name);
        if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within 180 s at stage {stage}");
        }
        string output = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode} at stage {stage}:\n{Tail(output)}");
        Assert.True(File.Exists(png), $"no screenshot was written at stage {stage}:\n{Tail(output)}");
        return new Shot(png, File.ReadAllBytes(png));
    }

    private static string Tail(string output)
    {
        var lines = output.Split('\n').Where(l => !l.StartsWith("in: ") && !l.StartsWith("out: ")).ToArray();
        return string.Join('\n', lines.TakeLast(30));
    }
}
