/*
 * Checks the game's sounds by measuring the samples themselves, then checks how they are written
 * as WAV data. The theories look clips up by name in GameSounds.All and test length, level, loop
 * joins and decay, while the facts cover the inventory, the tail of two shots, the byte layout and
 * the export to disk. A new clip touches several places here: its row of lengths, the count in the
 * inventory and, if it loops, both lists of loops.
 */
using Ridgeline.Engine;
using Ridgeline.Game.Content.Sounds;
using Xunit;

namespace Ridgeline.Game.Tests.Content;

public class SoundTests
{
    public static IEnumerable<object[]> Clips => GameSounds.All.Select(c => new object[] { c.Clip.Name });

    /// <summary>
    /// Single throws when no clip or more than one has the name, so a misspelt row fails instead of
    /// being skipped.
    /// </summary>
    private static (AudioClip Clip, bool Loops) Get(string name) => GameSounds.All.Single(c => c.Clip.Name == name);

    // Shortest and longest sensible length of each clip, in seconds.
    [Theory]
    [InlineData("SniperShot", 1.2, 3.0)]
    [InlineData("RifleShot", 0.3, 1.2)]
    [InlineData("Impact", 0.15, 0.8)]
    [InlineData("BodyHit", 0.1, 0.6)]
    [InlineData("MetalHit", 0.3, 1.5)]
    [InlineData("Explosion", 1.5, 5.0)]
    [InlineData("BulletCamImpact", 0.8, 3.0)]
    [InlineData("Whoosh", 0.4, 2.0)]
    [InlineData("LevelComplete", 1.0, 4.0)]
    [InlineData("LevelFail", 1.0, 4.0)]
    [InlineData("ButtonClick", 0.02, 0.2)]
    [InlineData("IntroSting", 1.0, 4.0)]
    [InlineData("IntroTick", 0.05, 0.4)]
    [InlineData("WindAmbience", 4.0, 20.0)]
    [InlineData("ForestAmbience", 4.0, 20.0)]
    [InlineData("Footstep", 0.08, 0.5)]
    [InlineData("Reload", 0.4, 2.0)]
    [InlineData("ZoomIn", 0.15, 0.8)]
    [InlineData("DeerCall", 0.5, 2.5)]
    [InlineData("EngineHum", 1.0, 6.0)]
    [InlineData("FootstepHard", 0.05, 0.4)]
    [InlineData("Bolt", 0.3, 1.0)]
    [InlineData("ScopeRaise", 0.15, 0.6)]
    [InlineData("ScopeLower", 0.15, 0.6)]
    [InlineData("BulletPass", 0.2, 1.0)]
    [InlineData("ImpactHard", 0.15, 0.8)]
    [InlineData("TimeUp", 0.8, 3.0)]
    [InlineData("DeerFlight", 0.8, 3.0)]
    [InlineData("MenuMusic", 8.0, 30.0)]
    public void Every_clip_is_finite_in_range_audible_and_of_sensible_length(string name, double minSeconds, double maxSeconds)
    {
        var (clip, _) = Get(name);
        Assert.Equal(1, clip.Channels);
        // Checks the rate before the length, which is given in seconds.
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        double sum = 0;
        float peak = 0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            Assert.InRange(s, -1f, 1f);
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The root mean square catches what the peak misses: one full-scale sample in 44100
        // samples of silence has a peak of 1 but an rms of about 0.0048, which fails the 0.005
        // limit.
        double rms = Math.Sqrt(sum / clip.Samples.Length);
        Assert.True(peak > 0.3f, $"peak {peak:F3}");
        Assert.True(rms > 0.005, $"rms {rms:F4}");
    }

    [Fact]
    public void The_inventory_covers_every_clip_once_and_exactly_the_ambiences_and_engine_loop()
    {
        var names = GameSounds.All.Select(c => c.Clip.Name).ToList();
        // The same number as the rows of the length theory above, so a clip added to the game
        // fails here until the count is raised; give it a row there as well.
        Assert.Equal(29, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        // The order counts: looping clips must come in this sequence within GameSounds.All.
        Assert.Equal(new[] { "WindAmbience", "ForestAmbience", "EngineHum", "MenuMusic" }, GameSounds.All.Where(c => c.Loops).Select(c => c.Clip.Name));
        // Made once, then the same clip every time.
        Assert.Same(GameSounds.SniperShot, GameSounds.SniperShot);
    }

    [Theory]
    [InlineData("WindAmbience")]
    [InlineData("ForestAmbience")]
    [InlineData("EngineHum")]
    [InlineData("MenuMusic")]
    public void Loops_join_end_to_start_without_a_jump(string name)
    {
        var s = Get(name).Clip.Samples;
        var steps = new float[s.Length - 1];
        // Collects the size of each step between neighbouring samples; the step from the last
        // sample back to the first, which playback makes when it loops, is measured apart as the
        // join.
        for (int i = 0; i + 1 < s.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // Takes the 99th percentile and not the largest step, so one sharp step inside the clip
        // cannot excuse a click at the join. With 44100 samples there are 44099 steps, and the one
        // at sorted index 43658 is used.
        float typical = steps[(int)(steps.Length * 0.99)];
        float join = MathF.Abs(s[0] - s[^1]);
        Assert.True(join <= typical, $"join {join:F4} vs 99th-percentile step {typical:F4}");
        // And the loudness does not dip or swell across the join.
        int w = s.Length / 40;
        // Each window is a fortieth of the clip, 0.1 s of a 4 s loop. The limits below are one
        // factor either way, as 1 / 2.5 = 0.4.
        double Rms(int from) => Math.Sqrt(Enumerable.Range(from, w).Average(i => (double)s[i] * s[i]));
        double head = Rms(0), tail = Rms(s.Length - w), mid = Rms(s.Length / 2 - w / 2);
        Assert.InRange(head / mid, 0.4, 2.5);
        Assert.InRange(tail / mid, 0.4, 2.5);
    }

    [Theory]
    [InlineData("SniperShot")]
    [InlineData("RifleShot")]
    [InlineData("Explosion")]
    [InlineData("Impact")]
    public void Shots_and_blasts_hit_at_once_and_die_away(string name)
    {
        var (clip, _) = Get(name);
        var s = clip.Samples;
        int peakAt = 0;
        // The strict comparison keeps the earliest of equal peaks, so a later sample of the same
        // height does not count as a late peak.
        for (int i = 1; i < s.Length; i++) if (MathF.Abs(s[i]) > MathF.Abs(s[peakAt])) peakAt = i;
        // At 22050 Hz the peak must come before sample 1323.
        Assert.True(peakAt < clip.SampleRate * 0.06, $"{name} peaks late, at {peakAt / (float)clip.SampleRate:F3} s");
        int tenth = s.Length / 10;
        // These are mean squares, so the 0.05 limit on power means the last tenth has less than
        // about 22% of the first tenth's amplitude.
        double early = s.Take(tenth).Average(v => (double)v * v), late = s.Skip(s.Length - tenth).Average(v => (double)v * v);
        Assert.True(late < early * 0.05, $"{name} does not fade: early {early:E2}, late {late:E2}");
    }

    [Fact]
    public void The_sniper_shot_rolls_on_longer_than_an_enemy_rifle()
    {
        static float TailSeconds(AudioClip c)
        {
            // Time until the level stays under 1% of the peak.
            float peak = c.Samples.Max(MathF.Abs);
            // The threshold follows each clip's own peak, so a louder clip does not get a longer
            // tail merely by being louder.
            int last = Array.FindLastIndex(c.Samples, v => MathF.Abs(v) > peak * 0.01f);
            return last / (float)c.SampleRate;
        }
        Assert.True(TailSeconds(GameSounds.SniperShot) > TailSeconds(GameSounds.RifleShot) * 1.5f);
    }

    [Fact]
    public void The_wav_file_holds_the_clip_as_16_bit_pcm()
    {
        // The last two samples are out of bounds on purpose: 2 must be clamped to full scale and
        // NaN must become silence.
        var clip = new AudioClip("Test", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN }, 22050);
        var bytes = WavWriter.ToBytes(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        // Bytes per second: 22050 samples of one channel at 2 bytes each. The data size below is
        // likewise 7 samples at 2 bytes, 14.
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(14, BitConverter.ToInt32(bytes, 40));
        short S(int i) => BitConverter.ToInt16(bytes, 44 + i * 2);
        // Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. A half is 16383.5,
        // which must be rounded to 16384, not cut off.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, 0 }, Enumerable.Range(0, 7).Select(S));
    }

    [Fact]
    public void The_export_writes_every_clip_to_a_playable_file()
    {
        // The unique name keeps test runs that overlap out of each other's files.
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = SoundExport.WriteAll(folder);
            Assert.Equal(GameSounds.All.Count, paths.Count);
            foreach (var (clip, _) in GameSounds.All)
            {
                var file = Path.Combine(folder, clip.Name + ".wav");
                // A 44-byte header and 2 bytes for each mono sample.
                Assert.Equal(44 + clip.Samples.Length * 2, new FileInfo(file).Length);
            }
        }
        finally
        {
            // Runs after a failed assertion too; the check covers an export that threw before it
            // made the folder.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
