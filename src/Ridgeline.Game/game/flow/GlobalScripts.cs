namespace Ridgeline.Game.Flow;

/// <summary>State that outlives a scene: the level picked in the menus and played in Game_Play.</summary>
public static class GlobalScripts
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public int CurrLevelIndex;
    }

    private static LaunchState Launched => GameLaunch.Current.Flow.Globals;

    /// <summary>The level to play or being played, counted from 0 in the order of the level buttons.</summary>
    public static ref int CurrLevelIndex => ref Launched.CurrLevelIndex;
}
