namespace Ridgeline.Game.Flow;

/// <summary>State that outlives a scene: the level picked in the menus and played in Game_Play.</summary>
public static class GlobalScripts
{
    /// <summary>The level to play or being played, counted from 0 in the order of the level buttons.</summary>
    public static int CurrLevelIndex;
}
