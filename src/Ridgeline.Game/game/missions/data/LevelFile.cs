using System.Text.Json.Serialization;

namespace Ridgeline.Game.Missions.Data;

/// <summary>
/// One level as written in data/levels/levelN.json. Places are named: markers (bare positions),
/// objects (template copies that objectives switch on and off), and the player start. Objectives refer
/// to places by name; templates are named from the scene's template catalog.
/// </summary>
public sealed class LevelFile
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("place")] public string? Place { get; set; }

    /// <summary>The land the level stands on, by name; without one the level is played on a flat stand-in field.</summary>
    [JsonPropertyName("land")] public string? Land { get; set; }

    [JsonPropertyName("missionStatement")] public string? MissionStatement { get; set; }
    [JsonPropertyName("playerStart")] public PlaceFile? PlayerStart { get; set; }
    [JsonPropertyName("intro")] public IntroFile? Intro { get; set; }
    [JsonPropertyName("markers")] public List<MarkerFile>? Markers { get; set; }
    [JsonPropertyName("objects")] public List<ObjectFile>? Objects { get; set; }
    [JsonPropertyName("enemyGroup")] public List<PlacedTemplateFile>? EnemyGroup { get; set; }
    [JsonPropertyName("scenery")] public List<PlacedTemplateFile>? Scenery { get; set; }
    [JsonPropertyName("objectives")] public List<ObjectiveFile>? Objectives { get; set; }

    /// <summary>The level object that goes up with the level's mission object (an object tagged "MissionObj").</summary>
    [JsonPropertyName("missionPartner")] public string? MissionPartner { get; set; }

    /// <summary>Explosive objects and what each takes with it when it blows.</summary>
    [JsonPropertyName("explosives")] public List<ExplosivePairFile>? Explosives { get; set; }

    /// <summary>The level's wind; calm when left out. Flying bullets (realistic ballistics) drift with it.</summary>
    [JsonPropertyName("wind")] public WindFile? Wind { get; set; }
}

/// <summary>A wind: "speed" in metres per second, "direction" the heading it blows toward (degrees, 0 = +Z, as yaw).</summary>
public sealed class WindFile
{
    public const float MaxSpeed = 30f;

    [JsonPropertyName("speed")] public float Speed { get; set; }
    [JsonPropertyName("direction")] public float Direction { get; set; }
}

/// <summary>An explosive level object and the level object it destroys when it blows.</summary>
public sealed class ExplosivePairFile
{
    [JsonPropertyName("explosive")] public string? Explosive { get; set; }
    [JsonPropertyName("partner")] public string? Partner { get; set; }
}

/// <summary>A position and a heading (degrees about the vertical, 0 = +Z).</summary>
public class PlaceFile
{
    [JsonPropertyName("position")] public float[]? Position { get; set; }
    [JsonPropertyName("yaw")] public float Yaw { get; set; }
}

public sealed class MarkerFile : PlaceFile
{
    [JsonPropertyName("name")] public string? Name { get; set; }
}

public class PlacedTemplateFile : PlaceFile
{
    [JsonPropertyName("template")] public string? Template { get; set; }
}

/// <summary>A named copy of a template placed in the scene; inactive until an objective enables it, unless "active".</summary>
public sealed class ObjectFile : PlacedTemplateFile
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("active")] public bool Active { get; set; }
}

public sealed class IntroFile
{
    [JsonPropertyName("dontRotate")] public bool DontRotate { get; set; }
    [JsonPropertyName("cameras")] public List<IntroCameraFile>? Cameras { get; set; }
    [JsonPropertyName("show")] public List<string>? Show { get; set; }
}

public sealed class IntroCameraFile : PlaceFile
{
    [JsonPropertyName("pitch")] public float Pitch { get; set; }
    [JsonPropertyName("delay")] public float Delay { get; set; }
}

public sealed class ObjectiveFile
{
    [JsonPropertyName("type")] public string? Type { get; set; }
    [JsonPropertyName("start")] public string? Start { get; set; }
    [JsonPropertyName("movePlayer")] public bool MovePlayer { get; set; }
    [JsonPropertyName("enable")] public List<string>? Enable { get; set; }
    [JsonPropertyName("disable")] public List<string>? Disable { get; set; }
    [JsonPropertyName("actors")] public List<ActorFile>? Actors { get; set; }
}

/// <summary>An actor: a fresh copy of "template" at the marker "at", or the level object "object".</summary>
public sealed class ActorFile
{
    [JsonPropertyName("template")] public string? Template { get; set; }
    [JsonPropertyName("at")] public string? At { get; set; }
    [JsonPropertyName("object")] public string? Object { get; set; }
    [JsonPropertyName("disableOnNext")] public bool DisableOnNext { get; set; } = true;
}
