namespace Ridgeline.Game;

/// <summary>Facts about the game build that more than one subsystem needs.</summary>
public static class GameInfo
{
    public const string Title = "Ridgeline";

    /// <summary>The version of this build (the project's Version), as the player sees it.</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute { InformationalVersion: { Length: > 0 } v }] ? v : "0.0.0";
}
