/*
 * Synthesises short mono-style sample arrays for gunshots, impacts and explosions. Each property
 * builds its clip on first use and keeps it in a static field, so later reads return the same
 * object. The four generators share one pattern: mix noise with sine tones, multiply by a decaying
 * envelope, and clamp each sample to -1 to 1. Fixed seeds make the noise repeatable.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>The combat sounds, made in code from shaped noise and tones; built once and shared.</summary>
public static class CombatSounds
{
    /// <summary>
    /// Samples per second, used both to turn seconds into array lengths and as the rate given to
    /// each clip.
    /// </summary>
    private const int Rate = 22050;

    private static AudioClip? _rifle, _sniper, _explosion, _impact, _bodyHit, _bulletImpact, _metalHit;

    public static AudioClip RifleShot => _rifle ??= Shot("RifleShot", 0.22f, 0.9f, 140f, 11);
    public static AudioClip SniperShot => _sniper ??= Shot("SniperShot", 0.55f, 1f, 90f, 12);
    public static AudioClip Explosion => _explosion ??= Boom("Explosion", 1.6f, 13);
    public static AudioClip Impact => _impact ??= Shot("Impact", 0.08f, 0.5f, 600f, 14);
    public static AudioClip BodyHit => _bodyHit ??= Thud("BodyHit", 0.18f, 15);
    public static AudioClip BulletImpact => _bulletImpact ??= Thud("BulletImpact", 0.35f, 16);
    public static AudioClip MetalHit => _metalHit ??= Ring("MetalHit", 0.3f, 17);

    /// <summary>A crack of noise over a falling low thump.</summary>
    private static AudioClip Shot(string name, float seconds, float volume, float thump, int seed)
    {
        var rnd = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The decay works out to exp(-5.4 * t / seconds), so a clip of any length ends near
            // 0.5% of its level. The ramp over the first 40 samples, about 2 ms, avoids a hard
            // click.
            float env = MathF.Exp(-t * 18f / seconds * 0.3f) * MathF.Min(1f, i / 40f);
            float noise = rnd.NextSingle() * 2f - 1f;
            // A one-pole low-pass: lp moves 35% of the way to each new noise value. Smaller
            // factors in the other generators give duller noise.
            lp += (noise - lp) * 0.35f;
            // The pitch at time t is thump * (1 - 3t): 140 Hz falls to about 48 Hz by 0.22 s. It
            // would reach zero at a third of a second, where the decay has already cut the thump
            // below 1%.
            float body = MathF.Sin(MathF.Tau * thump * t * (1f - t * 1.5f)) * MathF.Exp(-t * 14f);
            s[i] = Math.Clamp((lp * 0.8f + body * 0.7f) * env * volume, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Boom(string name, float seconds, int seed)
    {
        var rnd = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 2.6f) * MathF.Min(1f, i / 200f);
            float noise = rnd.NextSingle() * 2f - 1f;
            lp += (noise - lp) * 0.08f;
            // A second low-pass removes more hiss; the 3.2 gain below makes up for the level both
            // filters take away.
            lp2 += (lp - lp2) * 0.2f;
            float rumble = MathF.Sin(MathF.Tau * 45f * t) * MathF.Exp(-t * 3f);
            s[i] = Math.Clamp((lp2 * 3.2f + rumble * 0.5f) * env, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Thud(string name, float seconds, int seed)
    {
        var rnd = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = rnd.NextSingle() * 2f - 1f;
            lp += (noise - lp) * 0.12f;
            // No fade-in is needed: the sine starts at zero and the first filtered noise value
            // adds at most 0.168.
            s[i] = Math.Clamp((MathF.Sin(MathF.Tau * 80f * t) * 0.7f + lp * 1.4f) * MathF.Exp(-t * 16f), -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Ring(string name, float seconds, int seed)
    {
        var rnd = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float tone = MathF.Sin(MathF.Tau * 1250f * t) * 0.4f + MathF.Sin(MathF.Tau * 1870f * t) * 0.25f;
            // Noise lasts only the first 200 samples, about 9 ms, as the strike before the two
            // tones ring on. Together they can reach 1.65, so the clamp matters here.
            float click = i < 200 ? rnd.NextSingle() * 2f - 1f : 0f;
            s[i] = Math.Clamp((tone + click) * MathF.Exp(-t * 9f), -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }
}
