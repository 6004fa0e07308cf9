/*
 * Carries decoded samples with their rate and channel count, from which AudioSource works out when
 * playback ends.
 */
namespace Ridgeline.Engine;

/// <summary>Sound samples in memory: mono or stereo floats in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// Samples counts all channels together, so 88200 stereo floats at 44100 Hz last 1 second.
    /// </summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
}
