/*
 * Checks when an AudioClip obtains its samples and how often. A clip built on a maker function
 * runs it at the first read of Samples, or sooner if MakeAhead was called; a clip built on an
 * array has them at once. Captured locals count the maker's runs, and a gate holds one maker back
 * so that the unready state can be observed.
 */
using Xunit;

namespace Ridgeline.Engine.Tests.Audio;

public class AudioClipMadeAsideTests
{
    [Fact]
    public void ASoundNobodyReadsIsNeverMadeAndOneReadIsMadeOnceWhereItIsRead()
    {
        int made = 0, madeOn = -1;
        var samples = new[] { 0.25f, -0.5f, 1f, 0f };
        var clip = new AudioClip("lazy", () =>
        {
            made++;
            madeOn = Environment.CurrentManagedThreadId;
            return samples;
        }, 22050, 2);

        // Must come before the first read of Samples, which runs the maker.
        Assert.Equal(0, made);
        Assert.False(clip.IsReady);
        Assert.Equal(("lazy", 22050, 2), (clip.Name, clip.SampleRate, clip.Channels));

        Assert.Same(samples, clip.Samples);
        // Four interleaved samples of two channels: two frames.
        Assert.Equal(2f / 22050, clip.Length, 6);
        Assert.True(clip.IsReady);
        Assert.Equal((1, Environment.CurrentManagedThreadId), (made, madeOn));
        clip.MakeAhead();
        Assert.Same(samples, clip.Samples);
        Assert.Equal(1, made);
    }

    [Fact]
    public void MadeAheadItIsMadeOnceWhileTheCallerGoesOn()
    {
        using var gate = new ManualResetEventSlim(false);
        int made = 0;
        var samples = new float[8];
        var clip = new AudioClip("ahead", () =>
        {
            gate.Wait();
            // Atomic, because the maker may run on a worker thread.
            Interlocked.Increment(ref made);
            return samples;
        });

        clip.MakeAhead();
        clip.MakeAhead();
        // The maker is stuck behind the gate, so neither call can have waited for it.
        Assert.False(clip.IsReady);
        // Open the gate before reading Samples; the read needs the maker's result and would
        // otherwise hang.
        gate.Set();
        Assert.Same(samples, clip.Samples);
        Assert.True(clip.IsReady);
        // (Which thread made it is not asked: a reader that comes before any worker took the job may do it itself.)
        Assert.Equal(1, made);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMakerThatFailsFailsWhoeverReadsTheSamples(bool ahead)
    {
        var clip = new AudioClip("broken", () => throw new InvalidDataException("no samples"));
        if (ahead) clip.MakeAhead();
        // Assert.Throws wants the exact type, so an AggregateException around the maker's error
        // would fail here.
        var error = Assert.Throws<InvalidDataException>(() => clip.Samples);
        Assert.Equal("no samples", error.Message);
    }

    [Fact]
    public void AClipGivenItsSamplesIsReadyAtOnce()
    {
        // With rate and channels left to their defaults, 44100 samples must last exactly 1 second.
        var samples = new float[44100];
        var clip = new AudioClip("given", samples);
        Assert.True(clip.IsReady);
        Assert.Same(samples, clip.Samples);
        Assert.Equal(1f, clip.Length);
    }
}
