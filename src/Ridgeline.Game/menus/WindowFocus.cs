namespace Ridgeline.Game.Menus;

/// <summary>
/// The window's focus as the desktop host reports it. The host calls <see cref="Report"/> when the window
/// gains or loses focus; play listens to pause itself.
/// </summary>
public static class WindowFocus
{
    public static bool Focused { get; private set; } = true;

    /// <summary>Raised on the main thread, between frames, with the new focus state.</summary>
    public static event Action<bool>? Changed;

    public static void Report(bool focused)
    {
        if (focused == Focused) return;
        Focused = focused;
        Changed?.Invoke(focused);
    }
}
