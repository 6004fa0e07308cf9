using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Models;

namespace Ridgeline.Game.Screens;

/// <summary>
/// The valley of a special operation: the player's ridge to the south, rolling ground, a rim of
/// mountains, and a flat stretch where the operation happens (a road, an airstrip, a camp). Its
/// <see cref="OperationLand"/> makes it that operation's own: how rough and high the ground is, its
/// colours, trees and rocks, its buildings on levelled ground, the sky and the sun.
/// </summary>
public sealed class OperationTerrain
{
    public const float Size = 480f;
    public const int Resolution = 97;
    public static readonly Vector3 Origin = new(-Size / 2, 0, -Size / 2);

    /// <summary>Where the player lies in wait: on the ridge, looking north over the valley.</summary>
    public const float RidgeZ = -60f;

    private readonly Func<float, float, float> _flat;
    private readonly Func<float, float, float> _action;
    private readonly OperationLand _land;
    private readonly BiomePalette _palette;
    private readonly (Vector2 At, float Radius, BuildingModel Model, OperationBuilding Placement)[] _buildings;

    public OperationTerrain(Func<float, float, float> flatness, OperationLand land)
    {
        _land = land;
        _palette = BiomePalette.For(land.Biome);
        _action = flatness;
        _buildings = land.Buildings
            .Select(b => (new Vector2(b.X, b.Z), BuildingModels.For(b.Kind, b.Length).FootprintRadius + OperationLand.PadMargin, BuildingModels.For(b.Kind, b.Length), b))
            .ToArray();
        // The ground is level where the operation plays and under each building.
        _flat = (x, z) =>
        {
            float f = _action(x, z);
            foreach (var b in _buildings) f = MathF.Max(f, Band(Vector2.Distance(new Vector2(x, z), b.At), 0f, b.Radius, 8f));
            return f;
        };
        var heights = new float[Resolution * Resolution];
        float cell = Size / (Resolution - 1);
        for (int z = 0; z < Resolution; z++)
        {
            for (int x = 0; x < Resolution; x++) heights[z * Resolution + x] = HeightAt(Origin.X + x * cell, Origin.Z + z * cell);
        }
        Field = new Heightfield(Resolution, new Vector2(Size, Size), heights);
    }

    public Heightfield Field { get; }

    /// <summary>Ground height at a world point, from the formula (the grid between samples is close to it).</summary>
    public float HeightAt(float x, float z)
    {
        float ridge = 9f * MathF.Exp(-Sq((z - RidgeZ) / 18f)) + MathF.Max(0f, -(z - RidgeZ + 20f)) * 0.08f;
        float phase = _land.Seed * 0.37f;
        float hills = _land.Hills * (2.5f * MathF.Sin(x * 0.031f + 1.3f + phase) * MathF.Cos(z * 0.027f + phase * 0.5f)
            + 1.2f * MathF.Sin(x * 0.07f + phase) * MathF.Sin(z * 0.06f));
        // The mountains round the valley rise in peaks, not as one even wall.
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float peaks = 0.75f + 0.25f * MathF.Sin(MathF.Atan2(x, z) * 7f + phase) + 0.15f * MathF.Sin(x * 0.05f + z * 0.04f + phase);
        float rim = _land.Rim * peaks * SmoothStep(165f, 235f, edge);
        float flat = Math.Clamp(_flat(x, z), 0f, 1f);
        return ridge + (hills + rim) * (1f - flat);
    }

    /// <summary>Ground height of the built grid at a world point: what colliders and movers stand on.</summary>
    public float GridHeightAt(float x, float z) => Field.HeightAt(x - Origin.X, z - Origin.Z);

    public Vector3 OnGround(float x, float z, float lift = 0f) => new(x, GridHeightAt(x, z) + lift, z);

    /// <summary>The sky, the fog and the sun of the land's time of day, in the loaded scene.</summary>
    public SceneObject Sky()
    {
        var look = LightingLook.For(_land.Lighting, _land.Biome);
        look.ApplyTo(RenderSettings.Current);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = look.SunRotation;
        var light = sun.AddComponent<Light>();
        light.Color = look.SunColor;
        light.Intensity = look.SunIntensity;
        return sun;
    }

    public SceneObject Build()
    {
        var ground = new SceneObject("Terrain") { Layer = Layers.Ground };
        ground.Transform.Position = Origin;
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Terrain(Field, Colour);
        r.Material = ModelKit.Lit;
        ground.AddComponent<TerrainCollider>().Heightfield = Field;
        return ground;
    }

    private Color Colour(Vector3 local, Vector3 normal)
    {
        float x = local.X + Origin.X, z = local.Z + Origin.Z;
        var p = _palette;
        float n = 0.5f + 0.5f * MathF.Sin(x * 0.13f) * MathF.Cos(z * 0.11f);
        var c = Mix(p.Grass, p.GrassDry, n * 0.6f);
        c = Mix(c, p.Rock, SmoothStep(0.8f, 0.6f, normal.Y));
        c = Mix(c, p.Snow, SmoothStep(_land.SnowAbove, _land.SnowAbove + 6f, local.Y) * SmoothStep(0.55f, 0.75f, normal.Y));
        if (Math.Clamp(_action(x, z), 0f, 1f) > 0.85f) return Mix(c, FlatColour(x, z), 1f);
        foreach (var b in _buildings)
            if (Vector2.Distance(new Vector2(x, z), b.At) < b.Radius) return Mix(c, p.Gravel, 0.8f);
        return c;
    }

    private Color FlatColour(float x, float z) => _land.Ground switch
    {
        FlatGround.Road => _palette.Road,
        FlatGround.Runway => MathF.Abs(z - 68f) < 0.9f && (int)MathF.Floor(x / 6f) % 2 == 0 ? new Color(0.85f, 0.84f, 0.78f) : new Color(0.3f, 0.3f, 0.31f),
        FlatGround.Gravel => _palette.Gravel,
        _ => _palette.Dirt,
    };

    /// <summary>
    /// Trees, rocks and bushes of the land's biome in one mesh, kept off the flat ground, the buildings and
    /// the line from the player's place over the valley.
    /// </summary>
    public SceneObject Forest(int seed)
    {
        var b = new MeshBuilder();
        var rnd = new Random(seed);
        Scatter(b, rnd, _land.Trees, tree: true);
        Scatter(b, rnd, _land.Rocks, tree: false, SceneryKind.Rock);
        Scatter(b, rnd, _land.Bushes, tree: false, SceneryKind.Bush);
        var o = new SceneObject("Forest") { Layer = Layers.Props };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Forest");
        r.Material = ModelKit.Lit;
        return o;
    }

    private void Scatter(MeshBuilder b, Random rnd, int count, bool tree, SceneryKind kind = SceneryKind.Pine)
    {
        int placed = 0;
        for (int tries = 0; tries < count * 8 && placed < count; tries++)
        {
            float x = (float)(rnd.NextDouble() * 2 - 1) * 215f;
            float z = (float)(rnd.NextDouble() * 2 - 1) * 215f;
            if (_flat(x, z) > 0.05f || InSightLine(x, z)) continue;
            float size = 0.8f + (float)rnd.NextDouble() * 0.7f;
            var k = tree ? (rnd.NextDouble() < _land.BroadleafShare ? SceneryKind.Broadleaf : SceneryKind.Pine) : kind;
            // No trees on the snow.
            if (tree && GridHeightAt(x, z) > _land.SnowAbove) continue;
            var (radius, height, trunk) = k switch
            {
                SceneryKind.Pine => (1.7f * size, 6.5f * size, 0.22f * size),
                SceneryKind.Broadleaf => (2.3f * size, 6f * size, 0.28f * size),
                SceneryKind.Rock => (0.9f * size, 0.9f * size, 0f),
                _ => (0.8f * size, 0.8f * size, 0f),
            };
            var at = OnGround(x, z, -0.15f);
            SceneryModels.Add(b, new SceneryItem(k, at, radius, height, trunk), _palette, rnd);
            placed++;
        }
    }

    /// <summary>The land's buildings on their levelled ground, drawn as one mesh, each with its shot-stopping boxes.</summary>
    public SceneObject Buildings()
    {
        var root = new SceneObject("Buildings") { Layer = Layers.Props };
        var b = new MeshBuilder();
        foreach (var (at, _, model, placement) in _buildings)
        {
            var foot = OnGround(at.X, at.Y);
            var turn = MathUtil.FromEuler(0, placement.Yaw, 0);
            b.AddMesh(model.Mesh, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(foot));
            var o = new SceneObject(placement.Kind.ToString(), root) { Layer = Layers.Props };
            o.Transform.SetPositionAndRotation(foot, turn);
            foreach (var (centre, size) in model.Colliders)
            {
                var box = o.AddComponent<BoxCollider>();
                box.Center = centre;
                box.Size = size;
            }
        }
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Buildings");
        r.Material = ModelKit.Lit;
        return root;
    }

    /// <summary>The widening wedge from the player's place over the valley, kept clear of trees.</summary>
    public static bool InSightLine(float x, float z) => z > RidgeZ - 12f && z < 130f && MathF.Abs(x) < 36f + (z - RidgeZ) * 0.55f;

    /// <summary>1 inside a band of half-width <paramref name="half"/> around a value, fading to 0 over <paramref name="edge"/>.</summary>
    public static float Band(float v, float centre, float half, float edge) => SmoothStep(half + edge, half, MathF.Abs(v - centre));

    public static float SmoothStep(float from, float to, float v)
    {
        float t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Sq(float v) => v * v;

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
