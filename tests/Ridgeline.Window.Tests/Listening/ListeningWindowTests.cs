using Ridgeline.Game.Previews;
using Xunit;
using Xunit.Abstractions;

namespace Ridgeline.Window.Tests.Listening;

/// <summary>A test that records what the game plays; skipped without Xvfb or PulseAudio on a developer machine, failed under CI.</summary>
public sealed class ListeningFactAttribute : FactAttribute
{
    public ListeningFactAttribute() => Skip = PulseRecorder.MissingReason;
}

/// <inheritdoc cref="ListeningFactAttribute"/>
public sealed class ListeningTheoryAttribute : TheoryAttribute
{
    public ListeningTheoryAttribute() => Skip = PulseRecorder.MissingReason;
}

/// <summary>What one listened run left: the recording, the game's own record of what it played, and the run.</summary>
public sealed record Listened(Recording Heard, IReadOnlyList<AudioLogEntry> Played, AppRun Run)
{
    /// <summary>Recording seconds minus the game's seconds, from a loud sound found in both.</summary>
    public double OffsetFrom(AudioLogEntry anchor)
    {
        // The recorder starts before the game (its start-up puts the game's clock seconds behind), and the
        // stream can lose up to about 2 s as it opens: the anchor is the first sound near the loudest within
        // a few seconds either way.
        double found = Heard.FirstNearLoudest(1.0, anchor.Seconds - 3, anchor.Seconds + 4);
        Assert.False(double.IsNaN(found), $"nothing heard near {anchor}");
        return found - anchor.Seconds;
    }
}

/// <summary>
/// Plays the desktop build into a private PulseAudio null sink and records it, then checks what a player
/// would hear: each event is heard when the game says it played it, nothing clips, a sound on one side is
/// louder in that ear, pausing silences the world, and the settings' sliders move their bus by what they say.
/// </summary>
public class ListeningWindowTests
{
    private readonly ITestOutputHelper _out;

    public ListeningWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>Into level 0 on foot: a shot, a reload, the scope up and down, three seconds of walking, then the pause.</summary>
    public const string LevelSteps = """
        scene Title 60
        wait 1
        click Play
        scene Consent 10
        wait 0.5
        click Agree
        wait 0.5
        click Continue
        scene Main_Menu 10
        wait 1
        click ModeMedium
        wait 0.5
        click Playbtn
        wait 1
        click Mission1
        wait 0.5
        click Level1
        scene Game_Play 30
        click PlayButton 20
        wait 1
        click InstructionPanelButton 3
        wait 1.5
        tap F
        wait 2
        tap R
        wait 2.5
        tap Z
        wait 1.5
        tap Z
        wait 1
        axis V 1 3
        wait 1
        back
        wait 3
        """;

    private static readonly object Gate = new();
    private static Listened? _defaultStage;

    public static Listened Listen(string name, IEnumerable<string> args, string? preferences = null)
    {
        var folder = DesktopApp.FreshFolder(name);
        var log = Path.Combine(folder, "audio.log");
        using var recorder = new PulseRecorder(Path.Combine(folder, "heard.wav"));
        var env = new Dictionary<string, string>(recorder.Environment);
        if (preferences != null)
        {
            var data = Path.Combine(folder, "data-home");
            Directory.CreateDirectory(Path.Combine(data, "ridgeline"));
            File.WriteAllText(Path.Combine(data, "ridgeline", "preferences.json"), preferences);
            env["XDG_DATA_HOME"] = data;
        }
        var run = DesktopApp.Run(name, args.Concat(new[] { "--audio-log", log, "--max-fps", "60" }), environment: env, timeout: TimeSpan.FromSeconds(240)).Succeeded();
        var heard = recorder.Finish();
        Assert.Contains("Audio device ready", run.Output);
        return new Listened(heard, AudioLogEntry.Read(log), run);
    }

    private static Listened Stage(string name, string? preferences = null) =>
        Listen(name, new[] { "--preview", "soundstage", "--screenshot", Path.Combine(DesktopApp.FolderOf(name), "stage.png"), "--frames", SoundPreviews.LastFrame.ToString() }, preferences);

    private static Listened DefaultStage()
    {
        lock (Gate) return _defaultStage ??= Stage("listen-stage");
    }

    private static string Prefs(string key, string value) =>
        "{ \"version\": 1, \"ints\": {}, \"strings\": { \"" + key + "\": \"" + value + "\" } }";

    private AudioLogEntry First(IReadOnlyList<AudioLogEntry> played, Func<AudioLogEntry, bool> match, double after, string what)
    {
        var e = played.FirstOrDefault(p => p.Seconds > after && match(p));
        Assert.True(e != null, $"the game played no {what} after {after:0.00} s:\n{string.Join('\n', played)}");
        return e!;
    }

    [ListeningFact]
    public void A_level_played_is_heard_event_by_event_without_clipping_and_falls_silent_when_paused()
    {
        var drive = Path.Combine(DesktopApp.FreshFolder("listen-level-steps"), "steps.txt");
        File.WriteAllText(drive, LevelSteps);
        var l = Listen("listen-level", new[] { "--offline", "--drive", drive });
        var played = l.Played;

        var shot = First(played, p => p.Clip is "SniperShot" or "RifleShot", 0, "shot");
        var reload = First(played, p => p.Clip == "Reload", shot.Seconds, "reload");
        var raise = First(played, p => p.Clip == "ScopeRaise", reload.Seconds, "scope raise");
        var lower = First(played, p => p.Clip == "ScopeLower", raise.Seconds, "scope lower");
        var steps = played.Where(p => p.Seconds > lower.Seconds && p.Clip.StartsWith("Footstep", StringComparison.Ordinal)).ToList();
        Assert.True(steps.Count >= 4, $"three seconds of walking made {steps.Count} steps:\n{string.Join('\n', played)}");
        var pause = First(played, p => p.Bus == "Interface", steps[^1].Seconds, "pause click");

        double offset = l.OffsetFrom(shot);
        _out.WriteLine($"heard {offset:+0.000;-0.000} s from the game's clock");
        var rows = new List<string> { "event | sound | heard (rise over what came before, dB) | peak dBFS" };
        void Heard(string what, AudioLogEntry e, double minimumRise)
        {
            double at = e.Seconds + offset;
            double rise = l.Heard.Rise(at);
            double peak = l.Heard.PeakDb(at - 0.03, at + 0.15);
            rows.Add($"{what} | {e.Clip} | {rise:0.0} | {peak:0.0}");
            Assert.True(rise >= minimumRise, $"{what} ({e.Clip} at {e.Seconds:0.000} s, heard at {at:0.000} s) rose only {rise:0.0} dB over what came before it");
        }
        Heard("shot", shot, 20);
        Heard("reload", reload, 6);
        Heard("scope raise", raise, 6);
        Heard("scope lower", lower, 6);
        for (int i = 0; i < steps.Count; i++) Heard($"step {i + 1}", steps[i], 6);
        Heard("pause button", pause, 6);
        foreach (var r in rows) _out.WriteLine(r);

        // Nothing reaches full scale, and the interface sits well under the gunfire.
        Assert.True(l.Heard.LargestSample < 0.98, $"a sample reached {l.Heard.LargestSample:0.000} of full scale");
        double shotPeak = l.Heard.PeakDb(shot.Seconds + offset - 0.03, shot.Seconds + offset + 0.3);
        double clickPeak = l.Heard.PeakDb(pause.Seconds + offset - 0.03, pause.Seconds + offset + 0.1);
        Assert.True(shotPeak - clickPeak >= 12, $"the click peaks at {clickPeak:0.0} dBFS, only {shotPeak - clickPeak:0.0} dB under the shot's {shotPeak:0.0}");

        // Paused, the world holds its breath: the ambience and everything else of the level stop.
        double from = pause.Seconds + offset + 0.4;
        Assert.True(l.Heard.Seconds > from + 2, $"the recording ends {l.Heard.Seconds - from:0.0} s into the pause");
        double paused = l.Heard.PeakDb(from, from + 2);
        double playing = l.Heard.FloorDb(steps[0].Seconds + offset - 1.5, steps[0].Seconds + offset - 0.1);
        _out.WriteLine($"ambience before walking {playing:0.0} dBFS (median 10 ms peak); paused {paused:0.0} dBFS peak");
        Assert.True(paused < -70, $"paused, the recording still peaks at {paused:0.0} dBFS");
    }

    [ListeningFact]
    public void A_shot_to_the_left_is_louder_in_the_left_ear_and_one_to_the_right_in_the_right()
    {
        var l = DefaultStage();
        var shots = l.Played.Where(p => p.Clip == "RifleShot").ToList();
        int sides = SoundPreviews.LeftShotFrames.Length + SoundPreviews.RightShotFrames.Length;
        Assert.True(shots.Count >= sides, $"the stage played {shots.Count} shots:\n{string.Join('\n', l.Played)}");
        double offset = l.OffsetFrom(shots[0]);
        for (int i = 0; i < sides; i++)
        {
            double at = shots[i].Seconds + offset;
            double left = l.Heard.PeakDb(at - 0.03, at + 0.3, 0), right = l.Heard.PeakDb(at - 0.03, at + 0.3, 1);
            bool onLeft = i < SoundPreviews.LeftShotFrames.Length;
            _out.WriteLine($"shot {i + 1} ({(onLeft ? "left" : "right")}): left {left:0.0} dBFS, right {right:0.0} dBFS");
            double lead = onLeft ? left - right : right - left;
            Assert.True(lead >= 10, $"shot {i + 1} on the {(onLeft ? "left" : "right")}: left {left:0.0}, right {right:0.0} dBFS");
        }
    }

    [ListeningTheory]
    [InlineData("settings.effectsVolume", "Effects", "RifleShot")]
    [InlineData("settings.interfaceVolume", "Interface", "IntroTick")]
    [InlineData("settings.ambienceVolume", "Ambience", "IntroTick")]
    [InlineData("settings.musicVolume", "Music", "IntroTick")]
    [InlineData("settings.masterVolume", "Interface", "IntroTick")]
    public void A_bus_slider_at_half_takes_its_sound_6_dB_down_and_leaves_the_others(string key, string bus, string clip)
    {
        var full = DefaultStage();
        var half = Stage("listen-" + key.Replace("settings.", ""), Prefs(key, "0.5"));
        double Peak(Listened l, string b)
        {
            var shot = l.Played.First(p => p.Clip == "RifleShot");
            var e = l.Played.Last(p => p.Bus == b);
            double at = e.Seconds + l.OffsetFrom(shot);
            return l.Heard.PeakDb(at - 0.03, at + 0.2);
        }
        // The music bus starts at its own default of 0.7; the others at 1.
        double expected = key == "settings.musicVolume" ? Recording.Db(0.5 / 0.7) : Recording.Db(0.5);
        Assert.Equal(clip, half.Played.Last(p => p.Bus == bus).Clip);
        foreach (var b in new[] { "Effects", "Interface", "Ambience", "Music" })
        {
            double change = Peak(half, b) - Peak(full, b);
            _out.WriteLine($"{key} 0.5: {b} {change:+0.00;-0.00} dB");
            bool moved = b == bus || key == "settings.masterVolume";
            Assert.InRange(change, (moved ? expected : 0) - 0.5, (moved ? expected : 0) + 0.5);
        }
    }

    [ListeningFact]
    public void Restarting_a_level_again_and_again_holds_the_same_number_of_native_sounds()
    {
        var round = """
            click PlayButton 20
            wait 1
            tap F
            wait 1.5
            back
            wait 1
            click RestartButton 10
            wait 1
            """;
        // The first play shows the instructions, which the back key would close rather than pause: read them first.
        var first = round.Replace("wait 1\ntap F", "wait 1\nclick InstructionPanelButton 3\nwait 1.5\ntap F");
        Assert.NotEqual(round, first);
        var script = "scene Game_Play 30\n" + first + "\n" + string.Concat(Enumerable.Repeat(round + "\n", 5));
        var drive = Path.Combine(DesktopApp.FreshFolder("listen-restarts-steps"), "steps.txt");
        File.WriteAllText(drive, script);
        var l = Listen("listen-restarts", new[] { "--offline", "--scene", "Game_Play", "--drive", drive });
        var held = l.Run.Output.Split('\n').Where(x => x.Contains("Native sounds held: ", StringComparison.Ordinal))
            .Select(x => int.Parse(x[(x.IndexOf("held: ", StringComparison.Ordinal) + 6)..].Trim())).ToList();
        _out.WriteLine("native sounds held at each scene start: " + string.Join(", ", held));
        Assert.True(held.Count >= 7, $"only {held.Count} scene starts were reported");
        Assert.True(l.Played.Count(p => p.Clip == "SniperShot" || p.Clip == "RifleShot") >= 6, "the rounds fired fewer shots than there were rounds");
        // The first loads make the clips; from then on every restart holds what the one before did.
        Assert.Single(held.Skip(3).Distinct());
    }
}
