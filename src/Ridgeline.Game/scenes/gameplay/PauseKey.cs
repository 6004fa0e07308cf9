using Ridgeline.Engine;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>The keyboard's back key pauses through the level timer while play runs.</summary>
public sealed class PauseKey : SceneScript
{
    public TimeController? Timer;

    protected override void OnFrame()
    {
        if (!Input.BackPressed || Timer == null || !Timer.Enabled) return;
        var controller = Vantrel_Game_Controller.instance;
        var panels = Vantrel_Panels_Handler.instance;
        if (controller == null || controller.State != GameStates.Start) return;
        // Only from open play: not over a dialog that is already up.
        if (panels?.PauseBtn == null || !panels.PauseBtn.ActiveSelf) return;
        Timer.Pasue();
    }
}
