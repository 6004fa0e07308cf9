namespace Ridgeline.Game.Flow;

/// <summary>The difficulty mode; not saved, so every launch plays "Medium".</summary>
public static class Game_Mode
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public string CurrentMode = Medium;
    }

    private static LaunchState Launched => GameLaunch.Current.Flow.Mode;

    public const string Easy = "Easy";
    public const string Medium = "Medium";
    public const string Hard = "Hard";

    public static ref string CurrentMode => ref Launched.CurrentMode;
}
