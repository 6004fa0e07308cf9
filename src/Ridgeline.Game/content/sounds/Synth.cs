namespace Ridgeline.Game.Content.Sounds;

/// <summary>
/// A mono sample buffer and the few tools the game's sounds are made with: noise, oscillators with pitch
/// sweeps, simple filters, envelopes and echoes. All operations work in place and return the buffer.
/// </summary>
public sealed class Synth
{
    public Synth(float seconds, int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public int Length => Samples.Length;
    public float Seconds => Length / (float)SampleRate;

    public int Index(float seconds) => Math.Clamp((int)(seconds * SampleRate), 0, Length);

    /// <summary>White noise in -1..1 from <paramref name="rng"/>.</summary>
    public static float[] Noise(int length, Random rng)
    {
        var n = new float[length];
        for (int i = 0; i < length; i++) n[i] = (float)(rng.NextDouble() * 2 - 1);
        return n;
    }

    /// <summary>A sine whose frequency follows <paramref name="freq"/>(t) in Hz, phase-accumulated so sweeps stay smooth.</summary>
    public static float[] Sine(int length, int rate, Func<float, float> freq, float phase = 0f)
    {
        var s = new float[length];
        double ph = phase;
        for (int i = 0; i < length; i++)
        {
            s[i] = (float)Math.Sin(ph);
            ph += 2 * Math.PI * freq(i / (float)rate) / rate;
        }
        return s;
    }

    /// <summary>A band-limited-enough sawtooth made of its first <paramref name="harmonics"/> partials.</summary>
    public static float[] Saw(int length, int rate, Func<float, float> freq, int harmonics = 8)
    {
        var s = new float[length];
        double ph = 0;
        for (int i = 0; i < length; i++)
        {
            double v = 0;
            for (int h = 1; h <= harmonics; h++) v += Math.Sin(ph * h) / h;
            s[i] = (float)(v * 0.6);
            ph += 2 * Math.PI * freq(i / (float)rate) / rate;
        }
        return s;
    }

    /// <summary>A triangle-ish tone from odd partials: softer than a saw, for the jingles.</summary>
    public static float[] Soft(int length, int rate, Func<float, float> freq)
    {
        var s = new float[length];
        double ph = 0;
        for (int i = 0; i < length; i++)
        {
            s[i] = (float)(Math.Sin(ph) + Math.Sin(3 * ph) / 9 + Math.Sin(2 * ph) * 0.25 + Math.Sin(5 * ph) / 25);
            ph += 2 * Math.PI * freq(i / (float)rate) / rate;
        }
        return s;
    }

    /// <summary>A one-pole low pass whose cutoff follows <paramref name="cutoff"/>(t).</summary>
    public static float[] LowPass(float[] x, int rate, Func<float, float> cutoff)
    {
        var y = new float[x.Length];
        float z = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff(i / (float)rate) / rate);
            z += a * (x[i] - z);
            y[i] = z;
        }
        return y;
    }

    public static float[] LowPass(float[] x, int rate, float cutoff) => LowPass(x, rate, _ => cutoff);

    /// <summary>Two low passes in a row: a steeper slope for rumbles.</summary>
    public static float[] LowPass2(float[] x, int rate, Func<float, float> cutoff) => LowPass(LowPass(x, rate, cutoff), rate, cutoff);

    public static float[] LowPass2(float[] x, int rate, float cutoff) => LowPass2(x, rate, _ => cutoff);

    public static float[] HighPass(float[] x, int rate, float cutoff)
    {
        var low = LowPass(x, rate, cutoff);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i] - low[i];
        return y;
    }

    /// <summary>A resonant band pass (state-variable) around <paramref name="centre"/>(t) Hz.</summary>
    public static float[] BandPass(float[] x, int rate, Func<float, float> centre, float q = 2f)
    {
        var y = new float[x.Length];
        float low = 0, band = 0;
        float damp = 1f / q;
        for (int i = 0; i < x.Length; i++)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre(i / (float)rate), rate / 6f) / rate);
            float high = x[i] - low - damp * band;
            band += f * high;
            low += f * band;
            y[i] = band;
        }
        return y;
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="envelope"/>(t from the start) at <paramref name="at"/> seconds.</summary>
    public Synth Add(float[] source, Func<float, float> envelope, float at = 0f, float gain = 1f)
    {
        int start = Index(at);
        for (int i = 0; i < source.Length && start + i < Length; i++)
            Samples[start + i] += source[i] * envelope(i / (float)SampleRate) * gain;
        return this;
    }

    public Synth Add(float[] source, float at = 0f, float gain = 1f) => Add(source, _ => 1f, at, gain);

    /// <summary>Adds delayed, quieter, duller copies: the valley answering a shot.</summary>
    public Synth Echo(float delay, float gain, int repeats = 1, float dullCutoff = 1200f)
    {
        var src = LowPass((float[])Samples.Clone(), SampleRate, dullCutoff);
        for (int r = 1; r <= repeats; r++)
        {
            int off = Index(delay * r);
            float g = MathF.Pow(gain, r);
            for (int i = 0; i + off < Length; i++) Samples[i + off] += src[i] * g;
        }
        return this;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public Synth Normalize(float peak = 0.92f)
    {
        float max = 0;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return this;
        float k = peak / max;
        for (int i = 0; i < Length; i++) Samples[i] *= k;
        return this;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public Synth Edges(float fadeIn = 0.001f, float fadeOut = 0.02f)
    {
        int a = Math.Max(1, Index(fadeIn)), b = Math.Max(1, Index(fadeOut));
        for (int i = 0; i < a && i < Length; i++) Samples[i] *= i / (float)a;
        for (int i = 0; i < b && i < Length; i++) Samples[Length - 1 - i] *= i / (float)b;
        return this;
    }

    /// <summary>
    /// Makes the buffer loop without a seam: the sound was made <paramref name="overlap"/> seconds longer than
    /// the loop, and that extra tail is cross-faded into the start, so the last sample runs on into the first.
    /// </summary>
    public float[] LoopWithOverlap(float overlap)
    {
        int f = Index(overlap);
        int loop = Length - f;
        var y = new float[loop];
        Array.Copy(Samples, y, loop);
        for (int i = 0; i < f; i++)
        {
            float t = i / (float)f;
            // Equal-power fade: noise keeps its loudness through the join.
            float gIn = MathF.Sin(t * MathF.PI / 2), gOut = MathF.Cos(t * MathF.PI / 2);
            y[i] = Samples[i] * gIn + Samples[loop + i] * gOut;
        }
        return y;
    }

    // Envelopes, as functions of seconds since the sound's start.

    public static Func<float, float> Decay(float seconds, float attack = 0.0005f) =>
        t => (t < attack ? t / attack : 1f) * MathF.Exp(-t / seconds);

    public static Func<float, float> AttackRelease(float attack, float hold, float release) => t =>
        t < attack ? t / attack : t < attack + hold ? 1f : MathF.Max(0f, 1f - (t - attack - hold) / release);

    /// <summary>A smooth rise and fall over <paramref name="length"/> seconds, peaking at <paramref name="peakAt"/> (0..1).</summary>
    public static Func<float, float> Bell(float length, float peakAt = 0.5f) => t =>
    {
        float u = Math.Clamp(t / length, 0, 1);
        float v = u < peakAt ? u / peakAt : (1 - u) / (1 - peakAt);
        return v * v * (3 - 2 * v);
    };
}
