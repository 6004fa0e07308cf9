using Ridgeline.Engine;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>What one run of the desktop build left: its exit code, its output, and its folder with the screenshots and the home it wrote.</summary>
public sealed class AppRun(string name, int exitCode, string output, string folder, string dataHome)
{
    private IReadOnlyDictionary<string, Shot>? _shots;

    public string Name { get; } = name;
    public int ExitCode { get; } = exitCode;
    public string Output { get; } = output;
    public string Folder { get; } = folder;

    /// <summary>The XDG_DATA_HOME the run had.</summary>
    public string DataHome { get; } = dataHome;

    /// <summary>
    /// The end of the output, which says why a run stopped; left out are the objective's per-frame fade lines and
    /// the sound library's complaints about the missing sound card, which would push the reason out of sight.
    /// </summary>
    public string Tail => TailOf(Output);

    /// <summary>Fails with the exit code and the end of the output unless the game exited cleanly.</summary>
    public AppRun Succeeded()
    {
        Assert.True(ExitCode == 0, $"the run '{Name}' exited with {ExitCode}:\n{Tail}");
        return this;
    }

    /// <summary>The pictures in the run's folder, by file name without ".png".</summary>
    public IReadOnlyDictionary<string, Shot> Shots => _shots ??=
        Directory.GetFiles(Folder, "*.png").ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => new Shot(f, File.ReadAllBytes(f)), StringComparer.Ordinal);

    public Shot Shot(string name) =>
        Shots.TryGetValue(name, out var shot) ? shot : throw new InvalidOperationException($"the run '{Name}' took no shot '{name}' (took {string.Join(", ", Shots.Keys)})");

    /// <summary>The preferences file the run wrote, under its own XDG_DATA_HOME.</summary>
    public string PreferencesFile => Path.Combine(DataHome, "ridgeline", "preferences.json");

    /// <summary>The store as the run left it, read the way the game reads it at its next start.</summary>
    public PreferenceStore Store()
    {
        Assert.True(File.Exists(PreferencesFile), $"the run '{Name}' wrote no preferences at {PreferencesFile}");
        return new PreferenceStore(PreferencesFile);
    }

    public static string TailOf(string output)
    {
        string[] noise = { "in: ", "out: ", "ALSA lib " };
        var lines = output.Split('\n').Where(l => !noise.Any(n => l.StartsWith(n, StringComparison.Ordinal)));
        var tail = string.Join('\n', lines.TakeLast(40));
        return tail.Length <= 4000 ? tail : tail[^4000..];
    }
}
