using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Environment;

/// <summary>
/// The ground of an environment: a height field centred on the world origin, with pads and roads levelled
/// and rivers carved. <see cref="HeightAt"/> follows the same two triangles per cell as the terrain mesh,
/// so what stands on the returned height stands on what the player sees.
/// </summary>
public sealed class TerrainShape
{
    private readonly List<FlatPad> _pads = new();
    private readonly List<(PathFeature Path, float[] CentreHeights, Vector2[] Samples)> _paths = new();

    private TerrainShape(Heightfield field, Vector2 origin)
    {
        Field = field;
        Origin = origin;
    }

    public Heightfield Field { get; }

    /// <summary>World X, Z of the first sample (the terrain's corner).</summary>
    public Vector2 Origin { get; }

    public Vector2 Size => Field.Size;
    public float CellSize => Field.CellX;
    public IReadOnlyList<FlatPad> Pads => _pads;

    /// <summary>Radius beyond a pad's own within which the ground is still exactly level (covers a cell on the rim).</summary>
    public float PadFlatMargin => CellSize * 1.5f;

    /// <summary>Distance over which a pad blends back into the hills.</summary>
    public float PadBlend => 14f;

    public bool Contains(float x, float z) =>
        x >= Origin.X && z >= Origin.Y && x <= Origin.X + Size.X && z <= Origin.Y + Size.Y;

    /// <summary>Ground height at world X, Z on the terrain's triangles; the edge height outside.</summary>
    public float HeightAt(float x, float z)
    {
        int last = Field.Resolution - 1;
        float fx = Math.Clamp((x - Origin.X) / Field.CellX, 0, last - 0.0001f);
        float fz = Math.Clamp((z - Origin.Y) / Field.CellZ, 0, last - 0.0001f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        float a = Field.Sample(ix, iz), b = Field.Sample(ix + 1, iz), c = Field.Sample(ix, iz + 1), d = Field.Sample(ix + 1, iz + 1);
        return tz >= tx ? a + (d - c) * tx + (c - a) * tz : a + (b - a) * tx + (d - b) * tz;
    }

    public Vector3 NormalAt(float x, float z)
    {
        float e = CellSize * 0.75f;
        float hl = HeightAt(x - e, z), hr = HeightAt(x + e, z), hd = HeightAt(x, z - e), hu = HeightAt(x, z + e);
        return Vector3.Normalize(new Vector3(hl - hr, 2 * e, hd - hu));
    }

    /// <summary>Grid normal from neighbouring samples, used for the mesh so chunk edges shade alike.</summary>
    public Vector3 GridNormal(int ix, int iz)
    {
        float hl = Field.Sample(ix - 1, iz), hr = Field.Sample(ix + 1, iz), hd = Field.Sample(ix, iz - 1), hu = Field.Sample(ix, iz + 1);
        return Vector3.Normalize(new Vector3(hl - hr, 2 * CellSize, hd - hu));
    }

    public Vector3 SamplePosition(int ix, int iz) => new(Origin.X + ix * Field.CellX, Field.Sample(ix, iz), Origin.Y + iz * Field.CellZ);

    /// <summary>The pad whose level ground covers X, Z, if any.</summary>
    public FlatPad? PadAt(float x, float z, float extra = 0f)
    {
        foreach (var p in _pads)
        {
            if (Vector2.Distance(p.Position, new Vector2(x, z)) <= p.Radius + extra) return p;
        }
        return null;
    }

    /// <summary>Distance from X, Z to the nearest path of that kind's centre line, minus its half width (negative on it).</summary>
    public float DistanceToPath(float x, float z, PathKind kind)
    {
        float best = float.MaxValue;
        foreach (var (path, _, samples) in _paths)
        {
            if (path.Kind != kind) continue;
            float d = DistanceToPolyline(samples, new Vector2(x, z), out _, out _) - path.Width * 0.5f;
            best = MathF.Min(best, d);
        }
        return best;
    }

    public static TerrainShape Generate(EnvironmentDescription desc)
    {
        int res = desc.Resolution;
        if (res < 9 || (res - 1) % desc.Chunks != 0)
            throw new ArgumentException($"terrain resolution {res} must be at least 9 and (resolution - 1) divisible by {desc.Chunks} chunks", nameof(desc));
        var noise = new TerrainNoise(desc.Seed);
        var origin = -desc.Size / 2;
        var raw = new float[res * res];
        float cx = desc.Size.X / (res - 1), cz = desc.Size.Y / (res - 1);
        float min = float.MaxValue, max = float.MinValue;
        for (int iz = 0; iz < res; iz++)
        {
            for (int ix = 0; ix < res; ix++)
            {
                float h = RawHeight(desc, noise, origin.X + ix * cx, origin.Y + iz * cz);
                raw[iz * res + ix] = h;
                min = MathF.Min(min, h);
                max = MathF.Max(max, h);
            }
        }
        float span = MathF.Max(1e-4f, max - min);
        for (int i = 0; i < raw.Length; i++)
        {
            float t = (raw[i] - min) / span;
            if (desc.Biome == Biome.DesertCanyon) t = Terrace(t, 6);
            raw[i] = desc.MinHeight + t * (desc.MaxHeight - desc.MinHeight);
        }
        var shape = new TerrainShape(new Heightfield(res, desc.Size, raw), origin);
        foreach (var path in desc.Paths) shape.ApplyPath(path, desc);
        shape.FlattenPads(desc.Pads);
        return shape;
    }

    /// <summary>
    /// Levels each pad to the mean height under it. Ground inside a pad (and a cell beyond) is exactly at the
    /// pad's height; outside it blends back. Where pads overlap, the first one listed keeps its level.
    /// A lookout is raised to the highest ground round it and falls away at once beyond its radius.
    /// </summary>
    public void FlattenPads(IEnumerable<FlatPad> pads)
    {
        var list = pads.ToList();
        if (list.Count == 0) return;
        var levels = list.Select(p => p.Lookout ? HighestAround(p) : MeanHeight(p)).ToArray();
        int res = Field.Resolution;
        var h = Field.Heights;
        for (int iz = 0; iz < res; iz++)
        {
            for (int ix = 0; ix < res; ix++)
            {
                var p = new Vector2(Origin.X + ix * Field.CellX, Origin.Y + iz * Field.CellZ);
                int bestPad = -1;
                float bestWeight = 0;
                for (int k = 0; k < list.Count; k++)
                {
                    // A lookout is level only about its centre: a wide level top would hide the slope below from the nest.
                    float d = Vector2.Distance(p, list[k].Position) - list[k].Radius - (list[k].Lookout ? 0f : PadFlatMargin);
                    // A lookout's knoll falls away at once, so its rim does not hide the valley from the nest.
                    float fall = 1f - Math.Clamp(d / PadBlend, 0f, 1f);
                    float w = d <= 0 ? 1f : list[k].Lookout ? fall * fall : 1f - SmoothStep(0, PadBlend, d);
                    if (w > bestWeight + 1e-6f)
                    {
                        bestWeight = w;
                        bestPad = k;
                    }
                }
                if (bestPad < 0) continue;
                int i = iz * res + ix;
                h[i] = bestWeight >= 1f ? levels[bestPad] : MathUtil.Lerp(h[i], levels[bestPad], bestWeight);
            }
        }
        _pads.AddRange(list);
    }

    private float MeanHeight(FlatPad pad)
    {
        float sum = 0;
        int n = 0;
        for (float dz = -pad.Radius; dz <= pad.Radius; dz += CellSize * 0.5f)
        {
            for (float dx = -pad.Radius; dx <= pad.Radius; dx += CellSize * 0.5f)
            {
                if (dx * dx + dz * dz > pad.Radius * pad.Radius) continue;
                sum += HeightAt(pad.Position.X + dx, pad.Position.Y + dz);
                n++;
            }
        }
        return n == 0 ? HeightAt(pad.Position.X, pad.Position.Y) : sum / n;
    }

    private float HighestAround(FlatPad pad)
    {
        float reach = pad.Radius + PadFlatMargin + PadBlend;
        float best = float.MinValue;
        for (float dz = -reach; dz <= reach; dz += CellSize * 0.5f)
        {
            for (float dx = -reach; dx <= reach; dx += CellSize * 0.5f)
            {
                if (dx * dx + dz * dz > reach * reach) continue;
                best = MathF.Max(best, HeightAt(pad.Position.X + dx, pad.Position.Y + dz));
            }
        }
        return best;
    }

    private void ApplyPath(PathFeature path, EnvironmentDescription desc)
    {
        if (path.Points.Count < 2) return;
        // Resample the centre line every few metres so the levelled height follows it smoothly.
        var samples = new List<Vector2>();
        for (int i = 0; i + 1 < path.Points.Count; i++)
        {
            var a = path.Points[i];
            var b = path.Points[i + 1];
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 4f));
            for (int s = 0; s < steps; s++) samples.Add(Vector2.Lerp(a, b, s / (float)steps));
        }
        samples.Add(path.Points[^1]);
        var pts = samples.ToArray();
        var centre = new float[pts.Length];
        if (path.Kind == PathKind.River)
        {
            float bed = (desc.WaterLevel ?? desc.MinHeight + 2f) - 2.5f;
            for (int i = 0; i < centre.Length; i++) centre[i] = bed;
        }
        else
        {
            var rawCentre = pts.Select(p => HeightAt(p.X, p.Y)).ToArray();
            const int window = 6;
            for (int i = 0; i < pts.Length; i++)
            {
                float sum = 0;
                int n = 0;
                for (int k = Math.Max(0, i - window); k <= Math.Min(pts.Length - 1, i + window); k++)
                {
                    sum += rawCentre[k];
                    n++;
                }
                centre[i] = sum / n;
            }
        }

        float flat = path.Width * 0.5f + CellSize;
        float blend = path.Kind == PathKind.River ? path.Width * 1.2f : 10f;
        int res = Field.Resolution;
        var h = Field.Heights;
        for (int iz = 0; iz < res; iz++)
        {
            for (int ix = 0; ix < res; ix++)
            {
                var p = new Vector2(Origin.X + ix * Field.CellX, Origin.Y + iz * Field.CellZ);
                float d = DistanceToPolyline(pts, p, out int seg, out float t);
                if (d > flat + blend) continue;
                float target = seg + 1 < centre.Length ? MathUtil.Lerp(centre[seg], centre[seg + 1], t) : centre[seg];
                float w = d <= flat ? 1f : 1f - SmoothStep(0, blend, d - flat);
                int i = iz * res + ix;
                // A river only ever digs; a road both cuts and fills.
                if (path.Kind == PathKind.River && h[i] < target) continue;
                h[i] = MathUtil.Lerp(h[i], target, w);
            }
        }
        _paths.Add((path, centre, pts));
    }

    private static float RawHeight(EnvironmentDescription d, TerrainNoise noise, float x, float z)
    {
        float yaw = d.ValleyAngle * MathUtil.Deg2Rad;
        var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var across = new Vector2(along.Y, -along.X);
        var rel = new Vector2(x, z) - d.ValleyCenter;
        float s = Vector2.Dot(rel, along);
        float side = Vector2.Dot(rel, across) + noise.Fbm(s / 160f, 3.7f, 2) * d.ValleyWidth * 0.35f;
        float dist = MathF.Abs(side);
        float w = MathF.Max(10f, d.ValleyWidth);
        float rough = Math.Clamp(d.Roughness, 0, 1);

        float hills = noise.Fbm(x / 150f, z / 150f, 4);
        float ridges = noise.Ridged(x / 190f + 40f, z / 190f - 20f, 4);
        float fine = noise.Fbm(x / 35f, z / 35f, 3);
        float h;
        switch (d.Biome)
        {
            case Biome.DesertCanyon:
            {
                // Steep walls: the floor is narrow and the rim climbs quickly to flat mesas.
                float profile = SmoothStep(w * 0.3f, w * 0.75f, dist);
                h = profile * 0.8f + hills * 0.12f + ridges * 0.12f * rough + fine * 0.02f;
                break;
            }
            case Biome.Alpine:
            case Biome.SnowyPass:
            {
                float profile = ValleySide(w * 0.2f, w * 1.5f, dist);
                h = profile * 0.55f + ridges * (0.3f + 0.3f * rough) + hills * 0.12f + fine * 0.02f * rough;
                break;
            }
            case Biome.Industrial:
            {
                float profile = ValleySide(w * 0.35f, w * 1.3f, dist);
                h = profile * 0.5f + hills * 0.12f + ridges * 0.08f * rough + fine * 0.01f;
                break;
            }
            default:
            {
                float profile = ValleySide(w * 0.25f, w * 1.3f, dist);
                h = profile * 0.6f + hills * 0.2f * (0.5f + rough) + ridges * 0.18f * rough + fine * 0.025f * rough;
                break;
            }
        }

        // Hills close in at the edges of the map so the view ends in high ground, not at a cliff into the sky.
        float ex = MathF.Abs(x) / (d.Size.X * 0.5f), ez = MathF.Abs(z) / (d.Size.Y * 0.5f);
        h += SmoothStep(0.7f, 1.0f, MathF.Max(ex, ez)) * 0.35f;
        return h;
    }

    /// <summary>
    /// The rise from the valley floor to the ridge: gentle at the bottom and steepest just under the crest,
    /// like a valley worn by water. A slope that bulges instead would hide the valley from the crest.
    /// </summary>
    private static float ValleySide(float floor, float crest, float dist)
    {
        float t = Math.Clamp((dist - floor) / (crest - floor), 0f, 1f);
        // Eased off over the last few percent so the crest is not a knife edge.
        float k = t * t;
        return t < 0.9f ? k : 0.81f + (k - 0.81f) * 0.8f + 0.19f * 0.2f * SmoothStep(0.9f, 1f, t);
    }

    private static float Terrace(float t, int steps)
    {
        float f = t * steps;
        float i = MathF.Floor(f);
        float r = SmoothStep(0.15f, 0.85f, f - i);
        return Math.Clamp((i + r) / steps, 0f, 1f);
    }

    public static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float DistanceToPolyline(Vector2[] pts, Vector2 p, out int segment, out float t)
    {
        float best = float.MaxValue;
        segment = 0;
        t = 0;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i];
            var ab = pts[i + 1] - a;
            float len2 = ab.LengthSquared();
            float u = len2 < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
            float d = Vector2.Distance(p, a + ab * u);
            if (d < best)
            {
                best = d;
                segment = i;
                t = u;
            }
        }
        return best;
    }
}
