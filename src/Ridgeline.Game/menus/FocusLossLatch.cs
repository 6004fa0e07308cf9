using Ridgeline.Engine;
using Ridgeline.Game.Menus.Settings;

namespace Ridgeline.Game.Menus;

/// <summary>
/// Whether the window lost its focus since the last frame, for a script that pauses on it. The focus event
/// comes between frames, so it is held here until the script's next frame takes it; taking clears it, so one
/// loss pauses once, and a loss while the player turned the pause off is dropped rather than kept for later.
/// A script attaches it while enabled and keeps it in a [NotCopied] field: a copy listens for itself.
/// </summary>
public sealed class FocusLossLatch
{
    private bool _lost;

    public void Attach() => Input.WindowFocusChanged += OnFocusChanged;

    public void Detach() => Input.WindowFocusChanged -= OnFocusChanged;

    /// <summary>True once after the window lost its focus, when the player wants that to pause.</summary>
    public bool Take()
    {
        bool lost = _lost;
        _lost = false;
        return lost && GameSettings.PauseOnFocusLoss;
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) _lost = true;
    }
}
