/*
 * Checks how WAV bytes become an AudioClip of float samples, and how bad or foreign data is turned
 * away. Each test boots its own headless runner, hands bytes to the static AudioDecoding methods,
 * then compares the samples or reads the runner's log, where Load reports its problems. The runner
 * therefore has to be up before the first decode and stay undisposed until the last log check.
 * Refused data shows up as a null clip with a logged reason, not as an exception.
 */
using System.Text;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests.Audio;

public class AudioDecodingTests
{
    /// <summary>
    /// Boots with a single empty scene, so a test's log checks aren't mixed with scene content. The
    /// caller owns the runner and disposes it with using.
    /// </summary>
    private static HeadlessRunner Runner()
    {
        var r = new HeadlessRunner(new BuildList().Add("Empty", _ => { }));
        r.Boot();
        return r;
    }

    [Fact]
    public void EightBitIsUnsignedAroundTheMiddle()
    {
        using var r = Runner();
        var clip = AudioDecoding.Load("click", TinyWav.Pcm(8, 1, 22050, new byte[] { 0, 128, 255, 64 }), "wav");
        Assert.NotNull(clip);
        // Each byte maps to (value - 128) / 128: 0 gives -1, 128 gives silence, 64 gives -0.5. 255
        // stops at 127/128, so the positive side never quite reaches 1.
        Assert.Equal(new[] { -1f, 0f, 127 / 128f, -0.5f }, clip!.Samples);
        Assert.Equal((22050, 1, "click"), (clip.SampleRate, clip.Channels, clip.Name));
        Assert.DoesNotContain(r.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void SixteenBitStereoKeepsTheChannelsInterleaved()
    {
        using var r = Runner();
        // Two frames: left full negative, right half; then left silent, right almost full.
        var data = TinyWav.Shorts(short.MinValue, 16384, 0, short.MaxValue);
        // The extension comes with a dot and in capitals here, and must still select the WAV path.
        var clip = AudioDecoding.Load("shot", TinyWav.Pcm(16, 2, 44100, data, extraChunk: true), ".WAV");
        Assert.NotNull(clip);
        Assert.Equal(new[] { -1f, 0.5f, 0f, 32767 / 32768f }, clip!.Samples);
        Assert.Equal(2, clip.Channels);
        // Length counts frames, not samples: 4 samples over 2 channels are 2 frames, so 2/44100 s.
        Assert.Equal(2f / 44100f, clip.Length, 6);
    }

    /// <summary>
    /// Bytes are little-endian and signed: 00 00 80 is -8388608, divided by 2^23 gives -1. In the
    /// 32-bit row 0x40000000 over 2^31 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(24, new byte[] { 0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F }, new[] { -1f, 8388607 / 8388608f })]
    [InlineData(32, new byte[] { 0, 0, 0, 0x40, 0, 0, 0, 0xC0 }, new[] { 0.5f, -0.5f })]
    public void WiderIntegerSamplesScaleToOne(int bits, byte[] data, float[] expected)
    {
        using var r = Runner();
        var clip = AudioDecoding.DecodeWav("wide", TinyWav.Pcm(bits, 1, 48000, data));
        Assert.Equal(expected, clip!.Samples);
    }

    [Fact]
    public void FloatSamplesOutsideTheRangeAreTamed()
    {
        using var r = Runner();
        var data = TinyWav.Floats(0.25f, 7f, float.NaN, float.NegativeInfinity, -3f);
        var clip = AudioDecoding.Load("hot", TinyWav.Pcm(32, 1, 44100, data, format: 3), "wav");
        // Finite values are clamped to -1..1 (7 becomes 1, -3 becomes -1), but NaN and infinity
        // become silence; negative infinity is not clamped to -1.
        Assert.Equal(new[] { 0.25f, 1f, 0f, 0f, -1f }, clip!.Samples);
    }

    [Fact]
    public void DataCutShortKeepsTheWholeFramesThereAndSaysSo()
    {
        using var r = Runner();
        // The header promises 100 bytes; 7 arrived: one 4-byte stereo frame and a broken one.
        var wav = TinyWav.Pcm(16, 2, 44100, new byte[] { 0, 0x40, 0, 0xC0, 1, 2, 3 }, dataSize: 100);
        var clip = AudioDecoding.Load("cut", wav, "wav");
        // 0x4000 is 16384, over 32768 gives 0.5; the three bytes left over can't fill a frame and
        // are dropped.
        Assert.Equal(new[] { 0.5f, -0.5f }, clip!.Samples);
        Assert.True(r.Logged("Sound 'cut': cut short; kept the first 1 frames"));
    }

    public static TheoryData<string, byte[]?, string> Broken()
    {
        var good = TinyWav.Pcm(16, 1, 44100, TinyWav.Shorts(1, 2, 3, 4));
        // 30 bytes end inside the format chunk's body, while the 44 used below keep the whole
        // header and no samples.
        var headerCut = good[..30];
        var garbage = new byte[200];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(garbage);
        var riffGarbage = Encoding.ASCII.GetBytes("RIFF\u00ff\u00ff\u00ff\u00ffWAVE").Concat(garbage).ToArray();
        return new TheoryData<string, byte[]?, string>
        {
            { "null", null, "Sound 'x': no data" },
            { "empty", Array.Empty<byte>(), "Sound 'x': no data" },
            { "random", garbage, "Sound 'x': not a WAV file" },
            { "text", Encoding.UTF8.GetBytes("<html>404 not found</html>"), "Sound 'x': not a WAV file" },
            { "riff and garbage", riffGarbage, "Sound 'x': no format chunk" },
            { "cut in the header", headerCut, "Sound 'x': no format chunk" },
            { "header only", good[..44], "Sound 'x': no samples" },
            { "compressed", TinyWav.Pcm(4, 1, 44100, new byte[8], format: 2), "Sound 'x': not PCM (format 2, 4 bits)" },
            { "six channels", TinyWav.Pcm(16, 6, 44100, new byte[24]), "Sound 'x': unsupported layout (6 channels at 44100 Hz)" },
            { "zero rate", TinyWav.Pcm(16, 1, 0, new byte[8]), "Sound 'x': unsupported layout (1 channels at 0 Hz)" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenDataGivesNullAndOneWarning(string what, byte[]? bytes, string logged)
    {
        using var r = Runner();
        var clip = AudioDecoding.Load("x", bytes, "wav");
        Assert.Null(clip);
        Assert.True(r.Logged(logged), $"{what}: expected the warning '{logged}', got: {string.Join(" | ", r.Log.Entries.Select(e => e.Message))}");
        // Exactly one warning: a decoder that reports the same problem twice fails here too.
        Assert.Single(r.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void DataBeforeTheFormatIsRefused()
    {
        using var r = Runner();
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // Built by hand so that a complete 4-byte data chunk directly follows the WAVE mark, with
        // no format chunk ahead of it.
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(28);
        w.Write(Encoding.ASCII.GetBytes("WAVEdata"));
        w.Write(4);
        w.Write(new byte[4]);
        Assert.Null(AudioDecoding.Load("x", ms.ToArray(), "wav"));
        Assert.True(r.Logged("Sound 'x': the sound data comes before its format"));
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(1001, false)]
    public void ClipsOverTheSampleCapAreRefusedBeforeTheyAreRead(int samples, bool kept)
    {
        using var r = Runner();
        var wav = TinyWav.Pcm(8, 1, 8000, new byte[samples]);
        var clip = AudioDecoding.DecodeWav("long", wav, maxSamples: 1000, out var problem);
        Assert.Equal(kept, clip != null);
        // The cap is inclusive: 1000 samples pass with a null problem, 1001 give a null clip and
        // the reason.
        Assert.Equal(kept ? null : "longer than the 1000 samples a clip may have", problem);
    }

    [Fact]
    public void OtherFormatsGoToTheHostsDecoderAndItsFailuresAreContained()
    {
        using var r = Runner();
        // The decoder hook is static and outlives this test, so it is put back in the finally
        // block even when an assertion throws.
        var before = AudioDecoding.ExtraDecoder;
        try
        {
            AudioDecoding.ExtraDecoder = null;
            Assert.Null(AudioDecoding.Load("music", new byte[] { 1, 2, 3 }, "ogg"));
            Assert.True(r.Logged("Sound 'music': no decoder for .ogg here"));

            AudioDecoding.ExtraDecoder = (_, _, _) => throw new InvalidDataException("bad page");
            Assert.Null(AudioDecoding.Load("music", new byte[] { 1, 2, 3 }, "ogg"));
            Assert.True(r.Logged("Sound 'music': could not be decoded as .ogg (bad page)"));

            // Answers only to lower-case "ogg", so loading with "OGG" proves the extension is
            // normalised before the hook sees it. One sample per input byte makes the expected
            // length 3.
            AudioDecoding.ExtraDecoder = (name, bytes, ext) => ext == "ogg" ? new AudioClip(name, new float[bytes.Length]) : null;
            Assert.Equal(3, AudioDecoding.Load("music", new byte[] { 1, 2, 3 }, "OGG")!.Samples.Length);
        }
        finally
        {
            AudioDecoding.ExtraDecoder = before;
        }
    }
}
