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
        DesktopApp.Drive("garbage-play", ShootingSteps, new[] { "--scene", "Game_Play", "--frame-bytes", file });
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
        var run = DesktopApp.Run(name, new[] { "--offline", "--drive", steps, "--scene", "Game_Play", "--frame-bytes", file }, environment: recorder.Environment).Succeeded();
        Assert.Contains("Audio device ready", run.Output);
        AssertSteadyAfterShots(file);
    }

    private static void AssertSteadyAfterShots(string file)
    {
        var lines = Read(file);
        // The last three seconds: the level plays on (patrols, the clock) after the shooting.
        var last = lines.Where(l => l.Frame > lines.Length - 180 && l.Frame < lines.Length).ToArray();
        Assert.All(last, l => Assert.Equal("Game_Play", l.Scene));
        AssertNone(last, "play after the shots");
    }
}
