namespace Ridgeline.Engine;

/// <summary>Sound samples in memory: mono or stereo floats in -1..1.</summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly Func<float[]>? _make;
    private Task<float[]>? _making;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>
    /// A clip whose samples are worked out when first read, or ahead of that on a worker thread once
    /// <see cref="MakeAhead"/> is called, so a scene that names a sound it plays later (a start-up sting,
    /// a menu's music) is not held up making it, and one that nobody hears is never made.
    /// </summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        _make = make;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The samples; made here and now if nothing made them ahead, waited for if that is under way.</summary>
    public float[] Samples => _samples ??= _making != null ? _making.GetAwaiter().GetResult() : _make!();

    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// Samples counts all channels together, so 88200 stereo floats at 44100 Hz last 1 second.
    /// </summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Whether the samples can be read without waiting or making them.</summary>
    public bool IsReady => _samples != null || _making is { IsCompleted: true };

    /// <summary>Starts making the samples on a worker thread if they are not made or being made.</summary>
    public void MakeAhead()
    {
        if (_samples == null && _making == null && _make != null) _making = Task.Run(_make);
    }
}
