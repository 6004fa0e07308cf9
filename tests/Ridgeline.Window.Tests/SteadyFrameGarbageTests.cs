using Ridgeline.Desktop;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>
/// Steady frames of the desktop build make no managed garbage: the game runs in its real window with its real
/// keyboard and mouse reading, sound and renderers, and reports what each frame allocated (--frame-bytes).
/// Every run also makes one frame allocate a known block on purpose (--frame-bytes-probe), and each test
/// finds it in the report: a report that could not see an allocation would pass every test.
/// </summary>
public class SteadyFrameGarbageTests
{
    private readonly record struct FrameLine(int Frame, string Scene, long Bytes, int Step);

    private static FrameLine[] Read(string file)
    {
        Assert.True(File.Exists(file), $"no frame report at {file}");
        return File.ReadAllLines(file).Select(l => l.Split(' '))
            .Select(p => new FrameLine(int.Parse(p[0]), p[1], long.Parse(p[2]), int.Parse(p[3]))).ToArray();
    }

    private static void AssertNone(IEnumerable<FrameLine> frames, string what)
    {
        var made = frames.Where(f => f.Bytes > 0).ToArray();
        Assert.True(made.Length == 0, $"{what}: {made.Length} frames allocated, e.g. " + string.Join(", ", made.Take(8).Select(f => $"frame {f.Frame} ({f.Scene}) {f.Bytes} B")));
    }

    /// <summary>The probe frame shows the block it allocated, and little more.</summary>
    private static void AssertProbeSeen(FrameLine[] lines, int probe)
    {
        var seen = Assert.Single(lines, l => l.Frame == probe);
        Assert.InRange(seen.Bytes, FrameBytes.ProbeBytes, FrameBytes.ProbeBytes + 1024);
    }

    /// <summary>The frames of the step on <paramref name="line"/> of the script; a fixed 1/60 s clock plays <paramref name="seconds"/> in that many sixtieths.</summary>
    private static FrameLine[] StepFrames(FrameLine[] lines, int line, float seconds)
    {
        var frames = lines.Where(l => l.Step == line).ToArray();
        int expected = (int)MathF.Round(seconds * 60f);
        Assert.InRange(frames.Length, expected, expected + 1);
        Assert.Equal(frames.Length, frames[^1].Frame - frames[0].Frame + 1);
        return frames;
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
        int probe = from + 30;
        DesktopApp.Screenshot(name, frames, "--offline", "--scene", scene, "--frame-bytes", file, "--frame-bytes-probe", probe.ToString());
        var lines = Read(file);
        Assert.Equal(Enumerable.Range(1, frames), lines.Select(l => l.Frame));
        Assert.All(lines.Where(l => l.Frame >= from), l => Assert.Equal(scene, l.Scene));
        AssertProbeSeen(lines, probe);
        // The last frame saves the picture, which is no steady frame.
        var steady = lines.Where(l => l.Frame >= from && l.Frame < frames && l.Frame != probe).ToArray();
        Assert.Equal(frames - from - 1, steady.Length);
        AssertNone(steady, scene);
    }

    private const string ShootingSteps = """
            scene Game_Play
            click PlayButton
            wait 2
            hold F 3
            wait 4
            """;

    [WindowFact]
    public void Play_goes_on_without_garbage_after_shots_were_fired()
    {
        // The run's folder is emptied before it starts; the report lands there when it ends.
        var file = Path.Combine(DesktopApp.FolderOf("garbage-play"), "bytes.txt");
        DesktopApp.Drive("garbage-play", ShootingSteps, new[] { "--scene", "Game_Play", "--frame-bytes", file, "--frame-bytes-probe", "30" });
        AssertSteadyAfterShots(file);
    }

    /// <summary>The same with a sound device to play into: voices started, placed, paused and let go make no garbage either.</summary>
    [Listening.ListeningFact]
    public void Play_heard_through_a_sound_device_goes_on_without_garbage_after_shots_were_fired()
    {
        const string name = "garbage-play-heard";
        var folder = DesktopApp.FreshFolder(name);
        var steps = Path.Combine(folder, "steps.txt");
        File.WriteAllText(steps, ShootingSteps);
        var file = Path.Combine(folder, "bytes.txt");
        using var recorder = new Listening.PulseRecorder(Path.Combine(folder, "heard.wav"));
        var run = DesktopApp.Run(name, new[] { "--offline", "--drive", steps, "--scene", "Game_Play", "--frame-bytes", file, "--frame-bytes-probe", "30" }, environment: recorder.Environment).Succeeded();
        Assert.Contains("Audio device ready", run.Output);
        AssertSteadyAfterShots(file);
    }

    private static void AssertSteadyAfterShots(string file)
    {
        var lines = Read(file);
        AssertProbeSeen(lines, 30);
        // The last three seconds of the wait: the level plays on (patrols, the clock) after the shooting.
        var last = StepFrames(lines, 5, 4f)[60..];
        Assert.All(last, l => Assert.Equal("Game_Play", l.Scene));
        AssertNone(last, "play after the shots");
    }

    /// <summary>
    /// The rail yard (level 8, the busiest: patrols, turrets, traffic driving onto its mine and wrecked there)
    /// played on from the main menu's Continue, through the scope: looking, stepping the zoom, turning, and
    /// after the scope is put away.
    /// </summary>
    [WindowFact]
    public void The_busiest_level_through_the_scope_makes_no_garbage()
    {
        const string name = "garbage-level8-scope";
        var homes = DesktopApp.FreshFolder(name + "-homes");
        var environment = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(homes, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(homes, "state"),
        };
        var prefs = Path.Combine(homes, "data", "ridgeline", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
        File.WriteAllText(prefs, """{ "version": 1, "ints": { "CurrentMission": 8, "Unlocked": 8 }, "strings": {} }""");
        const string steps = """
            click Continue 10
            scene Game_Play 30
            click PlayButton 30
            wait 2
            click InstructionPanelButton 3
            wait 1
            tap Z
            wait 1
            tap ZoomIn
            wait 1
            axis MX 0.3 3
            tap ZoomOut
            wait 3
            tap Z
            wait 2
            shot yard
            """;
        var folder = DesktopApp.FreshFolder(name);
        var script = Path.Combine(folder, "steps.txt");
        File.WriteAllText(script, steps);
        var file = Path.Combine(folder, "bytes.txt");
        var run = DesktopApp.Run(name, new[] { "--offline", "--scene", "Main_Menu", "--drive", script, "--shots-dir", folder, "--frame-bytes", file, "--frame-bytes-probe", "20" },
            environment: environment, timeout: TimeSpan.FromSeconds(240)).Succeeded();
        run.Shot("yard").AssertDrawn();
        var lines = Read(file);
        AssertProbeSeen(lines, 20);

        // The first frame of each step changes what is shown (the scope's picture, a zoom step); the rest are steady.
        var scoped = StepFrames(lines, 8, 1f)[1..].Concat(StepFrames(lines, 10, 1f)[1..])
            .Concat(StepFrames(lines, 11, 3f)[1..]).Concat(StepFrames(lines, 13, 3f)[1..]).ToArray();
        Assert.All(scoped, l => Assert.Equal("Game_Play", l.Scene));
        AssertNone(scoped, "level 8 through the scope");
        AssertNone(StepFrames(lines, 15, 2f)[1..], "level 8 after the scope");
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
        DesktopApp.Run(name, new[] { "--offline", "--scene", "Game_Play", "--data", data, "--drive", steps, "--shots-dir", folder, "--frame-bytes", file, "--frame-bytes-probe", "30" },
            environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data-home") }).Succeeded();
        var lines = Read(file);
        AssertProbeSeen(lines, 30);
        // The last four seconds of the wait after the shots: tracers gone, impacts fading, the wind gusting on.
        var last = StepFrames(lines, 11, 6f)[120..];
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
