/*
 * Builds the meshes of camp buildings and cover, each with simple boxes for collisions and a
 * half-size for keeping scenery away. For looks a kind and length up in a shared cache and calls
 * Make only on a miss; Make fills a mesh builder, a collider list and the half-extents in one
 * switch arm per kind, then wraps them in a BuildingModel. Drawn shape and colliders are written
 * separately, so moving a part means changing both. Callers asking for the same kind and length
 * receive the same model object, so it must be treated as read-only.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Environment;

/// <summary>A building's look in its own space (foot at the origin, front toward +Z) and the boxes that block shots and actors.</summary>
public sealed record BuildingModel(Mesh Mesh, IReadOnlyList<(Vector3 Center, Vector3 Size)> Colliders, Vector2 HalfExtents)
{
    /// <summary>Radius of a circle round the foot that the building fills; scenery keeps out of it.</summary>
    public float FootprintRadius => HalfExtents.Length();
}

/// <summary>The camps' buildings and cover, made from boxes: a few dozen to a couple of hundred triangles each.</summary>
public static class BuildingModels
{
    private static readonly Color Wood = new(0.45f, 0.33f, 0.22f);
    private static readonly Color WoodDark = new(0.3f, 0.22f, 0.15f);
    private static readonly Color Plank = new(0.55f, 0.42f, 0.28f);
    private static readonly Color Concrete = new(0.6f, 0.59f, 0.56f);
    private static readonly Color ConcreteDark = new(0.45f, 0.45f, 0.43f);
    private static readonly Color Olive = new(0.35f, 0.38f, 0.24f);
    private static readonly Color OliveDark = new(0.26f, 0.29f, 0.19f);
    private static readonly Color Metal = new(0.5f, 0.53f, 0.55f);
    private static readonly Color Rust = new(0.5f, 0.3f, 0.2f);
    private static readonly Color Sand = new(0.7f, 0.62f, 0.45f);
    /// <summary>
    /// Dark fill for openings that are only painted on: the hut and barracks windows, the bunker's
    /// slit and the hangar's door. None is a hole in the mesh or in a collider.
    /// </summary>
    private static readonly Color Window = new(0.12f, 0.14f, 0.16f);
    private static readonly Color TankWhite = new(0.82f, 0.8f, 0.74f);
    private static readonly Color Warning = new(0.8f, 0.2f, 0.15f);
    private static readonly Color Marking = new(0.92f, 0.88f, 0.7f);

    /// <summary>
    /// Keyed by the length as passed, before any default is applied: a wall asked for with 0 and
    /// one with 8 are two entries of equal shape, and a hut gets an entry per length although it
    /// ignores the length. Nothing is ever removed, so callers should keep to a limited set of
    /// lengths.
    /// </summary>
    private static readonly Dictionary<(BuildingKind, float), BuildingModel> Cache = new();

    /// <summary>The model of a kind; <paramref name="length"/> stretches walls, fences and sandbags (0 for the default).</summary>
    public static BuildingModel For(BuildingKind kind, float length = 0f)
    {
        // Held while the model is built too, so two threads asking for the same key cannot make it
        // twice; the second waits and finds the first one's model. If Make throws, nothing is
        // stored.
        lock (Cache)
        {
            if (Cache.TryGetValue((kind, length), out var m)) return m;
            m = Make(kind, length);
            Cache[(kind, length)] = m;
            return m;
        }
    }

    /// <summary>
    /// Coordinates are relative to the foot, with y = 0 at ground level. Many lower parts reach
    /// below 0 so that uneven ground does not show a gap, while most colliders start at 0.
    /// </summary>
    private static BuildingModel Make(BuildingKind kind, float length)
    {
        var b = new MeshBuilder();
        var cols = new List<(Vector3, Vector3)>();
        // Half the size along X, then along Z (in the vector's Y). FootprintRadius is this
        // vector's length, so it reaches the corners of the rectangle.
        Vector2 half;
        switch (kind)
        {
            case BuildingKind.Hut:
            {
                // Foundation reaches below the ground so a hut on a slope never floats.
                LowPoly.Box(b, new Vector3(0, -0.3f, 0), new Vector3(4.4f, 1.0f, 4.4f), ConcreteDark);
                // The walls end at y = 3, where the roof is placed; the collider also stops there,
                // leaving the roof outside it.
                LowPoly.Box(b, new Vector3(0, 1.7f, 0), new Vector3(4f, 2.6f, 4f), Wood);
                // Centred at z = 2.02 and 0.06 deep, the door spans 1.99 to 2.05, so it stands
                // just proud of the wall face at 2. Flush with the wall, the two faces would
                // flicker. The windows and doors of other kinds use the same trick.
                LowPoly.Box(b, new Vector3(0, 1.1f, 2.02f), new Vector3(1f, 2f, 0.06f), WoodDark);
                LowPoly.Box(b, new Vector3(1.3f, 1.9f, 2.02f), new Vector3(0.7f, 0.6f, 0.06f), Window);
                LowPoly.Box(b, new Vector3(2.02f, 1.9f, 0), new Vector3(0.06f, 0.6f, 0.8f), Window);
                LowPoly.GableRoof(b, new Vector3(0, 3f, 0), 4f, 4f, 1.4f, new Color(0.38f, 0.24f, 0.18f), Plank);
                cols.Add((new Vector3(0, 1.5f, 0), new Vector3(4f, 3f, 4f)));
                half = new Vector2(2.3f, 2.3f);
                break;
            }
            case BuildingKind.Barracks:
            {
                LowPoly.Box(b, new Vector3(0, -0.3f, 0), new Vector3(10.4f, 1.0f, 5.4f), ConcreteDark);
                LowPoly.Box(b, new Vector3(0, 1.6f, 0), new Vector3(10f, 2.8f, 5f), Olive);
                for (int i = -2; i <= 2; i++)
                {
                    // Leaves windows at x = -4, -2, 2 and 4 and keeps the middle free for the door
                    // at the front; the back wall has the same gap.
                    if (i == 0) continue;
                    LowPoly.Box(b, new Vector3(i * 2f, 1.9f, 2.52f), new Vector3(1f, 0.7f, 0.06f), Window);
                    LowPoly.Box(b, new Vector3(i * 2f, 1.9f, -2.52f), new Vector3(1f, 0.7f, 0.06f), Window);
                }
                LowPoly.Box(b, new Vector3(0, 1.2f, 2.52f), new Vector3(1.2f, 2.2f, 0.06f), OliveDark);
                var roof = new MeshBuilder();
                LowPoly.GableRoof(roof, Vector3.Zero, 5f, 10f, 1.2f, Metal, Olive * 0.9f);
                // The roof is made 5 wide and 10 long along Z, so a quarter turn lays it along the
                // barracks' 10-unit X side. System.Numerics applies the left matrix first. The
                // order makes no difference for a purely vertical shift, but with an X or Z offset
                // it would.
                b.AddMesh(roof.Build(), Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 3f, 0));
                cols.Add((new Vector3(0, 1.6f, 0), new Vector3(10f, 3.2f, 5f)));
                // Gives a footprint radius of about 6.0, the root of 5.3² + 2.8².
                half = new Vector2(5.3f, 2.8f);
                break;
            }
            case BuildingKind.Watchtower:
            {
                // Height of the platform. Legs, walls, posts, roof and their colliders are derived
                // from it, but the cross braces stay at 2.5 and need moving by hand if it changes.
                float top = 6f;
                foreach (var (x, z) in new[] { (-1.3f, -1.3f), (1.3f, -1.3f), (-1.3f, 1.3f), (1.3f, 1.3f) })
                {
                    // Runs from -0.5 to 6: the extra half unit goes into the ground while the top
                    // still meets the platform. The collider covers only 0 to 6.
                    LowPoly.Box(b, new Vector3(x, top / 2 - 0.25f, z), new Vector3(0.25f, top + 0.5f, 0.25f), WoodDark);
                    // Each leg has its own thin box, so actors and shots can pass between the
                    // legs; the braces have no collider.
                    cols.Add((new Vector3(x, top / 2, z), new Vector3(0.3f, top, 0.3f)));
                }
                // Cross braces.
                LowPoly.Box(b, new Vector3(0, 2.5f, 1.3f), new Vector3(2.6f, 0.15f, 0.15f), WoodDark);
                LowPoly.Box(b, new Vector3(0, 2.5f, -1.3f), new Vector3(2.6f, 0.15f, 0.15f), WoodDark);
                LowPoly.Box(b, new Vector3(1.3f, 2.5f, 0), new Vector3(0.15f, 0.15f, 2.6f), WoodDark);
                LowPoly.Box(b, new Vector3(-1.3f, 2.5f, 0), new Vector3(0.15f, 0.15f, 2.6f), WoodDark);
                LowPoly.Box(b, new Vector3(0, top, 0), new Vector3(3.4f, 0.25f, 3.4f), Plank, bottom: true);
                cols.Add((new Vector3(0, top, 0), new Vector3(3.4f, 0.25f, 3.4f)));
                // Waist-high walls the guard hides behind.
                LowPoly.Box(b, new Vector3(0, top + 0.6f, 1.65f), new Vector3(3.4f, 1f, 0.1f), Wood);
                LowPoly.Box(b, new Vector3(0, top + 0.6f, -1.65f), new Vector3(3.4f, 1f, 0.1f), Wood);
                // Only 3.2 long, so it fits between the front and back walls, whose inner faces
                // lie at z = ±1.6, without overlapping them.
                LowPoly.Box(b, new Vector3(1.65f, top + 0.6f, 0), new Vector3(0.1f, 1f, 3.2f), Wood);
                LowPoly.Box(b, new Vector3(-1.65f, top + 0.6f, 0), new Vector3(0.1f, 1f, 3.2f), Wood);
                // These walls block from 6.1 to 7.1. Above them the corner posts and roof have no
                // collider, which leaves an open band for shooting out and in.
                cols.Add((new Vector3(0, top + 0.6f, 1.65f), new Vector3(3.4f, 1f, 0.1f)));
                cols.Add((new Vector3(0, top + 0.6f, -1.65f), new Vector3(3.4f, 1f, 0.1f)));
                cols.Add((new Vector3(1.65f, top + 0.6f, 0), new Vector3(0.1f, 1f, 3.2f)));
                cols.Add((new Vector3(-1.65f, top + 0.6f, 0), new Vector3(0.1f, 1f, 3.2f)));
                foreach (var (x, z) in new[] { (-1.6f, -1.6f), (1.6f, -1.6f), (-1.6f, 1.6f), (1.6f, 1.6f) })
                    LowPoly.Box(b, new Vector3(x, top + 1.3f, z), new Vector3(0.12f, 2.4f, 0.12f), WoodDark);
                var roof = new MeshBuilder();
                LowPoly.GableRoof(roof, Vector3.Zero, 3.4f, 3.4f, 1.1f, new Color(0.35f, 0.27f, 0.2f), Wood, 0.2f);
                b.AddMesh(roof.Build(), Matrix4x4.CreateTranslation(0, top + 2.5f, 0));
                half = new Vector2(1.8f, 1.8f);
                break;
            }
            case BuildingKind.FuelTank:
            {
                // Turns +Y to +X, so a frustum grows from its given base point along X: the tank
                // starts at x = -4 and, being 8 long, ends at 4.
                var along = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
                LowPoly.Box(b, new Vector3(-2.8f, 0.4f, 0), new Vector3(0.5f, 1.2f, 2.6f), ConcreteDark);
                LowPoly.Box(b, new Vector3(2.8f, 0.4f, 0), new Vector3(0.5f, 1.2f, 2.6f), ConcreteDark);
                LowPoly.Frustum(b, new Vector3(-4f, 2.1f, 0), 1.5f, 1.5f, 8f, 10, TankWhite, topCap: true, bottomCap: true, rotation: along);
                // The position is a band's starting end, not its middle: this one covers -1.2 to
                // -0.7 and the next 0.7 to 1.2, which makes them symmetric. The radius of 1.53
                // keeps them just outside the tank's 1.5.
                LowPoly.Frustum(b, new Vector3(-1.2f, 2.1f, 0), 1.53f, 1.53f, 0.5f, 10, Warning, rotation: along);
                LowPoly.Frustum(b, new Vector3(0.7f, 2.1f, 0), 1.53f, 1.53f, 0.5f, 10, Warning, rotation: along);
                LowPoly.Box(b, new Vector3(0, 3.75f, 0), new Vector3(0.8f, 0.3f, 0.8f), Metal);
                // One box from the ground to the tank's top at 3.6, so the space under the tank
                // blocks as well.
                cols.Add((new Vector3(0, 1.8f, 0), new Vector3(8f, 3.6f, 3f)));
                half = new Vector2(4.1f, 1.6f);
                break;
            }
            case BuildingKind.Wall:
            {
                // Zero or a negative length means the default of 8.
                float len = length > 0 ? length : 8f;
                LowPoly.Box(b, new Vector3(0, 0.95f, 0), new Vector3(len, 2.9f, 0.4f), Concrete);
                LowPoly.Box(b, new Vector3(0, 2.45f, 0), new Vector3(len + 0.1f, 0.12f, 0.5f), ConcreteDark);
                cols.Add((new Vector3(0, 1.25f, 0), new Vector3(len, 2.5f, 0.4f)));
                half = new Vector2(len / 2, 0.3f);
                break;
            }
            case BuildingKind.Fence:
            {
                float len = length > 0 ? length : 8f;
                // Aims at a post every 2.5 units: 8 / 2.5 = 3.2 rounds to 3 gaps, so 4 posts, 2.67
                // apart. The minimum of 2 gives a short fence both its ends and keeps posts - 1
                // below from being zero.
                int posts = Math.Max(2, (int)MathF.Round(len / 2.5f) + 1);
                for (int i = 0; i < posts; i++)
                {
                    float x = -len / 2 + len * i / (posts - 1);
                    LowPoly.Box(b, new Vector3(x, 0.6f, 0), new Vector3(0.14f, 1.8f, 0.14f), WoodDark);
                }
                LowPoly.Box(b, new Vector3(0, 0.55f, 0), new Vector3(len, 0.12f, 0.06f), Wood);
                LowPoly.Box(b, new Vector3(0, 1.2f, 0), new Vector3(len, 0.12f, 0.06f), Wood);
                // A solid panel, so the gaps between rails and posts block shots too.
                cols.Add((new Vector3(0, 0.75f, 0), new Vector3(len, 1.5f, 0.15f)));
                half = new Vector2(len / 2, 0.15f);
                break;
            }
            case BuildingKind.Sandbags:
            {
                float len = length > 0 ? length : 4f;
                // One bag per 0.8 units, at least one; the default length of 4 gives 5.
                int n = Math.Max(1, (int)MathF.Round(len / 0.8f));
                for (int row = 0; row < 3; row++)
                {
                    float off = row % 2 == 0 ? 0 : 0.4f;
                    // The middle row is shifted by half a bag and has one fewer, so it stays
                    // within the ends. With a single bag per row it is empty.
                    int count = row % 2 == 0 ? n : n - 1;
                    for (int i = 0; i < count; i++)
                    {
                        // Spreads the bags so the first and last centres lie 0.4 inside the ends:
                        // for length 4 the even rows sit at -1.6, -0.8, 0, 0.8 and 1.6, the middle
                        // row at -1.2, -0.4, 0.4 and 1.2. Math.Max guards the single-bag case,
                        // where 0 / 0 would give NaN.
                        float x = -len / 2 + 0.4f + off + i * (len - 0.8f) / Math.Max(1, n - 1);
                        var shade = (i + row) % 3 == 0 ? 0.92f : 1f;
                        // Rows rise by 0.32 but bags are 0.34 high, so they overlap slightly with
                        // no slit between rows.
                        LowPoly.Box(b, new Vector3(x, 0.18f + row * 0.32f, 0), new Vector3(0.76f, 0.34f, 0.55f - row * 0.05f), Sand * shade);
                    }
                }
                cols.Add((new Vector3(0, 0.5f, 0), new Vector3(len, 1f, 0.6f)));
                half = new Vector2(len / 2, 0.35f);
                break;
            }
            case BuildingKind.Crate:
            {
                LowPoly.Box(b, new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), Plank);
                LowPoly.Box(b, new Vector3(0, 0.6f, 0), new Vector3(1.24f, 0.14f, 1.24f), WoodDark);
                LowPoly.Box(b, new Vector3(0.3f, 1.6f, 0.1f), new Vector3(0.8f, 0.8f, 0.8f), Plank * 0.9f,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
                cols.Add((new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f)));
                // Colliders have no rotation, so this box only approximates the upper crate,
                // turned by 0.4 radians: 0.9 lies between its side of 0.8 and its turned width of
                // about 1.05.
                cols.Add((new Vector3(0.3f, 1.6f, 0.1f), new Vector3(0.9f, 0.8f, 0.9f)));
                half = new Vector2(0.7f, 0.7f);
                break;
            }
            case BuildingKind.Shed:
            {
                LowPoly.Box(b, new Vector3(0, 1.0f, 0), new Vector3(3f, 2.6f, 3f), Rust);
                LowPoly.Box(b, new Vector3(0, 2.35f, 0), new Vector3(3.4f, 0.15f, 3.4f), Metal, bottom: true);
                LowPoly.Box(b, new Vector3(0, 0.9f, 1.52f), new Vector3(1.4f, 1.8f, 0.05f), Metal * 0.7f);
                cols.Add((new Vector3(0, 1.2f, 0), new Vector3(3f, 2.4f, 3f)));
                half = new Vector2(1.7f, 1.7f);
                break;
            }
            case BuildingKind.Bunker:
            {
                LowPoly.Box(b, new Vector3(0, 0.7f, 0), new Vector3(6f, 2.4f, 4f), ConcreteDark);
                LowPoly.Box(b, new Vector3(0, 1.4f, 2.01f), new Vector3(4f, 0.3f, 0.04f), Window);
                LowPoly.Box(b, new Vector3(0, 2.0f, 0), new Vector3(6.4f, 0.2f, 4.4f), Concrete, bottom: true);
                // Solid right through, so nothing can be shot through the painted slit.
                cols.Add((new Vector3(0, 1f, 0), new Vector3(6f, 2.1f, 4f)));
                half = new Vector2(3.2f, 2.2f);
                break;
            }
            case BuildingKind.Tent:
            {
                var tent = new MeshBuilder();
                LowPoly.GableRoof(tent, Vector3.Zero, 3.6f, 5f, 2.4f, Olive, OliveDark, 0.05f);
                b.AddMesh(tent.Build(), Matrix4x4.CreateTranslation(0, 0.05f, 0));
                LowPoly.Box(b, new Vector3(0, -0.2f, 0), new Vector3(3.8f, 0.5f, 5.2f), OliveDark);
                // A plain box under a sloping shape: it blocks some empty space beside the slopes
                // and leaves the ridge above 2 uncovered.
                cols.Add((new Vector3(0, 1f, 0), new Vector3(3.4f, 2f, 5f)));
                half = new Vector2(1.9f, 2.6f);
                break;
            }
            case BuildingKind.Hangar:
            {
                // Turns +Y to +Z, so the cylinder based at z = -12 runs to z = 12.
                var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                // A half-buried cylinder makes the arched roof; the floor plate hides its lower half.
                LowPoly.Frustum(b, new Vector3(0, 0, -12f), 9f, 9f, 24f, 14, Metal * 0.9f, topCap: true, bottomCap: true, rotation: along);
                LowPoly.Box(b, new Vector3(0, 3f, 12.02f), new Vector3(10f, 6f, 0.08f), Window);
                LowPoly.Box(b, new Vector3(0, -0.4f, 0), new Vector3(19f, 1f, 25f), ConcreteDark);
                // Three boxes form an arch: the sides fill x from 4 to 9 on either hand up to y =
                // 6, and the third fills the roof from 6 to 9. The passage between, 8 wide and 6
                // high, stays open along the whole length, since the door panel and end caps have
                // no collider.
                cols.Add((new Vector3(-6.5f, 3f, 0), new Vector3(5f, 6f, 24f)));
                cols.Add((new Vector3(6.5f, 3f, 0), new Vector3(5f, 6f, 24f)));
                cols.Add((new Vector3(0, 7.5f, 0), new Vector3(12f, 3f, 24f)));
                half = new Vector2(9.5f, 12.5f);
                break;
            }
            case BuildingKind.HelicopterPad:
            {
                LowPoly.Frustum(b, new Vector3(0, -0.4f, 0), 7.2f, 7f, 0.6f, 16, ConcreteDark, topCap: true);
                // Each layer stands a hand's width above the last so distant views never flicker between them.
                LowPoly.Frustum(b, new Vector3(0, 0.2f, 0), 5.6f, 5.6f, 0.1f, 16, Marking, topCap: true);
                // Covers all but the rim of the disc below, leaving a ring 0.5 wide between radii
                // 5.1 and 5.6.
                LowPoly.Frustum(b, new Vector3(0, 0.3f, 0), 5.1f, 5.1f, 0.1f, 16, ConcreteDark, topCap: true);
                LowPoly.Box(b, new Vector3(-1.4f, 0.45f, 0), new Vector3(0.6f, 0.1f, 4f), Marking);
                LowPoly.Box(b, new Vector3(1.4f, 0.45f, 0), new Vector3(0.6f, 0.1f, 4f), Marking);
                // Its ends at x = ±1.1 meet the inner edges of the two long bars, so the marking's
                // parts touch without overlapping.
                LowPoly.Box(b, new Vector3(0, 0.45f, 0), new Vector3(2.2f, 0.1f, 0.6f), Marking);
                // Ends at 0.2, the top of the base; the marking layers above it are only drawn.
                cols.Add((new Vector3(0, -0.1f, 0), new Vector3(10f, 0.6f, 10f)));
                // Half the square collider's side. The resulting radius of about 7.07 comes close
                // to the round pad's 7 to 7.2.
                half = new Vector2(5f, 5f);
                break;
            }
            default:
                // A new BuildingKind needs its own arm here; until then asking for it throws
                // instead of giving an empty model.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        // The mesh is named after the kind alone, so walls of different lengths share a name. The
        // collider list is passed on as it is, not copied.
        return new BuildingModel(b.Build(kind.ToString()), cols, half);
    }
}
