using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A grid of heights, <see cref="Resolution"/> samples a side, spread over <see cref="Size"/> metres on X and Z
/// from the owner's local origin.
/// </summary>
public sealed class Heightfield
{
    public Heightfield(int resolution, Vector2 size, float[] heights)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution));
        if (heights.Length != resolution * resolution) throw new ArgumentException("heights must have resolution² samples", nameof(heights));
        Resolution = resolution;
        Size = size;
        Heights = heights;
    }

    public int Resolution { get; }
    public Vector2 Size { get; }
    public float[] Heights { get; }

    public float CellX => Size.X / (Resolution - 1);
    public float CellZ => Size.Y / (Resolution - 1);

    public float Sample(int ix, int iz) => Heights[Math.Clamp(iz, 0, Resolution - 1) * Resolution + Math.Clamp(ix, 0, Resolution - 1)];

    /// <summary>Height at a local XZ point by bilinear interpolation; outside the grid the edge height.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp(x / CellX, 0, Resolution - 1.0001f);
        float fz = Math.Clamp(z / CellZ, 0, Resolution - 1.0001f);
        int ix = (int)fx;
        int iz = (int)fz;
        float tx = fx - ix;
        float tz = fz - iz;
        float h00 = Sample(ix, iz), h10 = Sample(ix + 1, iz), h01 = Sample(ix, iz + 1), h11 = Sample(ix + 1, iz + 1);
        return (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;
    }

    public Vector3 NormalAt(float x, float z)
    {
        float e = MathF.Min(CellX, CellZ) * 0.5f;
        float hl = HeightAt(x - e, z), hr = HeightAt(x + e, z), hd = HeightAt(x, z - e), hu = HeightAt(x, z + e);
        return Vector3.Normalize(new Vector3(hl - hr, 2 * e, hd - hu));
    }
}
