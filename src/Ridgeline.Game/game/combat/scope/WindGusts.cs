namespace Ridgeline.Game.Combat;

/// <summary>
/// A gusting wind's wander around a level's steady wind, worked out from a seed and the time alone: the
/// same seed gives the same gusts at the same moment on any machine and at any frame rate. Slow swells
/// of the speed with quicker gusts on them, and a slower swing of the heading.
/// </summary>
public static class WindGusts
{
    /// <summary>How far the slow swell takes the speed, as a share of the level's.</summary>
    public const float SwellShare = 0.35f;

    /// <summary>How far a quick gust adds to it.</summary>
    public const float GustShare = 0.15f;

    /// <summary>The widest the heading swings either way, in degrees.</summary>
    public const float HeadingSwing = 18f;

    private const float SwellSeconds = 3.5f;
    private const float GustSeconds = 1.1f;
    private const float SwingSeconds = 6f;

    /// <summary>The wind's speed <paramref name="seconds"/> into the level, for a level speed of <paramref name="speed"/>.</summary>
    public static float Speed(int seed, float speed, float seconds)
    {
        float swell = Noise(seed, seconds / SwellSeconds);
        float gust = Noise(seed ^ 0x5bd1e995, seconds / GustSeconds);
        return MathF.Max(0f, speed * (1f + SwellShare * swell + GustShare * gust));
    }

    /// <summary>The heading the wind blows toward, in degrees, for a level heading of <paramref name="heading"/>.</summary>
    public static float Heading(int seed, float heading, float seconds) =>
        heading + HeadingSwing * Noise(seed ^ 0x27d4eb2f, seconds / SwingSeconds);

    /// <summary>Smooth noise in −1..1: a value at every whole <paramref name="x"/>, eased between them.</summary>
    public static float Noise(int seed, float x)
    {
        float floor = MathF.Floor(x);
        int i = (int)floor;
        float f = x - floor;
        float ease = f * f * (3f - 2f * f);
        return Knot(seed, i) + (Knot(seed, i + 1) - Knot(seed, i)) * ease;
    }

    /// <summary>The value at whole step <paramref name="i"/>: an integer hash of seed and step, spread over −1..1.</summary>
    private static float Knot(int seed, int i)
    {
        uint h = unchecked((uint)seed * 0x9E3779B1u ^ (uint)i * 0x85EBCA77u);
        h ^= h >> 16;
        h = unchecked(h * 0x7FEB352Du);
        h ^= h >> 15;
        h = unchecked(h * 0x846CA68Bu);
        h ^= h >> 16;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
