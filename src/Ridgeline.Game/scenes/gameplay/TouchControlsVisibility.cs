using Ridgeline.Engine;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Menus.Settings;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// Shows the on-screen touch controls (fire, scope, reload, crouch, jump, weapon slots) by the player's
/// setting: always, never, or while the last input was a touch. The groups switched are inner objects, so
/// the dialogs' own switching of the controls' canvas and group is left as it is.
/// </summary>
public sealed class TouchControlsVisibility : SceneScript
{
    public SceneObject?[] Groups = Array.Empty<SceneObject?>();

    protected override void OnLateFrame()
    {
        bool shown = GameSettings.TouchControlsShown(Input.TouchInUse);
        foreach (var g in Groups)
        {
            if (g.Exists() && g!.ActiveSelf != shown) g.SetActive(shown);
        }
    }
}
