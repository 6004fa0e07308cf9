/*
 * Fills sample buffers with decaying sine waves and wraps them as clips: the two level jingles
 * share one note sequencer, the click is a single tone. Nothing is cached, so each call
 * synthesizes a new clip.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game.Flow;

/// <summary>The dialog sounds, made from tones so the game ships no sound files for them.</summary>
public static class DialogSounds
{
    private const int Rate = 22050;

    public static AudioClip LevelComplete() => Notes("lvlComplete", new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.14f, 0.5f);

    public static AudioClip LevelFail() => Notes("lvlFail", new[] { 392f, 349.23f, 311.13f, 261.63f }, 0.2f, 0.5f);

    public static AudioClip ButtonClick()
    {
        // 882 samples, 40 ms; the decay is down to about 3% by then, so the cut is faint.
        int n = Rate / 25;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(2 * MathF.PI * 1400f * t) * MathF.Exp(-t * 90f) * 0.5f;
        }
        return new AudioClip("buttonSound", s, Rate);
    }

    private static AudioClip Notes(string name, float[] freqs, float noteLength, float volume)
    {
        int per = (int)(Rate * noteLength);
        // The extra quarter second is the last note's tail: at 0.14 s, 4 * 3087 + 5512 = 17860
        // samples.
        var s = new float[per * freqs.Length + Rate / 4];
        for (int k = 0; k < freqs.Length; k++)
        {
            // The last note rings on.
            int len = k == freqs.Length - 1 ? s.Length - k * per : per;
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                // The 5 ms ramp from zero keeps each note's start from popping.
                float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * (k == freqs.Length - 1 ? 4f : 9f));
                float tone = MathF.Sin(2 * MathF.PI * freqs[k] * t) + 0.3f * MathF.Sin(4 * MathF.PI * freqs[k] * t);
                // Peaks stay under 1.3 * 0.5 * 0.7 = 0.455, so no clamp is needed.
                s[k * per + i] += tone * env * volume * 0.7f;
            }
        }
        return new AudioClip(name, s, Rate);
    }
}
