/*
 * Turns scattered scenery items into world-space triangles in a caller's mesh builder. Add picks a
 * builder by kind, and each builder assembles frustums, blobs or boxes scaled from the item's own
 * radius, height and trunk radius, with colours from the biome palette. Nothing is kept between
 * calls except the state of the passed random, so the same seed gives the same look only if items
 * are added in the same order and the draws inside each builder keep theirs.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Environment;

/// <summary>
/// A new kind needs its own case in SceneryModels.Add, which has no default and would add no
/// geometry for it, and in SceneryScatter's Dimensions, which would otherwise give it a bush's
/// size.
/// </summary>
public enum SceneryKind
{
    Pine,
    Broadleaf,
    Rock,
    Bush,
    Cactus,
}

/// <summary>One scattered piece of scenery: where its foot is, how far it reaches on the ground, how tall it is.</summary>
public readonly record struct SceneryItem(SceneryKind Kind, Vector3 Position, float Radius, float Height, float TrunkRadius);

/// <summary>Low-poly trees, rocks and shrubs (a few dozen triangles each) added into a shared mesh.</summary>
public static class SceneryModels
{
    /// <summary>Adds <paramref name="item"/>'s model to <paramref name="b"/> in world space.</summary>
    public static void Add(MeshBuilder b, SceneryItem item, BiomePalette palette, Random rng)
    {
        switch (item.Kind)
        {
            case SceneryKind.Pine: Pine(b, item, palette, rng); break;
            case SceneryKind.Broadleaf: Broadleaf(b, item, palette, rng); break;
            case SceneryKind.Rock: Rock(b, item, palette, rng); break;
            case SceneryKind.Bush: Bush(b, item, palette, rng); break;
            case SceneryKind.Cactus: Cactus(b, item, palette, rng); break;
        }
    }

    /// <summary>
    /// Brightness varies from 0.9 to just under 1.08. An empty list returns the fallback untinted
    /// and draws nothing from the random, so every later draw shifts.
    /// </summary>
    private static Color Pick(Color[] colors, Random rng, Color fallback) =>
        colors.Length == 0 ? fallback : colors[rng.Next(colors.Length)] * (0.9f + (float)rng.NextDouble() * 0.18f);

    // Trunk 10 triangles, two cones of 6 and a tip of 5: 27 triangles.
    private static void Pine(MeshBuilder b, SceneryItem it, BiomePalette pal, Random rng)
    {
        float h = it.Height;
        var foot = it.Position;
        float phase = (float)rng.NextDouble() * MathF.Tau;
        // The trunk starts under the ground so a slope never shows a gap beneath it.
        LowPoly.Frustum(b, foot - new Vector3(0, 0.6f, 0), it.TrunkRadius, it.TrunkRadius * 0.6f, h * 0.35f + 0.6f, 5, pal.Trunk * 0.95f, phase: phase);
        var needles = Pick(pal.Needles, rng, pal.Grass);
        float r = it.Radius;
        var snow = pal.Snow;
        // The three cones overlap so no gap shows between tiers: at height 10 they span 1.8 to
        // 6.8, 4.2 to 8.4 and 6.6 to 10. The trunk ends at 3.5, inside the lowest, so it needs no
        // cap.
        LowPoly.Frustum(b, foot + new Vector3(0, h * 0.18f, 0), r, 0, h * 0.5f, 6, needles * 0.85f, phase: phase);
        LowPoly.Frustum(b, foot + new Vector3(0, h * 0.42f, 0), r * 0.75f, 0, h * 0.42f, 6, needles, phase: phase + 0.5f);
        LowPoly.Frustum(b, foot + new Vector3(0, h * 0.66f, 0), r * 0.48f, 0, h * 0.34f, 5, pal.SnowOnTrees ? snow : needles * 1.08f, phase: phase);
    }

    // Trunk 10 triangles and a 20-sided crown: 30 triangles.
    private static void Broadleaf(MeshBuilder b, SceneryItem it, BiomePalette pal, Random rng)
    {
        float h = it.Height;
        var foot = it.Position;
        LowPoly.Frustum(b, foot - new Vector3(0, 0.6f, 0), it.TrunkRadius, it.TrunkRadius * 0.7f, h * 0.55f + 0.6f, 5, pal.Trunk, phase: (float)rng.NextDouble() * 6f);
        var leaves = Pick(pal.Leaves, rng, pal.Grass);
        float r = it.Radius;
        // The centre at 0.62 plus the half height of 0.38 puts the crown's top at the item's
        // height, before roughening. Its bottom at 0.24 hides the trunk's end at 0.55.
        var centre = foot + new Vector3((float)(rng.NextDouble() - 0.5) * 0.4f, h * 0.62f, (float)(rng.NextDouble() - 0.5) * 0.4f);
        LowPoly.Blob(b, centre, new Vector3(r, h * 0.38f, r * (0.85f + (float)rng.NextDouble() * 0.3f)), leaves, rng, 0.18f);
    }

    // 20 triangles, half buried.
    private static void Rock(MeshBuilder b, SceneryItem it, BiomePalette pal, Random rng)
    {
        float r = it.Radius;
        var c = Color.Lerp(pal.Rock, pal.RockDark, (float)rng.NextDouble());
        // A rock of height 2 is centred at 0.5 with a half height of 1.5, so it reaches from 1
        // below its foot to 2 above.
        var centre = it.Position + new Vector3(0, it.Height * 0.25f, 0);
        LowPoly.Blob(b, centre, new Vector3(r, it.Height * 0.75f, r * (0.7f + (float)rng.NextDouble() * 0.5f)), c, rng, 0.3f, 0.12f);
    }

    // 20 triangles.
    private static void Bush(MeshBuilder b, SceneryItem it, BiomePalette pal, Random rng)
    {
        var c = pal.Bush * (0.85f + (float)rng.NextDouble() * 0.25f);
        var centre = it.Position + new Vector3(0, it.Height * 0.4f, 0);
        LowPoly.Blob(b, centre, new Vector3(it.Radius, it.Height * 0.6f, it.Radius), c, rng, 0.25f);
    }

    // A column and two arms: 3 prisms of 10 triangles with tops, 30 + 10.
    private static void Cactus(MeshBuilder b, SceneryItem it, BiomePalette pal, Random rng)
    {
        var c = Pick(pal.Needles, rng, new Color(0.33f, 0.45f, 0.26f));
        float h = it.Height, r = it.TrunkRadius;
        // Sunk 0.3 into the ground; the column adds the same 0.3 back, so its top still stands at
        // the item's height.
        var foot = it.Position - new Vector3(0, 0.3f, 0);
        LowPoly.Frustum(b, foot, r, r * 0.85f, h + 0.3f, 5, c, topCap: true);
        float yaw = (float)rng.NextDouble() * MathF.Tau;
        var side = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
        for (int s = -1; s <= 1; s += 2)
        {
            // Each arm draws its own height, so the two sides differ. Its top stays below 0.9 of
            // the height, under the column's.
            float armH = h * (0.35f + (float)rng.NextDouble() * 0.2f);
            var start = foot + side * s * r * 2.2f + new Vector3(0, armH, 0);
            LowPoly.Frustum(b, start, r * 0.6f, r * 0.5f, h * 0.35f, 5, c * 0.95f, topCap: true);
            // The angle is negated because a positive turn about Y takes +X toward -Z, while side
            // points toward +Z as yaw grows.
            LowPoly.Box(b, foot + side * s * r * 1.2f + new Vector3(0, armH + 0.1f, 0), new Vector3(r * 2.0f, r * 0.8f, r * 0.8f), c * 0.9f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw));
        }
    }
}
