namespace Ridgeline.Game.Flow;

/// <summary>The difficulty mode; not saved, so every launch plays "Medium".</summary>
public static class Game_Mode
{
    public const string Easy = "Easy";
    public const string Medium = "Medium";
    public const string Hard = "Hard";

    public static string CurrentMode = Medium;
}
