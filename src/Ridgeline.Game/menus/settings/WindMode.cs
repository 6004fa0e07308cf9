namespace Ridgeline.Game.Menus.Settings;

/// <summary>How a level's wind behaves in realistic shooting.</summary>
public enum WindMode
{
    /// <summary>The speed and heading of the level's file, unchanging.</summary>
    Steady,

    /// <summary>Wandering slowly around the level's speed and heading, the same way every time for a level.</summary>
    Gusting,
}
