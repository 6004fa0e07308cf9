namespace Ridgeline.Game;

/// <summary>Facts about the game build that more than one subsystem needs.</summary>
public static class GameInfo
{
    public const string Title = "Ridgeline";
}
