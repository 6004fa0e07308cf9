using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Environment;

/// <summary>Draw and triangle figures of a built environment.</summary>
public readonly record struct EnvironmentStats(int DrawObjects, int Triangles, int TerrainTriangles, int SceneryItems, int Colliders);

/// <summary>
/// A level's land, built from an <see cref="EnvironmentDescription"/>: terrain with its collider, trees,
/// rocks, bushes, buildings with their colliders, water, the sun and the scene's light. <see cref="Template"/>
/// is copied into a scene with SceneObject.Instantiate; <see cref="HeightAt"/> tells where the ground is.
///
/// Static scenery is merged per area into one mesh a chunk (all of it shares one vertex-coloured material),
/// so a whole level draws in a few dozen calls.
/// </summary>
public sealed class LevelEnvironment
{
    public const int GroundLayer = 10;
    public const int PropsLayer = 11;
    public const int WaterLayer = 4;

    /// <summary>Most vertices in one mesh, so renderers with 16-bit indices can draw every chunk.</summary>
    public const int MaxVerticesPerMesh = 65000;

    /// <summary>Metres (at a 60° lens) beyond which a terrain square is drawn from every other sample.</summary>
    public const float FarTerrainDistance = 120f;

    private const int FarTerrainStep = 2;

    private LevelEnvironment(EnvironmentDescription description, TerrainShape terrain, BiomePalette palette, LightingLook lighting)
    {
        Description = description;
        Terrain = terrain;
        Palette = palette;
        Lighting = lighting;
        Template = SceneObject.CreateTemplate("Environment " + description.Name);
    }

    public EnvironmentDescription Description { get; }
    public TerrainShape Terrain { get; }
    public BiomePalette Palette { get; }
    public LightingLook Lighting { get; }

    /// <summary>The whole environment as a template; Instantiate it at the origin with no rotation.</summary>
    public SceneObject Template { get; }

    public IReadOnlyList<SceneryItem> Scenery { get; private set; } = Array.Empty<SceneryItem>();
    public IReadOnlyList<PlacedBuilding> Buildings { get; private set; } = Array.Empty<PlacedBuilding>();
    public EnvironmentStats Stats { get; private set; }

    /// <summary>The one material of terrain and scenery: white, so the vertex colours show as they are.</summary>
    public Material SceneryMaterial { get; } = new(Material.Standard) { Name = "Environment" };

    /// <summary>World X, Z of the terrain's corners.</summary>
    public (Vector2 Min, Vector2 Max) Bounds => (Terrain.Origin, Terrain.Origin + Terrain.Size);

    /// <summary>Ground height at world X, Z, on the same triangles the player sees.</summary>
    public float HeightAt(float x, float z) => Terrain.HeightAt(x, z);

    /// <summary>The ground point under world X, Z.</summary>
    public Vector3 GroundPoint(float x, float z) => new(x, Terrain.HeightAt(x, z), z);

    public Vector3 GroundPoint(Vector2 xz) => GroundPoint(xz.X, xz.Y);

    /// <summary>Sets ambient light, fog and sky of <paramref name="settings"/> (the loaded scene's by default).</summary>
    public void ApplyLighting(RenderSettings? settings = null) => Lighting.ApplyTo(settings ?? RenderSettings.Current);

    /// <summary>The building placed with this name, if any.</summary>
    public PlacedBuilding? FindBuilding(string name) => Buildings.FirstOrDefault(b => b.Placement.Name == name);

    public static LevelEnvironment Build(EnvironmentDescription description)
    {
        var terrain = TerrainShape.Generate(description);
        var env = new LevelEnvironment(description, terrain, BiomePalette.For(description.Biome), LightingLook.For(description.Lighting, description.Biome));
        env.Populate();
        return env;
    }

    private void Populate()
    {
        var d = Description;
        var root = Template;
        root.AddComponent<EnvironmentLook>().Set(Lighting);

        var sunObj = new SceneObject("Sun", root);
        sunObj.Transform.LocalRotation = Lighting.SunRotation;
        var sun = sunObj.AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = Lighting.SunColor;
        sun.Intensity = Lighting.SunIntensity;

        int terrainTris = BuildTerrain(root);

        var rng = new Random(d.Seed);
        Buildings = d.Buildings.Select(p =>
        {
            var model = BuildingModels.For(p.Kind, p.Length);
            return new PlacedBuilding(p, new Vector3(p.Position.X, FootHeight(p, model), p.Position.Y), model);
        }).ToList();
        Scenery = new SceneryScatter(d, Terrain, Palette, Buildings).Scatter(rng);

        int chunks = d.Chunks;
        var builders = new List<MeshBuilder>[chunks * chunks];
        for (int i = 0; i < builders.Length; i++) builders[i] = new List<MeshBuilder> { new() };

        var modelRng = new Random(d.Seed ^ 0x5EED);
        foreach (var item in Scenery) SceneryModels.Add(Current(builders, ChunkOf(item.Position.X, item.Position.Z)), item, Palette, modelRng);

        var buildingsObj = new SceneObject("Buildings", root) { Layer = PropsLayer };
        int colliders = 1;
        foreach (var b in Buildings)
        {
            var place = Matrix4x4.CreateFromQuaternion(YawOf(b.Placement)) * Matrix4x4.CreateTranslation(b.Position);
            var obj = new SceneObject(b.Placement.Name ?? b.Placement.Kind.ToString(), buildingsObj) { Layer = PropsLayer };
            obj.Transform.LocalPosition = b.Position;
            obj.Transform.LocalRotation = YawOf(b.Placement);
            foreach (var (centre, size) in b.Model.Colliders)
            {
                var box = obj.AddComponent<BoxCollider>();
                box.Center = centre;
                box.Size = size;
                colliders++;
            }
            if (b.Placement.Detached)
            {
                var r = obj.AddComponent<MeshRenderer>();
                r.Mesh = b.Model.Mesh;
                r.Material = SceneryMaterial;
            }
            else
            {
                Current(builders, ChunkOf(b.Position.X, b.Position.Z)).AddMesh(b.Model.Mesh, place);
            }
        }

        var sceneryObj = new SceneObject("Scenery", root) { Layer = PropsLayer };
        for (int c = 0; c < builders.Length; c++)
        {
            for (int k = 0; k < builders[c].Count; k++)
            {
                var mb = builders[c][k];
                if (mb.VertexCount == 0) continue;
                var obj = new SceneObject($"Scenery {c / chunks}-{c % chunks}" + (k > 0 ? $" {k}" : ""), sceneryObj) { Layer = PropsLayer };
                var r = obj.AddComponent<MeshRenderer>();
                r.Mesh = mb.Build(obj.Name);
                r.Material = SceneryMaterial;
            }
        }

        if (d.TreeColliders) colliders += AddTrunkColliders(root);
        if (d.WaterLevel is float w) AddWater(root, w);

        int draws = 0, tris = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            draws++;
            tris += r.Mesh?.TriangleCount ?? 0;
        }
        Stats = new EnvironmentStats(draws, tris, terrainTris, Scenery.Count, colliders);
    }

    private MeshBuilder Current(List<MeshBuilder>[] builders, int chunk)
    {
        var list = builders[chunk];
        // Leave room for the biggest model (a hangar) before the index limit.
        if (list[^1].VertexCount > MaxVerticesPerMesh - 2000) list.Add(new MeshBuilder());
        return list[^1];
    }

    private int ChunkOf(float x, float z)
    {
        int n = Description.Chunks;
        int cx = Math.Clamp((int)((x - Terrain.Origin.X) / Terrain.Size.X * n), 0, n - 1);
        int cz = Math.Clamp((int)((z - Terrain.Origin.Y) / Terrain.Size.Y * n), 0, n - 1);
        return cz * n + cx;
    }

    private static Quaternion YawOf(BuildingPlacement p) => MathUtil.FromEuler(0, p.Yaw, 0);

    /// <summary>The lowest ground under a building's corners: its foundation reaches down, never hangs.</summary>
    private float FootHeight(BuildingPlacement p, BuildingModel model)
    {
        var rot = YawOf(p);
        float min = HeightAt(p.Position.X, p.Position.Y);
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var corner = Vector3.Transform(new Vector3(sx * model.HalfExtents.X, 0, sz * model.HalfExtents.Y), rot);
            min = MathF.Min(min, HeightAt(p.Position.X + corner.X, p.Position.Y + corner.Z));
        }
        return min;
    }

    private int BuildTerrain(SceneObject root)
    {
        var d = Description;
        var terrainObj = new SceneObject("Terrain", root) { Layer = GroundLayer };
        terrainObj.Transform.LocalPosition = new Vector3(Terrain.Origin.X, 0, Terrain.Origin.Y);
        terrainObj.AddComponent<TerrainCollider>().Heightfield = Terrain.Field;

        var coloring = new TerrainColoring(d, Terrain, Palette);
        int res = Terrain.Field.Resolution;
        int per = (res - 1) / d.Chunks;
        int tris = 0;
        for (int cz = 0; cz < d.Chunks; cz++)
        {
            for (int cx = 0; cx < d.Chunks; cx++)
            {
                var mesh = TerrainChunk(coloring, cx * per, cz * per, per);
                tris += mesh.TriangleCount;
                var chunk = new SceneObject($"Terrain {cz}-{cx}", terrainObj) { Layer = GroundLayer };
                var r = chunk.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                if (per % FarTerrainStep == 0)
                {
                    // Past the near ring a square is a few pixels a cell: half the samples a side look the same.
                    r.FarMesh = TerrainChunk(coloring, cx * per, cz * per, per, FarTerrainStep);
                    r.FarDistance = FarTerrainDistance;
                }
                r.Material = SceneryMaterial;
                r.CastShadows = false;
            }
        }
        return tris;
    }

    /// <summary>One square of the terrain in the terrain object's space (corner at the origin), split like the collider.</summary>
    private Mesh TerrainChunk(TerrainColoring coloring, int x0, int z0, int cells) => TerrainChunk(coloring, x0, z0, cells, 1);

    /// <summary>
    /// One square of the terrain taking every <paramref name="step"/>-th sample. A coarse square (step above 1)
    /// gets a skirt: a strip hanging down from its rim, so where its straighter edge meets a finer neighbour
    /// the gap between the two shows ground, not sky.
    /// </summary>
    private Mesh TerrainChunk(TerrainColoring coloring, int x0, int z0, int cells, int step)
    {
        int q = cells / step;
        int n = q + 1;
        var verts = new List<Vector3>(n * n);
        var norms = new List<Vector3>(n * n);
        var uvs = new List<Vector2>(n * n);
        var cols = new List<Color>(n * n);
        var f = Terrain.Field;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int gx = x0 + x * step, gz = z0 + z * step;
                var world = Terrain.SamplePosition(gx, gz);
                var normal = Terrain.GridNormal(gx, gz);
                verts.Add(new Vector3(gx * f.CellX, world.Y, gz * f.CellZ));
                norms.Add(normal);
                uvs.Add(new Vector2(gx / (float)(f.Resolution - 1), gz / (float)(f.Resolution - 1)));
                cols.Add(coloring.At(world, normal));
            }
        }
        var idx = new List<int>(q * q * 6);
        for (int z = 0; z < q; z++)
        {
            for (int x = 0; x < q; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, dd = c + 1;
                // Fronts up; the diagonal from a to dd matches HeightAt.
                idx.Add(a); idx.Add(c); idx.Add(dd);
                idx.Add(a); idx.Add(dd); idx.Add(b);
            }
        }
        if (step > 1) AddSkirt(verts, norms, uvs, cols, idx, n, SkirtDepth(x0, z0, cells, step), new Vector3(x0 * f.CellX, 0, z0 * f.CellZ), new Vector3((x0 + cells) * f.CellX, 0, (z0 + cells) * f.CellZ));
        var mesh = new Mesh
        {
            Name = $"Terrain {z0}-{x0}" + (step > 1 ? " far" : ""),
            Vertices = verts.ToArray(), Normals = norms.ToArray(), UVs = uvs.ToArray(), Colors = cols.ToArray(), Indices = idx.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>How far the full-detail rim of a square strays from the coarse one's straight edges, with a margin.</summary>
    private float SkirtDepth(int x0, int z0, int cells, int step)
    {
        var f = Terrain.Field;
        float worst = 0f;
        for (int i = 0; i < cells; i++)
        {
            if (i % step == 0) continue;
            int lo = i - i % step, hi = lo + step;
            float t = (i - lo) / (float)step;
            foreach (var (ax, az, bx, bz, px, pz) in new[]
            {
                (x0 + lo, z0, x0 + hi, z0, x0 + i, z0),
                (x0 + lo, z0 + cells, x0 + hi, z0 + cells, x0 + i, z0 + cells),
                (x0, z0 + lo, x0, z0 + hi, x0, z0 + i),
                (x0 + cells, z0 + lo, x0 + cells, z0 + hi, x0 + cells, z0 + i),
            })
            {
                float line = MathUtil.Lerp(f.Sample(ax, az), f.Sample(bx, bz), t);
                worst = MathF.Max(worst, MathF.Abs(f.Sample(px, pz) - line));
            }
        }
        return worst + 0.5f;
    }

    /// <summary>Hangs a strip of <paramref name="depth"/> metres under the rim of an n × n grid, facing out.</summary>
    private static void AddSkirt(List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<Color> cols, List<int> idx, int n, float depth, Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        void Edge(int from, int stride)
        {
            for (int i = 0; i + 1 < n; i++)
            {
                int t0 = from + i * stride, t1 = t0 + stride;
                int b0 = verts.Count;
                foreach (int top in new[] { t0, t1 })
                {
                    verts.Add(verts[top] - new Vector3(0, depth, 0));
                    norms.Add(norms[top]);
                    uvs.Add(uvs[top]);
                    cols.Add(cols[top]);
                }
                int b1 = b0 + 1;
                var outward = (verts[t0] + verts[t1]) * 0.5f - centre;
                outward.Y = 0;
                var front = Vector3.Cross(verts[b0] - verts[t0], verts[t1] - verts[t0]);
                if (Vector3.Dot(front, outward) >= 0)
                {
                    idx.Add(t0); idx.Add(b0); idx.Add(t1);
                    idx.Add(t1); idx.Add(b0); idx.Add(b1);
                }
                else
                {
                    idx.Add(t0); idx.Add(t1); idx.Add(b0);
                    idx.Add(t1); idx.Add(b1); idx.Add(b0);
                }
            }
        }
        Edge(0, 1);                 // near z edge, along x
        Edge((n - 1) * n, 1);       // far z edge
        Edge(0, n);                 // near x edge, along z
        Edge(n - 1, n);             // far x edge
    }

    private int AddTrunkColliders(SceneObject root)
    {
        var trunks = new SceneObject("Tree Trunks", root) { Layer = PropsLayer };
        int n = Description.Chunks;
        var perChunk = new SceneObject?[n * n];
        int count = 0;
        foreach (var item in Scenery)
        {
            if (item.Kind is not (SceneryKind.Pine or SceneryKind.Broadleaf or SceneryKind.Cactus)) continue;
            int c = ChunkOf(item.Position.X, item.Position.Z);
            var holder = perChunk[c] ??= new SceneObject($"Trunks {c / n}-{c % n}", trunks) { Layer = PropsLayer };
            var cap = holder.AddComponent<CapsuleCollider>();
            float h = item.Kind == SceneryKind.Cactus ? item.Height : item.Height * 0.6f;
            cap.Radius = MathF.Max(0.2f, item.TrunkRadius);
            cap.Height = MathF.Max(h, cap.Radius * 2);
            cap.Center = item.Position + new Vector3(0, cap.Height / 2, 0);
            count++;
        }
        return count;
    }

    private void AddWater(SceneObject root, float level)
    {
        var water = new SceneObject("Water", root) { Layer = WaterLayer };
        var min = Terrain.Origin;
        var max = Terrain.Origin + Terrain.Size;
        var b = new MeshBuilder();
        // A few quads rather than one, so fog and lighting interpolate across the sheet.
        const int tiles = 4;
        for (int z = 0; z < tiles; z++)
        {
            for (int x = 0; x < tiles; x++)
            {
                float x0 = MathUtil.Lerp(min.X, max.X, x / (float)tiles), x1 = MathUtil.Lerp(min.X, max.X, (x + 1) / (float)tiles);
                float z0 = MathUtil.Lerp(min.Y, max.Y, z / (float)tiles), z1 = MathUtil.Lerp(min.Y, max.Y, (z + 1) / (float)tiles);
                b.AddQuad(new Vector3(x0, level, z1), new Vector3(x1, level, z1), new Vector3(x1, level, z0), new Vector3(x0, level, z0), Palette.Water);
            }
        }
        var r = water.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Water");
        r.Material = new Material(Material.Standard) { Name = "Water" };
        r.CastShadows = false;
    }
}
