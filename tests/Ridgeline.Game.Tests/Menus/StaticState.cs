using Ridgeline.Game.Menus;
using Ridgeline.Game.Menus.Settings;

namespace Ridgeline.Game.Tests.Menus;

/// <summary>Puts every process-wide field the menus touch back to its launch value.</summary>
internal static class StaticState
{
    public static void Reset()
    {
        ShowLoadingPanel.adsAlreadyShown = false;
        ShowLoadingPanel.NewGameStoreLink = static () => "";
        AdRecord.Reset();
        KeyBindings.CancelCapture();
    }
}
