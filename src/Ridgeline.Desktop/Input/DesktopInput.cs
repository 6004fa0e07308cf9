using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Menus.Settings;

namespace Ridgeline.Desktop.Input;

/// <summary>
/// Feeds keyboard, mouse and gamepad into the engine's input by the touch-control kit's names.
/// The keyboard and mouse buttons go through the player's key bindings (<see cref="KeyMap"/>); by default
/// WASD or the arrows move ("H", "V"), Space jumps, C crouches, R reloads, Z or the right mouse button
/// zooms, F or the left mouse button fires, E skips the bullet camera, Left Shift holds the breath, = and - step the
/// scope's zoom (as does the wheel), Page Up and Page Down step the zero, T spots, 0 to 3 pick weapons, Enter is "Submit", and Escape is the back key. On a pad the
/// left stick's click holds the breath and the right stick's click steps the zoom round; through a scope with a
/// zero the d-pad's up and down step the zero; Y (T on the keyboard) spots what the crosshair is on. While a menu or dialog is up,
/// <see cref="NavigationKeys"/> has the arrows, Tab, Enter and the gamepad instead. While the settings wait for a key
/// to bind, the next key or mouse button goes to them
/// and the game sees nothing.
/// The mouse looks ("MX", "MY", "Mouse X", "Mouse Y") and its buttons play only while the pointer is locked
/// (open play, <see cref="Ridgeline.Game.Flow.PlayPointer"/>); with the pointer free its clicks go to the
/// interface alone. A touch player looks by dragging over empty screen. The wheel is "Mouse ScrollWheel".
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    /// <summary>Axis units per pixel of mouse travel, as the usual engines scale "Mouse X".</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>Axis units per frame of a fully pushed right stick.</summary>
    public const float StickLookPerFrame = 1.6f;

    private static readonly (GamepadButton Pad, string Button)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, "Jump"),
        (GamepadButton.RightFaceRight, "C"),
        (GamepadButton.RightFaceLeft, "R"),
        (GamepadButton.LeftTrigger2, "Z"),
        (GamepadButton.LeftTrigger1, "Z"),
        (GamepadButton.RightTrigger2, "F"),
        (GamepadButton.RightTrigger1, "F"),
        (GamepadButton.LeftFaceUp, "0"),
        (GamepadButton.LeftFaceRight, "1"),
        (GamepadButton.LeftFaceDown, "2"),
        (GamepadButton.LeftFaceLeft, "3"),
        (GamepadButton.LeftThumb, KeyBindings.HoldBreathInput),
        (GamepadButton.RightThumb, "ZoomCycle"),
        (GamepadButton.RightFaceUp, Ridgeline.Game.Guidance.Spotting.SpotInput),
    };

    private readonly Dictionary<string, bool> _held = new(StringComparer.Ordinal);
    // The names in _held, to walk while their values change; rebuilt with the bindings.
    private string[] _heldNames = Array.Empty<string>();
    private readonly List<string> _letGo = new();
    private KeyMap _map = new(Array.Empty<(string, string)>());
    private (string Name, KeyboardKey Key)[] _polledKeys = Array.Empty<(string, KeyboardKey)>();
    private readonly HashSet<string> _heldKeys = new(StringComparer.Ordinal);
    // A key just given to a binding stays away from the game until it is let go.
    private readonly HashSet<string> _swallowed = new(StringComparer.Ordinal);
    private bool _lookDrag;
    private bool _padBackWasDown;
    private readonly NavigationKeys _navigation = new();
    private MouseButtons _buttons = new(null);

    /// <summary>Reads quick clicks from the pointer's raw events from now on (once the window is open).</summary>
    public void WatchQuickClicks()
    {
        _buttons.Dispose();
        _buttons = MouseButtons.Open();
    }

    /// <summary>
    /// Reads the mouse buttons; every frame, focused or not, so that raw clicks meant for another window
    /// are dropped as they come instead of played later. <paramref name="ours"/>: the window has the focus
    /// and the pointer is over it or locked to it.
    /// </summary>
    public void ReadButtons(bool ours) => _buttons.Update(ours);

    public void Dispose() => _buttons.Dispose();

    /// <summary>Takes the player's current bindings; called at start and whenever they change.</summary>
    public void UseBindings(KeyMap map)
    {
        _map = map;
        var polled = new List<(string, KeyboardKey)>();
        foreach (var name in map.Keys)
        {
            if (KeyMap.MouseKeys.Contains(name)) continue;
            if (Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var key) && key != KeyboardKey.Null && Enum.IsDefined(key)) polled.Add((name, key));
            else Log.Warning($"Key binding '{name}' is not a key this keyboard knows; it does nothing");
        }
        _polledKeys = polled.ToArray();
        foreach (var name in _heldNames) _held[name] = false;
        foreach (var name in map.Buttons) _held[name] = false;
        foreach (var (_, name) in PadButtons) _held[name] = false;
        _heldNames = _held.Keys.ToArray();
    }

    /// <summary>The settings wait for a key to bind: the next key pressed is theirs.</summary>
    public bool CapturingKey => KeyBindings.CapturingAction != null;

    /// <summary>
    /// While the settings wait for a key, hands them the first key or mouse button pressed and keeps the
    /// game's input released. True when the frame belonged to the capture.
    /// </summary>
    public bool UpdateCapture(InputState input, Vector2 screen)
    {
        if (!CapturingKey) return false;
        input.ScreenSize = screen;
        input.SetPointer(Raylib.GetMousePosition(), false);
        ReleaseAll(input);
        string? name = null;
        for (int k = Raylib.GetKeyPressed(); k != 0 && name == null; k = Raylib.GetKeyPressed())
        {
            name = KeyName((KeyboardKey)k);
        }
        if (name == null)
        {
            if (_buttons.Pressed(MouseButton.Left)) name = "MouseLeft";
            else if (_buttons.Pressed(MouseButton.Right)) name = "MouseRight";
            else if (_buttons.Pressed(MouseButton.Middle)) name = "MouseMiddle";
        }
        if (name != null)
        {
            KeyBindings.CompleteCapture(name);
            _swallowed.Add(name);
        }
        return true;
    }

    /// <summary>The binding name of a key: raylib's own name for it; null for codes it has no name for.</summary>
    internal static string? KeyName(KeyboardKey key) =>
        key != KeyboardKey.Null && Enum.IsDefined(key) ? Enum.GetName(key) : null;

    public void Update(InputState input, UiSystem? ui, Vector2 screen)
    {
        input.ScreenSize = screen;
        ApplyPointer(input.PointerLocked, input.PointerHidden);

        var mouse = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        bool left = _buttons.Down(MouseButton.Left);
        bool right = _buttons.Down(MouseButton.Right);
        bool middle = _buttons.Down(MouseButton.Middle);
        bool lookActive;
        bool leftCounts;

        // A touch screen drives the pointer too; while fingers are on it the game is played by touch.
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool mouseUsed = delta != Vector2.Zero || left || right || middle;

        if (input.PointerLocked)
        {
            // Open play: the pointer steers and its buttons fire and scope; it presses nothing on screen.
            input.SetPointer(screen / 2, false);
            leftCounts = left;
            lookActive = true;
            _lookDrag = false;
        }
        else
        {
            // A dialog, the briefing or a menu is up: the mouse belongs to the interface. Only a touch player
            // still looks by dragging over empty screen, like a look pad; nothing fires without the lock.
            input.SetPointer(mouse, left);
            if (_buttons.Pressed(MouseButton.Left))
            {
                _lookDrag = input.TouchInUse && !(ui != null && ui.IsOverUi(mouse, screen));
            }
            if (!left) _lookDrag = false;
            leftCounts = false;
            right = false;
            middle = false;
            lookActive = _lookDrag;
        }

        // While a menu or dialog is up the arrows, Enter and the pad steer it, and play sees none of them.
        bool navigating = ui != null && ui.NavigationActive && !input.PointerLocked;
        _navigation.Drain();

        _heldKeys.Clear();
        foreach (var (name, key) in _polledKeys) if (Raylib.IsKeyDown(key)) _heldKeys.Add(name);
        if (navigating) foreach (var arrow in NavigationKeys.ArrowKeyNames) _heldKeys.Remove(arrow);
        if (leftCounts) _heldKeys.Add("MouseLeft");
        if (right) _heldKeys.Add("MouseRight");
        if (middle) _heldKeys.Add("MouseMiddle");
        // Swallowed keys that are no longer held are free again (in a loop: a lambda here would be garbage each frame).
        _letGo.Clear();
        foreach (var key in _swallowed) if (!_heldKeys.Contains(key) && !(key == "MouseLeft" && left)) _letGo.Add(key);
        foreach (var key in _letGo) _swallowed.Remove(key);
        _heldKeys.ExceptWith(_swallowed);
        if (touching) input.ReportTouch(true);
        else if (mouseUsed || _heldKeys.Count > 0) input.ReportTouch(false);
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            // Alt+Enter switches fullscreen; the game must not take it as a confirm too.
            _heldKeys.Remove("Enter");
            _heldKeys.Remove("KpEnter");
        }

        var mapped = _map.Resolve(_heldKeys);
        foreach (var name in _heldNames) _held[name] = mapped.Button(name);
        float h = mapped.Axis("H");
        float v = mapped.Axis("V");

        float lookX = lookActive ? delta.X * MouseAxisPerPixel : 0f;
        float lookY = lookActive ? -delta.Y * MouseAxisPerPixel : 0f;

        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        const int pad = 0;
        if (Raylib.IsGamepadAvailable(pad))
        {
            if (!navigating)
            {
                h += Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
                v -= Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
                lookX += Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX)) * StickLookPerFrame;
                lookY -= Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)) * StickLookPerFrame;
                bool zeroing = ScopeZero.Adjusting;
                foreach (var (b, name) in PadButtons) if (Raylib.IsGamepadButtonDown(pad, b)) _held[PadButtonName(b, name, zeroing)] = true;
                if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0.3f) _held["F"] = true;
                if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > 0.3f) _held["Z"] = true;
            }
            bool padBack = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight) || Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleLeft);
            if (padBack && !_padBackWasDown) back = true;
            _padBackWasDown = padBack;
        }

        input.SetAxis("H", Math.Clamp(h, -1f, 1f));
        input.SetAxis("V", Math.Clamp(v, -1f, 1f));
        float k = input.Look.Factor;
        input.SetAxis("MX", lookX * k);
        input.SetAxis("MY", lookY * k);
        input.SetAxis("Mouse X", delta.X * MouseAxisPerPixel * k);
        input.SetAxis("Mouse Y", -delta.Y * MouseAxisPerPixel * k);
        input.SetAxis("Mouse ScrollWheel", Raylib.GetMouseWheelMove() * 0.1f);
        foreach (var (name, held) in _held) input.SetButton(name, held);
        if (_navigation.Write(input, navigating)) back = true;
        if (back) input.PressBack();
    }

    /// <summary>
    /// The named button a pad button presses: through a scope with a zero the d-pad's up and down step the
    /// zero instead of picking the first and third weapons.
    /// </summary>
    internal static string PadButtonName(GamepadButton button, string name, bool zeroing) => zeroing
        ? button switch
        {
            GamepadButton.LeftFaceUp => ScopeZero.ZeroUpInput,
            GamepadButton.LeftFaceDown => ScopeZero.ZeroDownInput,
            _ => name,
        }
        : name;

    private enum PointerMode { Shown, Hidden, Locked }

    /// <summary>The system pointer as the last frame left it.</summary>
    private PointerMode _pointerMode;

    private void ApplyPointer(bool locked, bool hidden)
    {
        var mode = locked ? PointerMode.Locked : hidden ? PointerMode.Hidden : PointerMode.Shown;
        if (mode == _pointerMode) return;
        switch (mode)
        {
            case PointerMode.Locked:
                Raylib.DisableCursor();
                break;
            case PointerMode.Hidden:
                // Out of the lock first: a locked pointer is hidden too, but it cannot reach a button.
                if (_pointerMode == PointerMode.Locked) Raylib.EnableCursor();
                Raylib.HideCursor();
                break;
            default:
                if (_pointerMode == PointerMode.Locked) Raylib.EnableCursor();
                else Raylib.ShowCursor();
                break;
        }
        _pointerMode = mode;
        if (mode == PointerMode.Hidden) Log.Info(Raylib.IsCursorHidden() ? "System pointer hidden, free" : "System pointer still shown");
    }

    /// <summary>Lets go of everything when the window loses focus, so no key stays stuck down.</summary>
    public void ReleaseAll(InputState input)
    {
        foreach (var k in _heldNames)
        {
            _held[k] = false;
            input.SetButton(k, false);
        }
        _lookDrag = false;
        input.ReleaseAll();
    }

    private static float Dead(float v) => MathF.Abs(v) < 0.15f ? 0f : v;
}
