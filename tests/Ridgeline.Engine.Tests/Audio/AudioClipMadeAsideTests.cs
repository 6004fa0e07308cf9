using Xunit;

namespace Ridgeline.Engine.Tests.Audio;

public class AudioClipMadeAsideTests
{
    [Fact]
    public void TheClipIsHandedOutBeforeItsSamplesAreMade()
    {
        using var gate = new ManualResetEventSlim(false);
        var made = new[] { 0.25f, -0.5f, 1f, 0f };
        var clip = new AudioClip("held", () =>
        {
            gate.Wait();
            return made;
        }, 22050, 2);

        // The maker is stuck behind the gate, so the constructor cannot have waited for it.
        Assert.False(clip.IsReady);
        Assert.Equal(("held", 22050, 2), (clip.Name, clip.SampleRate, clip.Channels));

        gate.Set();
        Assert.Same(made, clip.Samples);
        Assert.True(clip.IsReady);
        // Four interleaved samples of two channels: two frames.
        Assert.Equal(2f / 22050, clip.Length, 6);
    }

    [Fact]
    public void AMakerThatFailsFailsWhoeverReadsTheSamples()
    {
        var clip = new AudioClip("broken", () => throw new InvalidDataException("no samples"));
        var error = Assert.Throws<InvalidDataException>(() => clip.Samples);
        Assert.Equal("no samples", error.Message);
    }

    [Fact]
    public void AClipGivenItsSamplesIsReadyAtOnce()
    {
        var samples = new float[44100];
        var clip = new AudioClip("given", samples);
        Assert.True(clip.IsReady);
        Assert.Same(samples, clip.Samples);
        Assert.Equal(1f, clip.Length);
    }
}
