using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Menus.Operations;

namespace Ridgeline.Game.Flow;

/// <summary>
/// The one rule for the pointer in every playable scene (the ten levels and the special operations): while
/// play is open the pointer is hidden and locked, so the mouse looks and its buttons fire and scope; as soon
/// as a dialog, the briefing, a menu or a full-window ad shows, or the window is in the background, it is
/// free again and its clicks reach the interface. The scene names what frees it; the check runs after the
/// frame's scripts, so a dialog opened this frame frees the pointer before the next frame's input.
/// </summary>
public sealed class PlayPointer : SceneScript
{
    /// <summary>The gameplay scene's controller: play is open while its state is <see cref="GameStates.Start"/>.</summary>
    public Vantrel_Game_Controller? Controller;

    /// <summary>The level timer, enabled when Play is pressed: before that the level has not begun.</summary>
    public TimeController? Timer;

    /// <summary>An operation's script: play is open while it runs and is not paused.</summary>
    public OperationLevel? Operation;

    /// <summary>Panels whose showing frees the pointer: dialogs, the briefing, instructions, settings.</summary>
    public SceneObject?[] FreeWhileShown = Array.Empty<SceneObject?>();

    /// <summary>Whether the last frame left the pointer locked.</summary>
    [NotCopied] public bool Locked;

    protected override void OnLateFrame()
    {
        bool locked = InOpenPlay();
        if (locked != Locked) Log.Info(locked ? "Pointer locked for play" : "Pointer free");
        Locked = locked;
        Input.PointerLocked = locked;
    }

    protected override void OnDisable()
    {
        // Menus and the next scene start with a free pointer.
        Locked = false;
        Input.PointerLocked = false;
    }

    public bool InOpenPlay()
    {
        if (!Input.WindowFocused || GameTime.Scale <= 0f || AdMediationSdk.Showing != null || Input.TouchInUse) return false;
        if (Controller.Exists() && Controller!.State != GameStates.Start) return false;
        if (Timer.Exists() && !Timer!.Enabled) return false;
        if (Operation.Exists() && (Operation!.Outcome != OperationOutcome.Running || Operation.Paused)) return false;
        foreach (var panel in FreeWhileShown)
        {
            if (panel.Exists() && panel!.ActiveInHierarchy) return false;
        }
        return true;
    }
}
