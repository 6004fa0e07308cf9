using Ridgeline.Game.Menus.Settings;

namespace Ridgeline.Game;

/// <summary>The settings' launch state: who listens for display and key changes, and the key being captured.</summary>
internal sealed class SettingsLaunch
{
    public readonly GameSettings.LaunchState Game = new();
    public readonly KeyBindings.LaunchState Keys = new();
}
