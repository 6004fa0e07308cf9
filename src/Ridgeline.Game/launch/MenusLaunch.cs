using Ridgeline.Game.Menus;

namespace Ridgeline.Game;

/// <summary>The menus' launch state: the main menu's script and the loading panel's once-a-launch flags.</summary>
internal sealed class MenusLaunch
{
    public readonly Vantrel_Main_Menu.LaunchState MainMenu = new();
    public readonly ShowLoadingPanel.LaunchState LoadingPanel = new();
}
