using Ridgeline.Engine;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Menus;

/// <summary>
/// Desktop habits during play: Escape pauses, and losing the window's focus pauses unless the player
/// turned that off. Both go through the gameplay controller's own pause (never the level timer's), and only
/// in open play, so one press pauses once.
/// </summary>
public sealed class DesktopPauseWatcher : SceneScript
{
    [NotCopied]
    private readonly FocusLossLatch _focusLoss = new();

    protected override void OnEnable() => _focusLoss.Attach();

    protected override void OnDisable() => _focusLoss.Detach();

    protected override void OnFrame()
    {
        bool focusLost = _focusLoss.Take();
        bool wantPause = Input.BackPressed || focusLost;
        if (!wantPause) return;
        var controller = Vantrel_Game_Controller.instance;
        if (!controller.Exists() || controller!.State != GameStates.Start) return;
        // Only from open play, where the pause button itself is up: not over the briefing (the state is
        // already Start once the intro ends) nor over a dialog that hid the button. The bullet camera hides
        // the whole HUD but not the button itself, so its flight can be paused.
        var button = Vantrel_Panels_Handler.instance?.PauseBtn;
        if (button.Exists() && !button!.ActiveSelf) return;
        controller.OnTapPause();
    }

    public static void AddTo(Scene scene) => new SceneObject("DesktopPauseWatcher").AddComponent<DesktopPauseWatcher>();
}
