using System.Numerics;

namespace Ridgeline.Game.Content.Environment;

/// <summary>The kind of land: ground colours, which trees grow, how the hills are shaped.</summary>
public enum Biome
{
    Forest,
    Alpine,
    DesertCanyon,
    AutumnHills,
    SnowyPass,
    Industrial,
}

/// <summary>Time of day and weather: sun, ambient light, fog and sky.</summary>
public enum LightingPreset
{
    Day,
    Dawn,
    Dusk,
    NightDusk,
    Overcast,
}

public enum BuildingKind
{
    Hut,
    Barracks,
    Watchtower,
    FuelTank,
    Wall,
    Sandbags,
    Crate,
    Fence,
    Shed,
    Bunker,
    Tent,
    Hangar,
    HelicopterPad,
}

/// <summary>
/// A round piece of ground made level, so that camps, buildings and actors stand flat. Position is world X, Z.
/// A pad is levelled at the mean height under it. A lookout (the player's nest) is a knoll raised to the
/// highest ground round it that falls away beyond its small radius, so nothing close by hides the valley;
/// it is level only near its centre.
/// </summary>
public readonly record struct FlatPad(Vector2 Position, float Radius, bool Gravel = true, bool Lookout = false);

/// <summary>
/// A building or cover piece on the ground at world X, Z, turned by <paramref name="Yaw"/> degrees.
/// <paramref name="Length"/> stretches walls, fences and sandbag rows (0 keeps the kind's own length).
/// A detached building gets its own renderer and object (named <paramref name="Name"/>) so a level can
/// switch it off or destroy it; others are merged into the static scenery.
/// </summary>
public readonly record struct BuildingPlacement(BuildingKind Kind, Vector2 Position, float Yaw = 0f, float Length = 0f, bool Detached = false, string? Name = null);

public enum PathKind
{
    Road,
    River,
}

/// <summary>A road or river along world X, Z points: roads are levelled and coloured, rivers are carved under the water line.</summary>
public sealed record PathFeature(PathKind Kind, IReadOnlyList<Vector2> Points, float Width);

/// <summary>
/// Everything the environment is built from. The terrain spans <see cref="Size"/> metres centred on the
/// world origin; heights run from <see cref="MinHeight"/> to <see cref="MaxHeight"/>. The valley runs along
/// <see cref="ValleyAngle"/> (degrees of yaw from +Z) through <see cref="ValleyCenter"/>, with ridges either side.
/// </summary>
public sealed record EnvironmentDescription
{
    public string Name { get; init; } = "Environment";
    public int Seed { get; init; } = 1;
    public Vector2 Size { get; init; } = new(400, 400);
    public float MinHeight { get; init; }
    public float MaxHeight { get; init; } = 60f;
    public Biome Biome { get; init; } = Biome.Forest;
    public LightingPreset Lighting { get; init; } = LightingPreset.Day;

    public Vector2 ValleyCenter { get; init; }
    public float ValleyAngle { get; init; }
    public float ValleyWidth { get; init; } = 120f;

    /// <summary>0 smooth hills .. 1 rugged.</summary>
    public float Roughness { get; init; } = 0.5f;

    /// <summary>Trees per hectare before clearings and slopes thin them.</summary>
    public float TreeDensity { get; init; } = 30f;

    public float RockDensity { get; init; } = 8f;
    public float BushDensity { get; init; } = 16f;

    /// <summary>Height of a water plane over the whole terrain, or none.</summary>
    public float? WaterLevel { get; init; }

    /// <summary>Terrain samples a side; (Resolution - 1) must divide by <see cref="Chunks"/>.</summary>
    public int Resolution { get; init; } = 129;

    /// <summary>Chunks a side: terrain and scenery are split into Chunks × Chunks meshes the renderer can cull.</summary>
    public int Chunks { get; init; } = 4;

    /// <summary>Where the player's sniper nest is (world X, Z); presets put a pad there on the ridge.</summary>
    public Vector2 Vantage { get; init; } = new(0, -110);

    /// <summary>Where the action is (world X, Z): the camp or depot the player looks down on.</summary>
    public Vector2 Focus { get; init; } = new(0, 40);

    public IReadOnlyList<FlatPad> Pads { get; init; } = Array.Empty<FlatPad>();
    public IReadOnlyList<BuildingPlacement> Buildings { get; init; } = Array.Empty<BuildingPlacement>();
    public IReadOnlyList<PathFeature> Paths { get; init; } = Array.Empty<PathFeature>();

    /// <summary>Trunk colliders on trees so bullets and actors are stopped by them.</summary>
    public bool TreeColliders { get; init; } = true;
}
