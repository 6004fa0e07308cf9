namespace Ridgeline.Game.Content.Environment;

/// <summary>
/// Seeded value noise in the plane. Integer hashing rather than a shuffled table keeps it allocation free
/// and identical on every machine for a given seed.
/// </summary>
public sealed class TerrainNoise
{
    private readonly uint _seed;

    public TerrainNoise(int seed) => _seed = (uint)seed * 0x9E3779B1u + 0x7F4A7C15u;

    /// <summary>Smooth noise in -1..1 with features about one unit apart.</summary>
    public float Value(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * fx * (fx * (fx * 6 - 15) + 10);
        float uy = fy * fy * fy * (fy * (fy * 6 - 15) + 10);
        float a = Lattice(ix, iy), b = Lattice(ix + 1, iy), c = Lattice(ix, iy + 1), d = Lattice(ix + 1, iy + 1);
        return (a + (b - a) * ux) * (1 - uy) + (c + (d - c) * ux) * uy;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, each twice as fine and half as strong; about -1..1.</summary>
    public float Fbm(float x, float y, int octaves = 4)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x + i * 17.31f, y - i * 11.7f) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2.03f;
            y *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>Sharp crests where the noise crosses zero; 0..1, high on the crests.</summary>
    public float Ridged(float x, float y, int octaves = 4)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            float r = 1f - MathF.Abs(Value(x + i * 5.3f, y + i * 9.1f));
            sum += r * r * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2.1f;
            y *= 2.1f;
        }
        return sum / norm;
    }

    /// <summary>A repeatable number in 0..1 for integer coordinates (scatter jitter, colour variation).</summary>
    public float Hash01(int x, int y) => (Hash(x, y) & 0xFFFFFF) / (float)0x1000000;

    private float Lattice(int x, int y) => Hash01(x, y) * 2f - 1f;

    private uint Hash(int x, int y)
    {
        uint h = _seed ^ ((uint)x * 0x27D4EB2Du) ^ ((uint)y * 0x165667B1u);
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        h *= 0xC2B2AE3Du;
        h ^= h >> 16;
        return h;
    }
}
