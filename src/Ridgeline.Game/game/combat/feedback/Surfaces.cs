using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Tells what a collider is made of. An object may say so itself (<see cref="SurfaceMaterial"/>); otherwise
/// the land is earth and the scenery the environment builds is known by its name.
/// </summary>
public static class Surfaces
{
    // Names the environment gives its scenery (a trunk batch is "Trunks x-z").
    private static readonly (string Prefix, SurfaceKind Kind)[] ByName =
    {
        ("Trunks", SurfaceKind.Wood),
        ("Tree", SurfaceKind.Wood),
        ("Crate", SurfaceKind.Wood),
        ("Hut", SurfaceKind.Wood),
        ("Watchtower", SurfaceKind.Wood),
        ("Fence", SurfaceKind.Wood),
        ("Cabin", SurfaceKind.Wood),
        ("Log", SurfaceKind.Wood),
        ("Sandbags", SurfaceKind.Earth),
        ("Tent", SurfaceKind.Earth),
        ("Water", SurfaceKind.Water),
        ("River", SurfaceKind.Water),
        ("Lake", SurfaceKind.Water),
        ("Pond", SurfaceKind.Water),
    };

    public static SurfaceKind Of(Collider collider)
    {
        var own = collider.SceneObject.GetComponent<SurfaceMaterial>();
        if (own != null) return own.Kind;
        if (collider.SceneObject.Layer == Layers.Water) return SurfaceKind.Water;
        if (collider is TerrainCollider) return SurfaceKind.Earth;
        var name = collider.SceneObject.Name;
        foreach (var (prefix, kind) in ByName)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return kind;
        }
        // Bunkers, walls, hangars, fuel tanks, vehicles and rock.
        return SurfaceKind.Stone;
    }
}
