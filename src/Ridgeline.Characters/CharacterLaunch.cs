using Ridgeline.Engine;

namespace Ridgeline.Characters;

/// <summary>What the character package keeps for one launch: the game's hooks and the minimap's markers.</summary>
internal sealed class CharacterLaunch
{
    public CharacterHookSet Hooks = new();

    /// <summary>The enabled markers of the loaded scene: a game has one loaded scene, and tests side by side have one each.</summary>
    public readonly List<MinimapMarker> EnabledMarkers = new();

    // The game's hooks go in when a launch first reaches the package, not when the game's code loads.
    private static readonly Action<CharacterLaunch> Made = static _ => CharacterHooks.InstallLaunchHooks();

    public static CharacterLaunch Current => Launch.Current.Part(Made);
}
