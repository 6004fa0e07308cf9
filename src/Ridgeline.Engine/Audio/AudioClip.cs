namespace Ridgeline.Engine;

/// <summary>Sound samples in memory: mono or stereo floats in -1..1.</summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly Task<float[]>? _making;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>
    /// A clip whose samples are worked out on a worker thread from now on, so a scene that names a sound
    /// it plays later (a start-up sting, a menu's music) is not held up making it. Whatever reads the
    /// samples before they are done waits for them; <see cref="IsReady"/> asks without waiting.
    /// </summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        _making = Task.Run(make);
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples => _samples ??= _making!.GetAwaiter().GetResult();
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Whether the samples can be read without waiting.</summary>
    public bool IsReady => _samples != null || _making!.IsCompleted;
}
