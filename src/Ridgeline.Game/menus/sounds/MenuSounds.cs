using Ridgeline.Engine;

namespace Ridgeline.Game.Menus.Sounds;

/// <summary>
/// The menus' sounds, made from code: a short dry click for buttons and three intro cues (a rifle bolt,
/// a distant shot, and a low wind over the ridge that loops). Made once per process; clips are read-only.
/// </summary>
public static class MenuSounds
{
    private const int Rate = 22050;
    private static AudioClip? _click;
    private static AudioClip? _bolt;
    private static AudioClip? _shot;
    private static AudioClip? _wind;

    public static AudioClip Click => _click ??= Make("menu_click", 0.05f, (t, r) => Env(t, 0.002f, 0.045f) * (0.6f * MathF.Sin(2 * MathF.PI * 1800 * t) + 0.4f * r));

    public static AudioClip Bolt => _bolt ??= Make("intro_bolt", 0.18f, (t, r) =>
        Env(t, 0.001f, 0.03f) * r * 0.9f + Env(t - 0.11f, 0.001f, 0.05f) * (0.5f * r + 0.5f * MathF.Sin(2 * MathF.PI * 900 * t)));

    public static AudioClip DistantShot => _shot ??= Make("intro_shot", 1.4f, (t, r) =>
        Env(t, 0.004f, 0.25f) * r * 0.8f + Env(t - 0.15f, 0.05f, 1.0f) * r * 0.25f);

    public static AudioClip Wind => _wind ??= MakeWind();

    private static AudioClip Make(string name, float seconds, Func<float, float, float> wave)
    {
        var samples = new float[(int)(seconds * Rate)];
        var rng = new Random(name.Length * 7919);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            samples[i] = Math.Clamp(wave(t, noise), -1f, 1f);
        }
        return new AudioClip(name, samples, Rate);
    }

    // Low-passed noise with a slow swell; the ends meet so the loop has no click.
    private static AudioClip MakeWind()
    {
        const float seconds = 4f;
        var samples = new float[(int)(seconds * Rate)];
        var rng = new Random(42);
        float low = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            low += 0.02f * ((float)(rng.NextDouble() * 2 - 1) - low);
            float swell = 0.55f + 0.45f * MathF.Sin(2 * MathF.PI * t / seconds);
            samples[i] = low * 2.5f * swell;
        }
        int fade = Rate / 10;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
        return new AudioClip("intro_wind", samples, Rate);
    }

    private static float Env(float t, float attack, float decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay * 3f);
    }
}
