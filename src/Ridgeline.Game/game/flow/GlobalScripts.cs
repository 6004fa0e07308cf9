using Ridgeline.Engine;

namespace Ridgeline.Game.Flow;

/// <summary>State that outlives a scene: the level picked in the menus and played in Game_Play.</summary>
public static class GlobalScripts
{
    // What a launch starts with; the game has one set, each test its own (see ProcessScope).
    private sealed class ProcessStatics
    {
        public int CurrLevelIndex;
    }

    private static readonly ProcessLocal<ProcessStatics> ProcessState = new(static () => new ProcessStatics());
    private static ProcessStatics Proc => ProcessState.Value;

    /// <summary>The level to play or being played, counted from 0 in the order of the level buttons.</summary>
    public static ref int CurrLevelIndex => ref Proc.CurrLevelIndex;
}
