using Ridgeline.Engine;

namespace Ridgeline.Game.Flow;

/// <summary>The difficulty mode; not saved, so every launch plays "Medium".</summary>
public static class Game_Mode
{
    // What a launch starts with; the game has one set, each test its own (see ProcessScope).
    private sealed class ProcessStatics
    {
        public string CurrentMode = Medium;
    }

    private static readonly ProcessLocal<ProcessStatics> ProcessState = new(static () => new ProcessStatics());
    private static ProcessStatics Proc => ProcessState.Value;

    public const string Easy = "Easy";
    public const string Medium = "Medium";
    public const string Hard = "Hard";

    public static ref string CurrentMode => ref Proc.CurrentMode;
}
