using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>
/// Steady frames of the desktop build make no managed garbage: the game runs in its real window with its real
/// keyboard and mouse reading, sound and renderers, and reports what each frame allocated (--frame-bytes).
/// </summary>
public class SteadyFrameGarbageTests
{
    private readonly record struct FrameLine(int Frame, string Scene, long Bytes);

    private static FrameLine[] Read(string file)
    {
        Assert.True(File.Exists(file), $"no frame report at {file}");
        return File.ReadAllLines(file).Select(l => l.Split(' ')).Select(p => new FrameLine(int.Parse(p[0]), p[1], long.Parse(p[2]))).ToArray();
    }

    private static void AssertNone(IEnumerable<FrameLine> frames, string what)
    {
        var made = frames.Where(f => f.Bytes > 0).ToArray();
        Assert.True(made.Length == 0, $"{what}: {made.Length} frames allocated, e.g. " + string.Join(", ", made.Take(8).Select(f => $"frame {f.Frame} ({f.Scene}) {f.Bytes} B")));
    }

    [WindowTheory]
    [InlineData("Title", 240, 90)]
    [InlineData("Main_Menu", 240, 90)]
    [InlineData("Game_Play", 300, 150)]
    public void A_screen_left_standing_makes_no_garbage(string scene, int frames, int from)
    {
        var name = "garbage-" + scene;
        var file = Path.Combine(DesktopApp.FolderOf(name), "bytes.txt");
        File.Delete(file);
        DesktopApp.Screenshot(name, frames, "--offline", "--scene", scene, "--frame-bytes", file);
        var lines = Read(file);
        Assert.True(lines.Length >= frames, $"only {lines.Length} frames reported");
        Assert.All(lines.Where(l => l.Frame >= from), l => Assert.Equal(scene, l.Scene));
        // The last frame saves the picture, which is no steady frame.
        AssertNone(lines.Where(l => l.Frame >= from && l.Frame < frames), scene);
    }

    [WindowFact]
    public void Play_goes_on_without_garbage_after_shots_were_fired()
    {
        const string steps = """
            scene Game_Play
            click PlayButton
            wait 2
            hold F 3
            wait 4
            """;
        // The run's folder is emptied before it starts; the report lands there when it ends.
        var file = Path.Combine(DesktopApp.FolderOf("garbage-play"), "bytes.txt");
        DesktopApp.Drive("garbage-play", steps, new[] { "--scene", "Game_Play", "--frame-bytes", file });
        var lines = Read(file);
        // The last three seconds: the level plays on (patrols, the clock) after the shooting.
        var last = lines.Where(l => l.Frame > lines.Length - 180 && l.Frame < lines.Length).ToArray();
        Assert.All(last, l => Assert.Equal("Game_Play", l.Scene));
        AssertNone(last, "play after the shots");
    }

    /// <summary>
    /// A windy level (the first level's file played as the opening one) with realistic shooting, a gusting wind
    /// and the awareness marks on: through the scope after the zero was stepped, a target tagged and shots
    /// flew (tracers, impacts), the read-outs follow the gusts, the marks follow the soldiers, and nothing is made.
    /// </summary>
    [WindowFact]
    public void Play_through_the_scope_in_a_gusting_wind_makes_no_garbage()
    {
        const string name = "garbage-gusting";
        var folder = DesktopApp.FreshFolder(name);
        var data = Path.Combine(folder, "game-data");
        CopyTree(Path.Combine(Path.GetDirectoryName(DesktopApp.AppDll())!, "data"), data);
        File.Copy(Path.Combine(data, "levels", "level1.json"), Path.Combine(data, "levels", "level0.json"), overwrite: true);
        var home = Path.Combine(folder, "data-home", "ridgeline");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, "preferences.json"),
            "{ \"version\": 1, \"ints\": {}, \"strings\": { \"settings.ballistics\": \"realistic\", \"settings.wind\": \"gusting\", \"settings.awarenessMarks\": \"on\" } }");
        var steps = Path.Combine(folder, "steps.txt");
        File.WriteAllText(steps, """
            scene Game_Play
            click PlayButton
            wait 2
            tap Z
            wait 1
            tap ZeroUp
            wait 0.5
            tap Spot
            wait 0.5
            hold F 3
            wait 6
            shot scoped
            """);
        var file = Path.Combine(folder, "bytes.txt");
        DesktopApp.Run(name, new[] { "--offline", "--scene", "Game_Play", "--data", data, "--drive", steps, "--shots-dir", folder, "--frame-bytes", file },
            environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data-home") }).Succeeded();
        var lines = Read(file);
        var last = lines.Where(l => l.Frame > lines.Length - 240 && l.Frame < lines.Length - 2).ToArray();
        Assert.All(last, l => Assert.Equal("Game_Play", l.Scene));
        AssertNone(last, "scoped play in a gusting wind");
    }

    /// <summary>
    /// The marks preview while its near soldier's ring fills, one soldier aware and one tagged, with the
    /// compass and minimap marking them: every frame after the tag makes nothing.
    /// </summary>
    [WindowFact]
    public void Awareness_marks_and_tags_make_no_garbage_as_they_follow_the_soldiers()
    {
        const string name = "garbage-marks";
        var file = Path.Combine(DesktopApp.FolderOf(name), "bytes.txt");
        File.Delete(file);
        DesktopApp.Screenshot(name, 300, "--preview", "marks", "--frame-bytes", file);
        var lines = Read(file);
        Assert.True(lines.Length >= 300, $"only {lines.Length} frames reported");
        AssertNone(lines.Where(l => l.Frame >= 90 && l.Frame < 300), "marks");
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
