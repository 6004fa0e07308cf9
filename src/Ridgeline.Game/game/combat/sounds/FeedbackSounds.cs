using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>The shooter's own sounds, made in code: breath through the scope, the hit and kill ticks, the low-ammunition click.</summary>
public static class FeedbackSounds
{
    private const int Rate = 22050;

    private static AudioClip? _inhale, _exhale, _gasp, _hit, _kill, _head, _low;

    /// <summary>A soft breath drawn in: breathy noise swelling and cut short as it is held.</summary>
    public static AudioClip Inhale => _inhale ??= Breath("Inhale", 0.55f, rising: true, 0.35f, 21);

    /// <summary>The held breath let go: a longer sigh fading out.</summary>
    public static AudioClip Exhale => _exhale ??= Breath("Exhale", 0.8f, rising: false, 0.3f, 22);

    /// <summary>Out of breath: a quick, louder gasp.</summary>
    public static AudioClip Gasp => _gasp ??= Breath("Gasp", 0.45f, rising: true, 0.6f, 23);

    public static AudioClip HitTick => _hit ??= Tick("HitTick", 2300f, 0.05f, 0.45f);
    public static AudioClip KillTick => _kill ??= Tick("KillTick", 1500f, 0.12f, 0.55f);
    public static AudioClip HeadTick => _head ??= Tick("HeadTick", 3100f, 0.09f, 0.55f);

    /// <summary>A dry double click: the clip is nearly empty.</summary>
    public static AudioClip LowAmmo => _low ??= DoubleClick("LowAmmo");

    private static AudioClip Breath(string name, float seconds, bool rising, float volume, int seed)
    {
        var rnd = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float lp = 0f, hp = 0f;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float env = rising ? MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.3f)) : MathF.Pow(1f - u, 1.6f) * MathF.Min(1f, u * 12f);
            float noise = rnd.NextSingle() * 2f - 1f;
            lp += (noise - lp) * 0.25f;
            // A band of breathy noise: low-passed, with the rumble taken out.
            hp += (lp - hp) * 0.05f;
            s[i] = Math.Clamp((lp - hp) * env * volume * 2.2f, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Tick(string name, float pitch, float seconds, float volume)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 40f) * MathF.Min(1f, i / 30f);
            s[i] = MathF.Sin(MathF.Tau * pitch * t) * env * volume;
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip DoubleClick(string name)
    {
        int n = (int)(0.18f * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float a = MathF.Exp(-t * 120f), b = t > 0.09f ? MathF.Exp(-(t - 0.09f) * 120f) : 0f;
            s[i] = MathF.Sin(MathF.Tau * 900f * t) * (a + b) * 0.5f;
        }
        return new AudioClip(name, s, Rate);
    }
}
