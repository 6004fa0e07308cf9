using System.Diagnostics;
using Xunit;

namespace Ridgeline.Window.Tests.Combat;

/// <summary>
/// Plays the real gameplay scene in the desktop build under Xvfb, fresh store and no network, with the
/// player's own buttons: past the briefing and the instructions into play, then looking up, down and
/// walking, with a screenshot after each.
/// </summary>
public static class PlayViewRun
{
    public const string Steps = """
        wait 10
        click PlayButton
        wait 2
        click InstructionPanelButton 3
        wait 1
        shot play
        axis MY 1 0.4
        wait 0.5
        shot up
        axis MY -1 0.8
        wait 0.5
        shot down
        axis MY 1 0.4
        axis V 1 1.5
        axis MX 0.6 0.5
        wait 0.5
        shot walked
        """;

    private static readonly Lazy<IReadOnlyDictionary<string, Shot>> Shots = new(Run);

    public static Shot Get(string name) =>
        Shots.Value.TryGetValue(name, out var shot) ? shot : throw new InvalidOperationException($"the run took no shot '{name}'");

    private static IReadOnlyDictionary<string, Shot> Run()
    {
        Assert.True(DesktopApp.XvfbRun != null, "xvfb-run is not installed; the window tests need it (apt-get install xvfb xauth)");
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-window-tests", "combat-play-view");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var stepsFile = Path.Combine(folder, "steps.txt");
        File.WriteAllText(stepsFile, Steps);

        var info = new ProcessStartInfo(DesktopApp.XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", DesktopApp.AppDll(), "--offline", "--scene", "Game_Play", "--drive", stepsFile, "--shots-dir", folder })
            info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "home", "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "home", "state");

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the run did not finish within 180 s");
        }
        string output = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, $"the run stopped with exit code {p.ExitCode}:\n{(output.Length <= 4000 ? output : output[^4000..])}");
        return Directory.GetFiles(folder, "*.png").ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => new Shot(f, File.ReadAllBytes(f)), StringComparer.Ordinal);
    }
}
