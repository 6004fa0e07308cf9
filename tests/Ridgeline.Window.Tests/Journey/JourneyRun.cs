using System.Diagnostics;
using Xunit;

namespace Ridgeline.Window.Tests.Journey;

/// <summary>
/// Plays the game in the desktop build under Xvfb from build index 0, with no network and a fresh store,
/// through scripted input (the same clicks and buttons a player uses), and keeps the screenshots it takes.
/// </summary>
public static class JourneyRun
{
    /// <summary>Start-up, title, consent, main menu on "Hard", mission and level choice, the briefing, play and the scope.</summary>
    public const string MenusIntoPlay = """
        scene Title 60
        wait 1
        shot title
        click Play
        scene Consent 10
        wait 0.5
        shot consent
        click Agree
        wait 0.5
        click Continue
        scene Main_Menu 10
        wait 1
        click ModeHard
        wait 0.5
        shot menu-hard
        click Playbtn
        wait 1
        shot missions
        click Mission1
        wait 0.5
        shot levels
        click Level1
        scene Game_Play 30
        wait 10
        shot briefing
        click PlayButton
        wait 2
        click InstructionPanelButton 3
        wait 1
        shot play
        tap Z
        wait 1
        shot scope
        """;

    private static readonly Lazy<JourneyResult> Menus = new(() => Run("menus", MenusIntoPlay));

    public static Shot MenusShot(string name) => Menus.Value.Shot(name);

    /// <summary>Runs <paramref name="script"/> in the desktop build with a fresh store; the shots and the store it left behind.</summary>
    public static JourneyResult Run(string name, string script)
    {
        Assert.True(DesktopApp.XvfbRun != null, "xvfb-run is not installed; the window tests need it (apt-get install xvfb xauth)");
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-window-tests", "journey-" + name);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var scriptFile = Path.Combine(folder, "steps.txt");
        File.WriteAllText(scriptFile, script);

        var info = new ProcessStartInfo(DesktopApp.XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", DesktopApp.AppDll(), "--offline", "--drive", scriptFile, "--shots-dir", folder })
            info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "home", "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "home", "state");

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the journey did not finish within 240 s");
        }
        string output = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, $"the journey stopped with exit code {p.ExitCode}:\n{Tail(output)}");
        var shots = new Dictionary<string, Shot>(StringComparer.Ordinal);
        foreach (var png in Directory.GetFiles(folder, "*.png"))
        {
            shots[Path.GetFileNameWithoutExtension(png)] = new Shot(png, File.ReadAllBytes(png));
        }
        return new JourneyResult(folder, shots, output);
    }

    private static string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];
}

/// <summary>What one journey left: its screenshots by name, the game's output and its preferences file.</summary>
public sealed record JourneyResult(string Folder, IReadOnlyDictionary<string, Shot> Shots, string Output)
{
    public Shot Shot(string name) =>
        Shots.TryGetValue(name, out var shot) ? shot : throw new InvalidOperationException($"the journey took no shot '{name}' (took {string.Join(", ", Shots.Keys)})");

    /// <summary>The preferences file the run wrote, under its own XDG_DATA_HOME.</summary>
    public string PreferencesFile => Path.Combine(Folder, "home", "data", "ridgeline", "preferences.json");

    /// <summary>The store as the run left it, read the way the game reads it at its next start.</summary>
    public Ridgeline.Engine.PreferenceStore Store()
    {
        Assert.True(File.Exists(PreferencesFile), $"the run wrote no preferences at {PreferencesFile}");
        return new Ridgeline.Engine.PreferenceStore(PreferencesFile);
    }
}
