using Raylib_cs;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Input;

/// <summary>
/// The keys and gamepad controls that steer the focus of a menu or dialog: the arrows or the pad and left
/// stick move it, Tab and Shift+Tab (or the shoulder buttons) step through it, Enter or A presses, B goes
/// back like Escape. They reach the game only while the UI says a menu or dialog is up; in play the same
/// keys move, jump and crouch as bound. A key pressed and let go within one frame (a quick tap, or keys
/// sent by a test tool) still counts, from the window's queue of pressed keys.
/// </summary>
internal sealed class NavigationKeys
{
    private static readonly (KeyboardKey Key, string Button)[] Keys =
    {
        (KeyboardKey.Up, UiNavigation.Up),
        (KeyboardKey.Down, UiNavigation.Down),
        (KeyboardKey.Left, UiNavigation.Left),
        (KeyboardKey.Right, UiNavigation.Right),
        (KeyboardKey.Enter, UiNavigation.Submit),
        (KeyboardKey.KpEnter, UiNavigation.Submit),
    };

    private static readonly (GamepadButton Pad, string Button)[] PadButtons =
    {
        (GamepadButton.LeftFaceUp, UiNavigation.Up),
        (GamepadButton.LeftFaceDown, UiNavigation.Down),
        (GamepadButton.LeftFaceLeft, UiNavigation.Left),
        (GamepadButton.LeftFaceRight, UiNavigation.Right),
        (GamepadButton.RightFaceDown, UiNavigation.Submit),
        (GamepadButton.LeftTrigger1, UiNavigation.Previous),
        (GamepadButton.RightTrigger1, UiNavigation.Next),
    };

    /// <summary>The navigation buttons this class writes; each is set every frame so a release reaches the game.</summary>
    public static readonly string[] Buttons =
    {
        UiNavigation.Up, UiNavigation.Down, UiNavigation.Left, UiNavigation.Right, UiNavigation.Next, UiNavigation.Previous,
    };

    /// <summary>The keyboard names of the arrows, which move the player in play and the focus in menus.</summary>
    public static readonly string[] ArrowKeyNames = { "Up", "Down", "Left", "Right" };

    private const float StickThreshold = 0.5f;

    private readonly KeyboardKey[] _queued = new KeyboardKey[16];
    private int _queuedCount;
    private bool _padBackWasDown;

    /// <summary>Takes the keys pressed since the last frame from the window's queue; call once a frame.</summary>
    public void Drain()
    {
        _queuedCount = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (_queuedCount < _queued.Length) _queued[_queuedCount++] = (KeyboardKey)k;
        }
    }

    public bool WasQueued(KeyboardKey key)
    {
        for (int i = 0; i < _queuedCount; i++) if (_queued[i] == key) return true;
        return false;
    }

    /// <summary>
    /// Writes the navigation buttons: their held state, and a tap for a key pressed and let go between two
    /// frames. Returns true when the gamepad's B was pressed this frame in a menu (the caller presses back).
    /// </summary>
    public bool Write(InputState input, bool active)
    {
        for (int i = 0; i < Buttons.Length; i++) input.SetButton(Buttons[i], false);
        if (!active)
        {
            _padBackWasDown = false;
            return false;
        }

        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        string tab = shift ? UiNavigation.Previous : UiNavigation.Next;
        if (Raylib.IsKeyDown(KeyboardKey.Tab)) input.SetButton(tab, true);
        if (WasQueued(KeyboardKey.Tab)) input.TapButton(tab);
        foreach (var (key, button) in Keys)
        {
            // Alt+Enter belongs to the window.
            if (alt && button == UiNavigation.Submit) continue;
            if (Raylib.IsKeyDown(key)) input.SetButton(button, true);
            if (WasQueued(key)) input.TapButton(button);
        }

        const int pad = 0;
        bool back = false;
        if (Raylib.IsGamepadAvailable(pad))
        {
            foreach (var (b, button) in PadButtons) if (Raylib.IsGamepadButtonDown(pad, b)) input.SetButton(button, true);
            float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            float y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            if (x > StickThreshold) input.SetButton(UiNavigation.Right, true);
            if (x < -StickThreshold) input.SetButton(UiNavigation.Left, true);
            if (y > StickThreshold) input.SetButton(UiNavigation.Down, true);
            if (y < -StickThreshold) input.SetButton(UiNavigation.Up, true);
            bool padBack = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            back = padBack && !_padBackWasDown;
            _padBackWasDown = padBack;
        }
        return back;
    }
}
