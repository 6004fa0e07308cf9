/*
 * Describes, as plain data, the land, light, buildings and paths of every level and scenario, and
 * hands the descriptions out by index, kind or name. All of them are built once, when the class is
 * first used: Levels and Scenarios run the two Make overloads, which call one builder method per
 * place, and ByName then indexes the results. In each builder the vantage is written twice, as
 * Vantage and as the centre of the Nest pad, and the two must stay equal. Positions are world X
 * and Z, with the nest on the negative Z side of the focus, so a negative dz moves a building
 * toward the player.
 */
using System.Numerics;

namespace Ridgeline.Game.Content.Environment;

/// <summary>Short stand-alone scenarios outside the level list.</summary>
public enum ScenarioKind
{
    /// <summary>
    /// The values must run from 0 without gaps, because ForScenario uses them as positions in
    /// Scenarios. A new kind also needs its own arm in Make.
    /// </summary>
    Convoy,
    HelicopterPad,
    Airstrip,
    /// <summary>
    /// Make reaches this kind through its fallback arm, so a new kind without an arm would build a
    /// second "Enemy Camp" and the duplicate name would make ByName throw.
    /// </summary>
    EnemyCamp,
}

/// <summary>
/// The places of the ten levels and of the stand-alone scenarios. Each has the player's nest on a ridge
/// (<see cref="EnvironmentDescription.Vantage"/>, on a pad) looking down at a camp or depot
/// (<see cref="EnvironmentDescription.Focus"/>) in the valley, one to two hundred metres away.
/// </summary>
public static class Presets
{
    /// <summary>
    /// Raise this only together with a new arm in Make(int). At 11 without one, index 10 would fall
    /// through to MountainFortress, and the repeated name would stop the whole class from
    /// initialising.
    /// </summary>
    public const int LevelCount = 10;

    /// <summary>Level 1's fuel tank that the explosive barrel blows up: a detached building of this name, so it can be switched off.</summary>
    public const string DepotTargetTank = "Target Fuel Tank";

    /// <summary>Open, level ground beside <see cref="DepotTargetTank"/> where level 1 puts its explosive barrel (world X, Z).</summary>
    public static readonly Vector2 DepotBarrelSpot = new(2.5f, 45f);

    /// <summary>
    /// Select binds to the int overload of Make, so the position in the list is the level index.
    /// The builders read no static field except constants, which is why they can run this early in
    /// initialisation.
    /// </summary>
    public static IReadOnlyList<EnvironmentDescription> Levels { get; } = Enumerable.Range(0, LevelCount).Select(Make).ToArray();

    /// <summary>
    /// GetValues returns the kinds in ascending value order, so Convoy lands at 0 and EnemyCamp at
    /// 3, which ForScenario relies on.
    /// </summary>
    public static IReadOnlyList<EnvironmentDescription> Scenarios { get; } = Enum.GetValues<ScenarioKind>().Select(Make).ToArray();

    /// <summary>All levels and scenarios.</summary>
    public static IEnumerable<EnvironmentDescription> All => Levels.Concat(Scenarios);

    /// <summary>
    /// Must stay below Levels and Scenarios: static initialisers run in textual order, and All
    /// would otherwise concatenate lists that are still null. ToDictionary throws on a repeated
    /// key, so names have to be unique across levels and scenarios together.
    /// </summary>
    private static readonly Dictionary<string, EnvironmentDescription> ByName = All.ToDictionary(d => d.Name, StringComparer.Ordinal);

    /// <summary>The names a level file may give as its "land": every level's and scenario's place.</summary>
    public static ICollection<string> Names => ByName.Keys;

    /// <summary>
    /// The match is ordinal, so case and spaces count: "Fuel Depot" is found, "fuel depot" throws
    /// ArgumentException. A null name throws as well, from the dictionary lookup.
    /// </summary>
    public static EnvironmentDescription Named(string name) =>
        ByName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No land named '{name}'", nameof(name));

    /// <summary>
    /// The index is zero-based: 0 is Forest Ridge, 1 is Fuel Depot and 9 is Mountain Fortress. The
    /// range is checked first so that a bad index is reported with the permitted range.
    /// </summary>
    public static EnvironmentDescription ForLevel(int index)
    {
        if (index < 0 || index >= LevelCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"levels run 0..{LevelCount - 1}");
        return Levels[index];
    }

    /// <summary>
    /// A number cast to ScenarioKind that is not one of its values fails in the list lookup here;
    /// it does not fall back to EnemyCamp as Make would.
    /// </summary>
    public static EnvironmentDescription ForScenario(ScenarioKind kind) => Scenarios[(int)kind];

    /// <summary>
    /// The second component holds world Z, although Vector2 calls it Y.
    /// </summary>
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>The player's lookout: a knoll at the nest, raised so nothing close by hides <paramref name="focus"/>.</summary>
    private static FlatPad Nest(Vector2 vantage, Vector2 focus) => new(vantage, 1.5f, Gravel: false, Lookout: true);

    /// <summary>
    /// Places a building by its offset from the anchor, so moving the anchor moves the whole group.
    /// The offset follows the world axes and is not turned by yaw: a tent at (-8, 6) from the camp
    /// at (10, 45) stands at (2, 51). Length is given only for fences, walls and sandbags and stays
    /// 0 for the rest. Detached and Name cannot be set through here; buildings that need them call
    /// the constructor directly.
    /// </summary>
    private static BuildingPlacement B(BuildingKind kind, Vector2 at, float dx, float dz, float yaw = 0, float length = 0) =>
        new(kind, at + V(dx, dz), yaw, length);

    /// <summary>
    /// The order of the arms is the order of the levels. Swapping two arms changes which land a
    /// level index gets, but Named still finds each by its name.
    /// </summary>
    private static EnvironmentDescription Make(int level) => level switch
    {
        0 => ForestRidge(),
        1 => FuelDepot(),
        2 => PrisonCamp(),
        3 => AlpineOutpost(),
        4 => CanyonBase(),
        5 => RiverVillage(),
        6 => AutumnFarm(),
        7 => SnowyPass(),
        8 => IndustrialYard(),
        _ => MountainFortress(),
    };

    /// <summary>
    /// Each arm is matched by kind, so the order here is free, unlike the order of the enum's
    /// values.
    /// </summary>
    private static EnvironmentDescription Make(ScenarioKind kind) => kind switch
    {
        ScenarioKind.Convoy => ConvoyRoad(),
        ScenarioKind.HelicopterPad => HelicopterPad(),
        ScenarioKind.Airstrip => Airstrip(),
        _ => EnemyCamp(),
    };

    /// <summary>
    /// The nest at (1, -85) is about 130 metres from the camp at (10, 45). Both sandbag lines lie
    /// on the near side of the camp, at offsets -12 and -7 in Z.
    /// </summary>
    private static EnvironmentDescription ForestRidge()
    {
        var camp = V(10, 45);
        return new EnvironmentDescription
        {
            Name = "Forest Ridge", Seed = 101, Biome = Biome.Forest, Lighting = LightingPreset.Dawn,
            MaxHeight = 55, ValleyCenter = V(0, 40), ValleyAngle = 90, ValleyWidth = 110, Roughness = 0.5f,
            TreeDensity = 30, Vantage = V(1, -85), Focus = camp,
            Pads = new[] { Nest(V(1, -85), camp), new FlatPad(camp, 24) },
            Buildings = new[]
            {
                B(BuildingKind.Tent, camp, -8, 6, 10), B(BuildingKind.Tent, camp, -2, 9, -5), B(BuildingKind.Hut, camp, 9, 7, 180),
                B(BuildingKind.Sandbags, camp, 0, -12, 0, 5), B(BuildingKind.Sandbags, camp, -11, -7, 40, 4),
                B(BuildingKind.Crate, camp, 5, -3), B(BuildingKind.Crate, camp, 7, -4, 30),
            },
        };
    }

    private static EnvironmentDescription FuelDepot()
    {
        // DepotBarrelSpot is a fixed world position and does not follow this anchor. With the
        // depot at (-15, 35) the target tank stands at (-1, 49), a little over 5 metres from the
        // barrel spot at (2.5, 45). Move the depot or that tank and the spot has to be moved by
        // the same amount.
        var depot = V(-15, 35);
        return new EnvironmentDescription
        {
            Name = "Fuel Depot", Seed = 202, Biome = Biome.Forest, Lighting = LightingPreset.Day,
            MaxHeight = 50, ValleyCenter = V(0, 30), ValleyAngle = 80, ValleyWidth = 120, Roughness = 0.35f,
            TreeDensity = 22, Vantage = V(20, -100), Focus = depot,
            Pads = new[] { Nest(V(20, -100), depot), new FlatPad(depot, 32) },
            Buildings = new[]
            {
                B(BuildingKind.FuelTank, depot, -14, 12, 0), B(BuildingKind.FuelTank, depot, -14, 4, 0),
                new BuildingPlacement(BuildingKind.FuelTank, depot + V(14, 14), 90, Detached: true, Name: DepotTargetTank),
                B(BuildingKind.Shed, depot, 12, -10, 0), B(BuildingKind.Barracks, depot, -4, 24, 0),
                B(BuildingKind.Fence, depot, 0, -26, 0, 30), B(BuildingKind.Fence, depot, -26, 0, 90, 30),
                B(BuildingKind.Crate, depot, 4, -8), B(BuildingKind.Crate, depot, -6, -12, 20),
                B(BuildingKind.Sandbags, depot, 20, -18, -30, 4),
            },
            Paths = new[] { new PathFeature(PathKind.Road, new[] { depot + V(-140, -30), depot + V(-30, -6), depot, depot + V(60, 10), depot + V(190, 30) }, 6) },
        };
    }

    /// <summary>
    /// The four fences, each 24 long, close a square from -12 to 12 in X and -14 to 10 in Z around
    /// the camp, with both huts inside. Changing one length or offset opens a corner. The nest is
    /// only about 100 metres away, the shortest distance of all the places.
    /// </summary>
    private static EnvironmentDescription PrisonCamp()
    {
        var camp = V(0, 40);
        return new EnvironmentDescription
        {
            Name = "Prison Camp", Seed = 303, Biome = Biome.Forest, Lighting = LightingPreset.Overcast,
            MaxHeight = 60, ValleyCenter = V(0, 40), ValleyAngle = 95, ValleyWidth = 100, Roughness = 0.55f,
            TreeDensity = 34, Vantage = V(-7, -60), Focus = camp,
            Pads = new[] { Nest(V(-7, -60), camp), new FlatPad(camp, 30) },
            Buildings = new[]
            {
                // The pen the prisoners are held in, with the guards' barracks beside it.
                B(BuildingKind.Fence, camp, 0, -14, 0, 24), B(BuildingKind.Fence, camp, 0, 10, 0, 24),
                B(BuildingKind.Fence, camp, -12, -2, 90, 24), B(BuildingKind.Fence, camp, 12, -2, 90, 24),
                B(BuildingKind.Hut, camp, -5, 3), B(BuildingKind.Hut, camp, 5, 3),
                B(BuildingKind.Barracks, camp, 0, 20, 0), B(BuildingKind.Watchtower, camp, -17, -17), B(BuildingKind.Watchtower, camp, 17, 14),
                B(BuildingKind.Crate, camp, 18, -8), B(BuildingKind.Sandbags, camp, -20, 4, 90, 4),
            },
        };
    }

    /// <summary>
    /// The bunker stands behind the centre of the post as seen from the nest, with one sandbag line
    /// in front at -12 and a shorter one to the side. No path leads here.
    /// </summary>
    private static EnvironmentDescription AlpineOutpost()
    {
        var post = V(20, 30);
        return new EnvironmentDescription
        {
            Name = "Alpine Outpost", Seed = 404, Biome = Biome.Alpine, Lighting = LightingPreset.Day,
            MaxHeight = 120, ValleyCenter = V(0, 20), ValleyAngle = 70, ValleyWidth = 100, Roughness = 0.75f,
            TreeDensity = 24, RockDensity = 14, Vantage = V(-20, -105), Focus = post,
            Pads = new[] { Nest(V(-20, -105), post), new FlatPad(post, 22) },
            Buildings = new[]
            {
                B(BuildingKind.Bunker, post, 0, 8, 180), B(BuildingKind.Watchtower, post, -12, -6), B(BuildingKind.Hut, post, 10, -4, -90),
                B(BuildingKind.Sandbags, post, -2, -12, 0, 6), B(BuildingKind.Sandbags, post, 12, 10, 60, 4), B(BuildingKind.Crate, post, -6, 2),
            },
        };
    }

    /// <summary>
    /// With walls 14 long centred at -14 and 14, the front runs from -21 to -7 and from 7 to 21,
    /// leaving an opening 14 metres wide. Two sandbag lines stand behind that opening. DesertCanyon
    /// with Day is the one pairing for which LightingLook.For swaps in the dusty haze.
    /// </summary>
    private static EnvironmentDescription CanyonBase()
    {
        var camp = V(0, 30);
        return new EnvironmentDescription
        {
            Name = "Canyon Base", Seed = 505, Biome = Biome.DesertCanyon, Lighting = LightingPreset.Day,
            MaxHeight = 70, ValleyCenter = V(0, 30), ValleyAngle = 100, ValleyWidth = 130, Roughness = 0.6f,
            TreeDensity = 4, RockDensity = 18, BushDensity = 10, Vantage = V(10, -75), Focus = camp,
            Pads = new[] { Nest(V(10, -75), camp), new FlatPad(camp, 34) },
            Buildings = new[]
            {
                B(BuildingKind.Barracks, camp, -12, 18, 0), B(BuildingKind.Barracks, camp, 12, 20, 10),
                B(BuildingKind.Tent, camp, -20, 2, 90), B(BuildingKind.Tent, camp, 22, 2, 90),
                B(BuildingKind.Watchtower, camp, -28, -20), B(BuildingKind.Watchtower, camp, 26, -22),
                B(BuildingKind.Wall, camp, -14, -26, 0, 14), B(BuildingKind.Wall, camp, 14, -26, 0, 14),
                B(BuildingKind.Sandbags, camp, -6, -12, 0, 5), B(BuildingKind.Sandbags, camp, 6, -10, 15, 5),
                B(BuildingKind.Sandbags, camp, 0, 4, 90, 4), B(BuildingKind.Crate, camp, -4, 8), B(BuildingKind.Crate, camp, 5, 10, 45),
                B(BuildingKind.Crate, camp, 16, -6), B(BuildingKind.Bunker, camp, 0, 28, 180),
            },
        };
    }

    /// <summary>
    /// The only place that sets WaterLevel. The river is given in world coordinates, between 64 and
    /// 80 in Z, so it passes behind the village at Z 20 and does not move with it. If the village
    /// is shifted, check that its pad and huts still keep clear of the water.
    /// </summary>
    private static EnvironmentDescription RiverVillage()
    {
        var village = V(15, 20);
        return new EnvironmentDescription
        {
            Name = "River Village", Seed = 606, Biome = Biome.Forest, Lighting = LightingPreset.Day,
            MaxHeight = 45, ValleyCenter = V(0, 50), ValleyAngle = 90, ValleyWidth = 130, Roughness = 0.4f,
            TreeDensity = 26, WaterLevel = 1.5f, Vantage = V(0, -110), Focus = village,
            Pads = new[] { Nest(V(0, -110), village), new FlatPad(village, 28) },
            Buildings = new[]
            {
                B(BuildingKind.Hut, village, -12, 8, 10), B(BuildingKind.Hut, village, -2, 12, -5), B(BuildingKind.Hut, village, 10, 10, 8),
                B(BuildingKind.Hut, village, 16, -4, -80), B(BuildingKind.Shed, village, -14, -8, 20), B(BuildingKind.Fence, village, 0, -20, 0, 20),
                B(BuildingKind.Crate, village, 4, -6), B(BuildingKind.Sandbags, village, -6, -14, 0, 4),
            },
            Paths = new[] { new PathFeature(PathKind.River, new[] { V(-210, 80), V(-80, 70), V(20, 78), V(110, 64), V(210, 72) }, 16) },
        };
    }

    /// <summary>
    /// The road hangs on the farm's anchor. It begins at (-10, 18), on the near side of the farm,
    /// passes (20, -30) and ends at (50, -100), some 40 metres to the side of the nest.
    /// </summary>
    private static EnvironmentDescription AutumnFarm()
    {
        var farm = V(-10, 40);
        return new EnvironmentDescription
        {
            Name = "Autumn Farm", Seed = 707, Biome = Biome.AutumnHills, Lighting = LightingPreset.Dusk,
            MaxHeight = 45, ValleyCenter = V(0, 40), ValleyAngle = 85, ValleyWidth = 140, Roughness = 0.3f,
            TreeDensity = 20, Vantage = V(10, -105), Focus = farm,
            Pads = new[] { Nest(V(10, -105), farm), new FlatPad(farm, 30) },
            Buildings = new[]
            {
                B(BuildingKind.Barracks, farm, 0, 14, 0), B(BuildingKind.Hut, farm, -14, 0, 90), B(BuildingKind.Shed, farm, 14, 0, -10),
                B(BuildingKind.Fence, farm, -4, -22, 0, 30), B(BuildingKind.Fence, farm, 22, -8, 90, 24), B(BuildingKind.Crate, farm, 6, -6),
                B(BuildingKind.Crate, farm, 7, -8, 30), B(BuildingKind.Tent, farm, -6, -8, 20),
            },
            Paths = new[] { new PathFeature(PathKind.Road, new[] { farm + V(0, -22), farm + V(30, -70), farm + V(60, -140) }, 5) },
        };
    }

    /// <summary>
    /// Only the middle point of the road follows the post, at (0, 31); the other four are world
    /// positions. Moving the post far would therefore put a sharp kink in the road. The -4 keeps
    /// that point off the crate, which stands exactly on the focus.
    /// </summary>
    private static EnvironmentDescription SnowyPass()
    {
        var post = V(0, 35);
        return new EnvironmentDescription
        {
            Name = "Snowy Pass", Seed = 808, Biome = Biome.SnowyPass, Lighting = LightingPreset.Overcast,
            MaxHeight = 100, ValleyCenter = V(0, 35), ValleyAngle = 90, ValleyWidth = 90, Roughness = 0.7f,
            TreeDensity = 22, RockDensity = 12, Vantage = V(-15, -100), Focus = post,
            Pads = new[] { Nest(V(-15, -100), post), new FlatPad(post, 24) },
            Buildings = new[]
            {
                B(BuildingKind.Bunker, post, -8, 10, 180), B(BuildingKind.Barracks, post, 10, 12, 0), B(BuildingKind.Watchtower, post, 16, -10),
                B(BuildingKind.Sandbags, post, -4, -10, 0, 6), B(BuildingKind.Sandbags, post, 8, -8, -20, 4), B(BuildingKind.Crate, post, 0, 0),
            },
            Paths = new[] { new PathFeature(PathKind.Road, new[] { V(-210, 30), V(-60, 38), post + V(0, -4), V(80, 30), V(210, 40) }, 7) },
        };
    }

    /// <summary>
    /// The front walls, 24 long and centred at -20 and 20, leave a gap from -8 to 8. The road's
    /// middle point is tied to the yard at the same -34 offset, so it falls in the centre of that
    /// gap at world (0, 1); keep the two offsets equal.
    /// </summary>
    private static EnvironmentDescription IndustrialYard()
    {
        var yard = V(0, 35);
        return new EnvironmentDescription
        {
            Name = "Industrial Yard", Seed = 909, Biome = Biome.Industrial, Lighting = LightingPreset.NightDusk,
            MaxHeight = 60, ValleyCenter = V(0, 35), ValleyAngle = 90, ValleyWidth = 120, Roughness = 0.3f,
            TreeDensity = 10, RockDensity = 6, BushDensity = 12, Vantage = V(0, -112), Focus = yard,
            Pads = new[] { Nest(V(0, -112), yard), new FlatPad(yard, 40) },
            Buildings = new[]
            {
                B(BuildingKind.Hangar, yard, -18, 18, 90), B(BuildingKind.FuelTank, yard, 16, 20, 0), B(BuildingKind.FuelTank, yard, 16, 12, 0),
                B(BuildingKind.Shed, yard, 22, -8), B(BuildingKind.Shed, yard, 26, -2, 10),
                B(BuildingKind.Wall, yard, -20, -34, 0, 24), B(BuildingKind.Wall, yard, 20, -34, 0, 24), B(BuildingKind.Wall, yard, -36, -14, 90, 24),
                B(BuildingKind.Crate, yard, 0, -10), B(BuildingKind.Crate, yard, 2, -12, 20), B(BuildingKind.Crate, yard, -6, -4),
                B(BuildingKind.Sandbags, yard, 6, -20, 0, 5), B(BuildingKind.Watchtower, yard, 32, -28),
            },
            Paths = new[] { new PathFeature(PathKind.Road, new[] { V(-210, 0), V(-40, -4), yard + V(0, -34), V(60, 10), V(210, 20) }, 8) },
        };
    }

    /// <summary>
    /// The front and back walls span -20 to 20 in X at Z -22 and 22, while the side walls span only
    /// -20 to 20 in Z. That leaves 2 metres open at each corner, which is where the four
    /// watchtowers stand. ValleyCenter lies 35 metres nearer the nest than the fort, where the
    /// other places keep the two close together. This is also the steepest land: the greatest
    /// height and roughness with the narrowest valley.
    /// </summary>
    private static EnvironmentDescription MountainFortress()
    {
        var fort = V(0, 45);
        return new EnvironmentDescription
        {
            Name = "Mountain Fortress", Seed = 1010, Biome = Biome.Alpine, Lighting = LightingPreset.Dusk,
            MaxHeight = 130, ValleyCenter = V(0, 10), ValleyAngle = 90, ValleyWidth = 80, Roughness = 0.8f,
            TreeDensity = 20, RockDensity = 16, Vantage = V(0, -100), Focus = fort,
            Pads = new[] { Nest(V(0, -100), fort), new FlatPad(fort, 30) },
            Buildings = new[]
            {
                B(BuildingKind.Wall, fort, 0, -22, 0, 40), B(BuildingKind.Wall, fort, 0, 22, 0, 40),
                B(BuildingKind.Wall, fort, -20, 0, 90, 40), B(BuildingKind.Wall, fort, 20, 0, 90, 40),
                B(BuildingKind.Watchtower, fort, -20, -22), B(BuildingKind.Watchtower, fort, 20, -22),
                B(BuildingKind.Watchtower, fort, -20, 22), B(BuildingKind.Watchtower, fort, 20, 22),
                B(BuildingKind.Barracks, fort, 0, 12, 0), B(BuildingKind.Bunker, fort, -8, -6, 0), B(BuildingKind.Crate, fort, 8, -8),
                B(BuildingKind.Sandbags, fort, 6, -14, 0, 5),
            },
        };
    }

    /// <summary>
    /// The focus is a point on the road itself, so it gets no flat pad of its own; the nest's is
    /// the only one. The bend is shared by the road and the two props, but the other road points
    /// are fixed in the world.
    /// </summary>
    private static EnvironmentDescription ConvoyRoad()
    {
        var bend = V(0, 30);
        return new EnvironmentDescription
        {
            Name = "Convoy Road", Seed = 1111, Biome = Biome.Forest, Lighting = LightingPreset.Day,
            MaxHeight = 50, ValleyCenter = V(0, 30), ValleyAngle = 90, ValleyWidth = 110, Roughness = 0.45f,
            TreeDensity = 28, Vantage = V(0, -100), Focus = bend,
            Pads = new[] { Nest(V(0, -100), bend) },
            Buildings = new[] { B(BuildingKind.Sandbags, bend, -30, -12, 0, 5), B(BuildingKind.Crate, bend, 30, -10) },
            Paths = new[] { new PathFeature(PathKind.Road, new[] { V(-210, 50), V(-100, 20), bend, V(100, 40), V(210, 10) }, 8) },
        };
    }

    /// <summary>
    /// The helipad calls the constructor directly because it carries a name. It sits exactly on the
    /// focus, and the shed, tent, sandbags and crate are kept at least 13 metres from its centre.
    /// </summary>
    private static EnvironmentDescription HelicopterPad()
    {
        var pad = V(10, 40);
        return new EnvironmentDescription
        {
            Name = "Helicopter Pad", Seed = 1212, Biome = Biome.Alpine, Lighting = LightingPreset.Day,
            MaxHeight = 90, ValleyCenter = V(0, 40), ValleyAngle = 80, ValleyWidth = 110, Roughness = 0.6f,
            TreeDensity = 22, Vantage = V(0, -100), Focus = pad,
            Pads = new[] { Nest(V(0, -100), pad), new FlatPad(pad, 26) },
            Buildings = new[]
            {
                new BuildingPlacement(BuildingKind.HelicopterPad, pad, 0, 0, Name: "Helipad"),
                B(BuildingKind.Shed, pad, 14, 10), B(BuildingKind.Tent, pad, -14, 10, 90), B(BuildingKind.Sandbags, pad, 0, -14, 0, 6),
                B(BuildingKind.Crate, pad, 12, -6),
            },
        };
    }

    /// <summary>
    /// The runway is a straight Road path 340 metres long, through the focus. Its ends are fixed at
    /// Z 40, so they must be changed along with the anchor. The flat pad is centred 32 metres
    /// beyond the focus, at (0, 72), because it serves the hangar and the other buildings, which
    /// stand at Z 66 to 82 and not on the strip.
    /// </summary>
    private static EnvironmentDescription Airstrip()
    {
        var strip = V(0, 40);
        return new EnvironmentDescription
        {
            Name = "Airstrip", Seed = 1313, Biome = Biome.Industrial, Lighting = LightingPreset.Day,
            MaxHeight = 35, ValleyCenter = V(0, 40), ValleyAngle = 90, ValleyWidth = 170, Roughness = 0.25f,
            TreeDensity = 8, Vantage = V(0, -105), Focus = strip,
            Pads = new[] { Nest(V(0, -105), strip), new FlatPad(strip + V(0, 32), 22) },
            Buildings = new[]
            {
                B(BuildingKind.Hangar, strip, -6, 38, 90), B(BuildingKind.Shed, strip, 14, 30), B(BuildingKind.FuelTank, strip, 18, 42, 90),
                B(BuildingKind.Watchtower, strip, -18, 26),
            },
            Paths = new[] { new PathFeature(PathKind.Road, new[] { V(-170, 40), V(170, 40) }, 22) },
        };
    }

    /// <summary>
    /// Three tents form a shallow arc on the far side of the camp, with the sandbags 14 metres in
    /// front of the centre and the watchtower at the near left corner, at world (-21, 28).
    /// </summary>
    private static EnvironmentDescription EnemyCamp()
    {
        var camp = V(-5, 40);
        return new EnvironmentDescription
        {
            Name = "Enemy Camp", Seed = 1414, Biome = Biome.AutumnHills, Lighting = LightingPreset.Dusk,
            MaxHeight = 50, ValleyCenter = V(0, 40), ValleyAngle = 95, ValleyWidth = 110, Roughness = 0.5f,
            TreeDensity = 28, Vantage = V(0, -100), Focus = camp,
            Pads = new[] { Nest(V(0, -100), camp), new FlatPad(camp, 26) },
            Buildings = new[]
            {
                B(BuildingKind.Tent, camp, -10, 6, 0), B(BuildingKind.Tent, camp, 0, 10, 0), B(BuildingKind.Tent, camp, 10, 6, 0),
                B(BuildingKind.Watchtower, camp, -16, -12), B(BuildingKind.Sandbags, camp, 0, -14, 0, 6), B(BuildingKind.Crate, camp, 8, -6),
                B(BuildingKind.Crate, camp, 9, -8, 25), B(BuildingKind.Hut, camp, 16, -6, -90),
            },
        };
    }
}
