using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Models;

namespace Ridgeline.Game.Screens;

/// <summary>
/// The valley of the special operations: the player's ridge to the south, rolling ground, a rim of
/// mountains, and a flat stretch where the operation happens (a road, an airstrip, a camp).
/// </summary>
public sealed class OperationTerrain
{
    public const float Size = 480f;
    public const int Resolution = 97;
    public static readonly Vector3 Origin = new(-Size / 2, 0, -Size / 2);

    /// <summary>Where the player lies in wait: on the ridge, looking north over the valley.</summary>
    public const float RidgeZ = -60f;

    private readonly Func<float, float, float> _flat;

    public OperationTerrain(Func<float, float, float> flatness)
    {
        _flat = flatness;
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
        float hills = 2.5f * MathF.Sin(x * 0.031f + 1.3f) * MathF.Cos(z * 0.027f) + 1.2f * MathF.Sin(x * 0.07f) * MathF.Sin(z * 0.06f);
        float rim = 22f * SmoothStep(165f, 235f, MathF.Max(MathF.Abs(x), MathF.Abs(z)));
        float flat = Math.Clamp(_flat(x, z), 0f, 1f);
        return ridge + (hills + rim) * (1f - flat);
    }

    /// <summary>Ground height of the built grid at a world point: what colliders and movers stand on.</summary>
    public float GridHeightAt(float x, float z) => Field.HeightAt(x - Origin.X, z - Origin.Z);

    public Vector3 OnGround(float x, float z, float lift = 0f) => new(x, GridHeightAt(x, z) + lift, z);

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
        float flat = Math.Clamp(_flat(x, z), 0f, 1f);
        var grass = new Color(0.36f, 0.43f, 0.25f);
        var dry = new Color(0.52f, 0.5f, 0.33f);
        var rock = new Color(0.45f, 0.43f, 0.4f);
        var dirt = new Color(0.5f, 0.42f, 0.31f);
        float n = 0.5f + 0.5f * MathF.Sin(x * 0.13f) * MathF.Cos(z * 0.11f);
        var c = Mix(grass, dry, n * 0.6f);
        c = Mix(c, rock, SmoothStep(0.8f, 0.6f, normal.Y));
        return Mix(c, dirt, flat > 0.85f ? 1f : 0f);
    }

    /// <summary>Pines on the slopes, one mesh, kept off the flat ground and the player's ridge top.</summary>
    public SceneObject Forest(int seed, int count)
    {
        var b = new MeshBuilder();
        var rnd = new Random(seed);
        var green = new Color(0.15f, 0.3f, 0.19f);
        var bark = new Color(0.35f, 0.24f, 0.15f);
        int placed = 0;
        for (int tries = 0; tries < count * 6 && placed < count; tries++)
        {
            float x = (float)(rnd.NextDouble() * 2 - 1) * 200f;
            float z = (float)(rnd.NextDouble() * 2 - 1) * 200f;
            if (_flat(x, z) > 0.05f || InSightLine(x, z)) continue;
            var at = OnGround(x, z, -0.2f);
            float s = 0.8f + (float)rnd.NextDouble() * 0.7f;
            b.AddCylinder(at, 0.22f * s, 1.6f * s, bark, 5);
            b.AddCone(at + new Vector3(0, 1.2f * s, 0), 1.7f * s, 2.8f * s, green, 7);
            b.AddCone(at + new Vector3(0, 2.7f * s, 0), 1.2f * s, 2.3f * s, green, 7);
            b.AddCone(at + new Vector3(0, 4.0f * s, 0), 0.8f * s, 2f * s, green, 7);
            placed++;
        }
        var o = new SceneObject("Forest") { Layer = Layers.Props };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Forest");
        r.Material = ModelKit.Lit;
        return o;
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
