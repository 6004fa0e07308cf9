using System.Numerics;
using Ridgeline.Game.Content.Environment;

namespace Ridgeline.Game.Screens;

/// <summary>A building of an operation's land: its kind, where its foot is (world X, Z), its turn and, for walls and sandbags, its length.</summary>
public readonly record struct OperationBuilding(BuildingKind Kind, float X, float Z, float Yaw = 0f, float Length = 0f);

/// <summary>
/// What makes each special operation's valley its own: the biome's colours and trees, the time of day,
/// how rough the hills and how high the mountains round it, the ground of its flat stretch, and the
/// buildings that say what the place is (a road post, a helipad, an airfield, a camp). The layout that
/// the operation plays on (the ridge, the flat stretch, the routes) stays the same for all of them.
/// </summary>
public sealed record OperationLand(
    string Name,
    Biome Biome,
    LightingPreset Lighting,
    int Seed,
    float Hills,
    float Rim,
    float SnowAbove,
    float BroadleafShare,
    int Trees,
    int Rocks,
    int Bushes,
    FlatGround Ground,
    OperationBuilding[] Buildings)
{
    public static OperationLand For(OperationScenes.Kind kind) => kind switch
    {
        // Buildings stand behind the action or beside it, never between the ridge and what is to be shot.
        // A forested valley in full day, the convoy's road worn across it.
        OperationScenes.Kind.Convoy => new OperationLand("Convoy Road", Biome.Forest, LightingPreset.Day, 1111, Hills: 1f, Rim: 22f,
            SnowAbove: float.MaxValue, BroadleafShare: 0.35f, Trees: 110, Rocks: 30, Bushes: 40, FlatGround.Road, new[]
            {
                new OperationBuilding(BuildingKind.Sandbags, -34f, 64f, 180f, 5f), new OperationBuilding(BuildingKind.Watchtower, 58f, 70f, 200f),
                new OperationBuilding(BuildingKind.Crate, 40f, 64f, 20f), new OperationBuilding(BuildingKind.Shed, -70f, 70f, 180f),
                new OperationBuilding(BuildingKind.Fence, 92f, 66f, 0f, 24f),
            }),
        // High alpine ground under cloud, snow on the peaks round it, the gunships' helipad across the valley.
        OperationScenes.Kind.Helicopters => new OperationLand("Helicopter Pad", Biome.Alpine, LightingPreset.Overcast, 1212, Hills: 1.6f, Rim: 46f,
            SnowAbove: 24f, BroadleafShare: 0.05f, Trees: 120, Rocks: 70, Bushes: 20, FlatGround.Gravel, new[]
            {
                new OperationBuilding(BuildingKind.HelicopterPad, 10f, 118f), new OperationBuilding(BuildingKind.Shed, 26f, 128f, 180f),
                new OperationBuilding(BuildingKind.Tent, -8f, 128f, 90f), new OperationBuilding(BuildingKind.Bunker, 40f, 104f, 200f),
            }),
        // A dry, open airfield at dawn: a long strip, a hangar, fuel and a tower.
        OperationScenes.Kind.Jets => new OperationLand("Airstrip", Biome.Industrial, LightingPreset.Dawn, 1313, Hills: 0.6f, Rim: 14f,
            SnowAbove: float.MaxValue, BroadleafShare: 0.5f, Trees: 25, Rocks: 40, Bushes: 70, FlatGround.Runway, new[]
            {
                new OperationBuilding(BuildingKind.Hangar, -40f, 90f, 180f), new OperationBuilding(BuildingKind.Watchtower, 20f, 88f, 180f),
                new OperationBuilding(BuildingKind.FuelTank, 44f, 90f, 90f), new OperationBuilding(BuildingKind.FuelTank, 56f, 90f, 90f),
                new OperationBuilding(BuildingKind.Shed, -80f, 90f, 180f),
            }),
        // Autumn hills at dusk round the enemy's camp.
        _ => new OperationLand("Enemy Camp", Biome.AutumnHills, LightingPreset.Dusk, 1414, Hills: 1.2f, Rim: 28f,
            SnowAbove: float.MaxValue, BroadleafShare: 0.75f, Trees: 120, Rocks: 35, Bushes: 50, FlatGround.Dirt, new[]
            {
                new OperationBuilding(BuildingKind.Tent, -40f, 96f, 20f), new OperationBuilding(BuildingKind.Tent, 36f, 100f, -25f),
                new OperationBuilding(BuildingKind.Watchtower, -46f, 62f, 150f), new OperationBuilding(BuildingKind.Barracks, 0f, 114f, 180f),
            }),
    };

    /// <summary>How far round a building the ground is levelled for it, in metres beyond its footprint.</summary>
    public const float PadMargin = 3f;
}

/// <summary>The surface of an operation's flat stretch.</summary>
public enum FlatGround
{
    Road,
    Gravel,
    Runway,
    Dirt,
}
