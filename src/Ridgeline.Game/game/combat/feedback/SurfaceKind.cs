namespace Ridgeline.Game.Combat;

/// <summary>What a missed shot struck, for the look of its impact.</summary>
public enum SurfaceKind
{
    /// <summary>Ground, grass, sandbags and canvas: a brown puff and clods.</summary>
    Earth,

    /// <summary>Trunks, crates, huts, towers and fences: pale splinters.</summary>
    Wood,

    /// <summary>Rock, walls, bunkers, tanks, sheds of sheet and vehicles: grey dust and a spark.</summary>
    Stone,

    /// <summary>A river or lake: a white splash.</summary>
    Water,
}
