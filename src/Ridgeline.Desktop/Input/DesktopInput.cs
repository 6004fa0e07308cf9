using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Input;

/// <summary>
/// Feeds keyboard, mouse and gamepad into the engine's input by the touch-control kit's names.
/// Keyboard: WASD or arrows move ("H", "V"), Space jumps, C crouches, R reloads, Z or the right mouse
/// button zooms, F or the left mouse button fires, 0 to 3 pick weapons, Escape is the back key.
/// The mouse looks ("MX", "MY", "Mouse X", "Mouse Y") while the pointer is locked, or while dragging
/// over empty screen with the left button, like a look pad. The wheel is "Mouse ScrollWheel".
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>Axis units per pixel of mouse travel, as the usual engines scale "Mouse X".</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>Axis units per frame of a fully pushed right stick.</summary>
    public const float StickLookPerFrame = 1.6f;

    private static readonly (KeyboardKey Key, string Button)[] KeyButtons =
    {
        (KeyboardKey.Space, "Jump"),
        (KeyboardKey.C, "C"),
        (KeyboardKey.R, "R"),
        (KeyboardKey.Z, "Z"),
        (KeyboardKey.F, "F"),
        (KeyboardKey.Zero, "0"),
        (KeyboardKey.One, "1"),
        (KeyboardKey.Two, "2"),
        (KeyboardKey.Three, "3"),
        (KeyboardKey.Kp0, "0"),
        (KeyboardKey.Kp1, "1"),
        (KeyboardKey.Kp2, "2"),
        (KeyboardKey.Kp3, "3"),
    };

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
    };

    private readonly Dictionary<string, bool> _held = new()
    {
        ["Jump"] = false, ["C"] = false, ["R"] = false, ["Z"] = false, ["F"] = false,
        ["0"] = false, ["1"] = false, ["2"] = false, ["3"] = false,
    };
    private bool _lookDrag;
    private bool _mouseFire;
    private bool _wasLocked;
    private bool _padBackWasDown;

    /// <summary>Set while Alt+Enter is being handled, so the Enter never reaches the game.</summary>
    public bool SwallowEnter { get; set; }

    public void Update(InputState input, UiSystem? ui, Vector2 screen)
    {
        input.ScreenSize = screen;
        ApplyPointerLock(input.PointerLocked);

        foreach (var name in _held.Keys.ToList()) _held[name] = false;
        foreach (var (key, button) in KeyButtons) if (Raylib.IsKeyDown(key)) _held[button] = true;

        float h = Axis(KeyboardKey.D, KeyboardKey.A) + Axis(KeyboardKey.Right, KeyboardKey.Left);
        float v = Axis(KeyboardKey.W, KeyboardKey.S) + Axis(KeyboardKey.Up, KeyboardKey.Down);

        var mouse = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool right = Raylib.IsMouseButtonDown(MouseButton.Right);
        bool lookActive;

        if (input.PointerLocked)
        {
            // The pointer steers; it presses nothing on screen.
            input.SetPointer(screen / 2, false);
            _held["F"] |= left;
            _held["Z"] |= right;
            lookActive = true;
            _lookDrag = false;
            _mouseFire = false;
        }
        else
        {
            input.SetPointer(mouse, left);
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                bool overUi = ui != null && ui.IsOverUi(mouse, screen);
                _lookDrag = !overUi;
                _mouseFire = !overUi;
            }
            if (!left)
            {
                _lookDrag = false;
                _mouseFire = false;
            }
            _held["F"] |= _mouseFire;
            _held["Z"] |= right;
            lookActive = _lookDrag;
        }

        float lookX = lookActive ? delta.X * MouseAxisPerPixel : 0f;
        float lookY = lookActive ? -delta.Y * MouseAxisPerPixel : 0f;

        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        const int pad = 0;
        if (Raylib.IsGamepadAvailable(pad))
        {
            h += Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
            v -= Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            lookX += Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX)) * StickLookPerFrame;
            lookY -= Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)) * StickLookPerFrame;
            foreach (var (b, name) in PadButtons) if (Raylib.IsGamepadButtonDown(pad, b)) _held[name] = true;
            if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0.3f) _held["F"] = true;
            if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > 0.3f) _held["Z"] = true;
            bool padBack = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight) || Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleLeft);
            if (padBack && !_padBackWasDown) back = true;
            _padBackWasDown = padBack;
        }

        input.SetAxis("H", Math.Clamp(h, -1f, 1f));
        input.SetAxis("V", Math.Clamp(v, -1f, 1f));
        float k = LookSensitivity.Factor;
        input.SetAxis("MX", lookX * k);
        input.SetAxis("MY", lookY * k);
        input.SetAxis("Mouse X", delta.X * MouseAxisPerPixel * k);
        input.SetAxis("Mouse Y", -delta.Y * MouseAxisPerPixel * k);
        input.SetAxis("Mouse ScrollWheel", Raylib.GetMouseWheelMove() * 0.1f);
        foreach (var (name, held) in _held) input.SetButton(name, held);
        if (back) input.PressBack();
    }

    private void ApplyPointerLock(bool locked)
    {
        if (locked == _wasLocked) return;
        if (locked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        _wasLocked = locked;
    }

    /// <summary>Lets go of everything when the window loses focus, so no key stays stuck down.</summary>
    public void ReleaseAll(InputState input)
    {
        foreach (var k in _held.Keys.ToList())
        {
            _held[k] = false;
            input.SetButton(k, false);
        }
        _lookDrag = false;
        _mouseFire = false;
        input.ReleaseAll();
    }

    private static float Axis(KeyboardKey positive, KeyboardKey negative) =>
        (Raylib.IsKeyDown(positive) ? 1f : 0f) - (Raylib.IsKeyDown(negative) ? 1f : 0f);

    private static float Dead(float v) => MathF.Abs(v) < 0.15f ? 0f : v;
}
