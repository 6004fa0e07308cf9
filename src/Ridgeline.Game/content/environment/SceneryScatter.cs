using System.Numerics;

namespace Ridgeline.Game.Content.Environment;

/// <summary>A building standing in the environment: where it is, at what ground height, and its model.</summary>
public sealed record PlacedBuilding(BuildingPlacement Placement, Vector3 Position, BuildingModel Model)
{
    /// <summary>Whether world X, Z lies inside the building's footprint grown by <paramref name="margin"/>.</summary>
    public bool Covers(float x, float z, float margin = 0f)
    {
        var local = new Vector2(x, z) - Placement.Position;
        float yaw = -Placement.Yaw * MathF.PI / 180f;
        // Into the building's own axes (positive yaw turns +Z toward +X).
        float lx = local.X * MathF.Cos(yaw) + local.Y * MathF.Sin(yaw);
        float lz = -local.X * MathF.Sin(yaw) + local.Y * MathF.Cos(yaw);
        return MathF.Abs(lx) <= Model.HalfExtents.X + margin && MathF.Abs(lz) <= Model.HalfExtents.Y + margin;
    }
}

/// <summary>
/// Scatters trees, rocks and bushes by a seeded random: clumps and clearings from noise, nothing on pads,
/// roads, rivers, buildings, under water or on slopes too steep for it.
/// </summary>
public sealed class SceneryScatter
{
    /// <summary>Space kept free round pads and buildings, in metres beyond the item's own reach.</summary>
    public const float Clearance = 2.5f;

    /// <summary>Open ground round the player's nest, so nothing stands right in front of the scope.</summary>
    public const float LookoutClearance = 14f;

    /// <summary>Half width of the open lane along the nest's sight line to the focus.</summary>
    public const float SightLineClearance = 3f;

    /// <summary>How much wider the lane is at the focus than at the nest.</summary>
    public const float SightLineWidening = 9f;

    private readonly EnvironmentDescription _desc;
    private readonly TerrainShape _shape;
    private readonly BiomePalette _pal;
    private readonly IReadOnlyList<PlacedBuilding> _buildings;
    private readonly TerrainNoise _clumps;
    private readonly Dictionary<(int, int), List<SceneryItem>> _grid = new();
    private const float GridCell = 8f;

    public SceneryScatter(EnvironmentDescription desc, TerrainShape shape, BiomePalette palette, IReadOnlyList<PlacedBuilding> buildings)
    {
        _desc = desc;
        _shape = shape;
        _pal = palette;
        _buildings = buildings;
        _clumps = ClumpNoise(desc);
    }

    /// <summary>The noise whose high places are woods and low places clearings; the ground is darker under the woods.</summary>
    public static TerrainNoise ClumpNoise(EnvironmentDescription desc) => new(desc.Seed * 13 + 5);

    public static float Clump(TerrainNoise noise, float x, float z) => noise.Fbm(x / 70f, z / 70f, 3);

    public List<SceneryItem> Scatter(Random rng)
    {
        var items = new List<SceneryItem>();
        float hectares = _desc.Size.X * _desc.Size.Y / 10000f;
        Place(items, rng, (int)(_desc.TreeDensity * hectares * 2.6f), isTree: true);
        Place(items, rng, (int)(_desc.RockDensity * hectares), isTree: false, kindOverride: SceneryKind.Rock);
        Place(items, rng, (int)(_desc.BushDensity * hectares * 1.3f), isTree: false, kindOverride: SceneryKind.Bush);
        return items;
    }

    private void Place(List<SceneryItem> items, Random rng, int attempts, bool isTree, SceneryKind? kindOverride = null)
    {
        const float edge = 4f;
        float range = MathF.Max(1e-3f, _desc.MaxHeight - _desc.MinHeight);
        for (int i = 0; i < attempts; i++)
        {
            float x = _shape.Origin.X + edge + (float)rng.NextDouble() * (_desc.Size.X - 2 * edge);
            float z = _shape.Origin.Y + edge + (float)rng.NextDouble() * (_desc.Size.Y - 2 * edge);
            float roll = (float)rng.NextDouble();
            float sizeRoll = (float)rng.NextDouble();
            var kind = kindOverride ?? PickTreeKind(rng);
            var (radius, height, trunk) = Dimensions(kind, sizeRoll);

            // Forests grow in clumps with clearings between; rocks and bushes care less.
            float clump = Clump(_clumps, x, z);
            var normal = _shape.NormalAt(x, z);
            float keep = kind switch
            {
                // Rocks gather where the ground breaks: on slopes and below crags, seldom in the meadow.
                SceneryKind.Rock => 0.15f + 0.85f * TerrainShape.SmoothStep(0.97f, 0.8f, normal.Y),
                SceneryKind.Bush => 0.3f + 0.7f * TerrainShape.SmoothStep(-0.4f, 0.1f, clump),
                _ => TerrainShape.SmoothStep(-0.05f, 0.25f, clump),
            };
            if (roll > keep) continue;

            float minUp = kind switch { SceneryKind.Rock => 0.55f, SceneryKind.Bush => 0.78f, _ => 0.84f };
            if (normal.Y < minUp) continue;
            float ground = _shape.HeightAt(x, z);
            float t = (ground - _desc.MinHeight) / range;
            if (kind is SceneryKind.Pine or SceneryKind.Broadleaf or SceneryKind.Cactus && t > _pal.TreeLine) continue;
            if (_desc.WaterLevel is float w && ground < w + 0.6f) continue;
            if (!IsFree(x, z, radius)) continue;
            if (TooClose(x, z, radius)) continue;

            // Stand on the lowest ground under the trunk so a slope never leaves it hanging.
            float foot = ground;
            float probe = MathF.Max(trunk, 0.3f) * 1.5f;
            foot = MathF.Min(foot, _shape.HeightAt(x + probe, z));
            foot = MathF.Min(foot, _shape.HeightAt(x - probe, z));
            foot = MathF.Min(foot, _shape.HeightAt(x, z + probe));
            foot = MathF.Min(foot, _shape.HeightAt(x, z - probe));
            var item = new SceneryItem(kind, new Vector3(x, foot - 0.05f, z), radius, height, trunk);
            items.Add(item);
            AddToGrid(item);
        }
    }

    private SceneryKind PickTreeKind(Random rng)
    {
        double r = rng.NextDouble();
        if (_pal.Arid) return r < 0.55 ? SceneryKind.Cactus : SceneryKind.Broadleaf;
        return r < _pal.PineShare ? SceneryKind.Pine : SceneryKind.Broadleaf;
    }

    private (float Radius, float Height, float Trunk) Dimensions(SceneryKind kind, float k) => kind switch
    {
        SceneryKind.Pine => (1.9f + k * 1.2f, 8f + k * 6f, 0.3f + k * 0.12f),
        SceneryKind.Broadleaf when _pal.Arid => (2.2f + k * 1.2f, 4f + k * 2f, 0.2f + k * 0.08f),
        SceneryKind.Broadleaf => (2.6f + k * 1.4f, 7f + k * 4f, 0.3f + k * 0.15f),
        SceneryKind.Cactus => (0.9f, 2.5f + k * 2f, 0.28f + k * 0.08f),
        SceneryKind.Rock => (0.6f + k * k * 2.6f, (0.6f + k * k * 2.6f) * 0.9f, 0f),
        _ => (0.7f + k * 0.7f, 0.8f + k * 0.6f, 0f),
    };

    /// <summary>True when an item reaching <paramref name="radius"/> round X, Z keeps clear of pads, buildings, roads and rivers.</summary>
    public bool IsFree(float x, float z, float radius)
    {
        var here = new Vector2(x, z);
        foreach (var pad in _shape.Pads)
        {
            float keepOut = pad.Lookout ? LookoutClearance : Clearance;
            if (Vector2.Distance(pad.Position, here) < pad.Radius + radius + keepOut) return false;
        }
        // The nest's view of the focus stays open: a lane widening toward the camp, so its edges show too.
        float along = AlongSegment(here, _desc.Vantage, _desc.Focus);
        if (DistanceToSegment(here, _desc.Vantage, _desc.Focus) < radius + SightLineClearance + SightLineWidening * along) return false;
        foreach (var b in _buildings)
        {
            if (b.Covers(x, z, radius + Clearance)) return false;
        }
        if (_shape.DistanceToPath(x, z, PathKind.Road) < radius + 1.5f) return false;
        if (_shape.DistanceToPath(x, z, PathKind.River) < radius + 2f) return false;
        return true;
    }

    /// <summary>Where along a → b the point projects, 0..1.</summary>
    public static float AlongSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        return len2 < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private bool TooClose(float x, float z, float radius)
    {
        int gx = (int)MathF.Floor(x / GridCell), gz = (int)MathF.Floor(z / GridCell);
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!_grid.TryGetValue((gx + dx, gz + dz), out var list)) continue;
                foreach (var o in list)
                {
                    float min = (o.Radius + radius) * 0.6f;
                    float ddx = o.Position.X - x, ddz = o.Position.Z - z;
                    if (ddx * ddx + ddz * ddz < min * min) return true;
                }
            }
        }
        return false;
    }

    private void AddToGrid(SceneryItem item)
    {
        var key = ((int)MathF.Floor(item.Position.X / GridCell), (int)MathF.Floor(item.Position.Z / GridCell));
        if (!_grid.TryGetValue(key, out var list)) _grid[key] = list = new List<SceneryItem>();
        list.Add(item);
    }
}
