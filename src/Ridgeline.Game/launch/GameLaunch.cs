using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// What the game keeps for one launch, by subsystem. The static names the scripts use (the
/// <c>instance</c> fields, <c>GlobalScripts.CurrLevelIndex</c>, the ad layer's classes, …) forward here,
/// to the launch the calling code runs in; a new launch starts every field at the default written beside it.
/// </summary>
internal sealed class GameLaunch
{
    public readonly FlowLaunch Flow = new();
    public readonly CombatLaunch Combat = new();
    public readonly SettingsLaunch Settings = new();
    public readonly MenusLaunch Menus = new();
    public readonly AdsLaunch Ads = new();

    /// <summary>The calling code's launch's game state, made whole the first time the launch reaches the game.</summary>
    public static GameLaunch Current => Launch.Current.Part<GameLaunch>();
}
