namespace Ridgeline.Game.Menus;

/// <summary>
/// Which kind of input the player used last, as the desktop host reports it: a touch screen, or a keyboard,
/// mouse or gamepad. Until the host says otherwise the game assumes touch, the way the game has always been
/// played; the desktop reports its keyboard and mouse when it starts.
/// </summary>
public static class InputDevices
{
    public static bool TouchInUse { get; private set; } = true;

    /// <summary>Called by the host whenever the kind of input changes (cheap to call every frame).</summary>
    public static void Report(bool touch) => TouchInUse = touch;
}
