using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Input as data: named buttons and axes (the touch-control kit's names and the pointer axes), the
/// pointer, and the back key. Devices (or the headless runner) write the raw state; at the start of each
/// frame the engine latches it, so "down" and "up" hold for exactly one frame.
/// </summary>
public sealed class InputState
{
    private sealed class ButtonState
    {
        public bool Raw;
        public bool Held;
        public bool Down;
        public bool Up;
        public bool PressedSinceLatch;
        // Taps not shown yet. Each is shown as one frame held with a frame up before the next, so two
        // taps on consecutive frames (a fast typist, key repeat) are two presses, not one long hold.
        public int PendingPresses;
    }

    /// <summary>Presses kept for later frames at most; anything beyond is a device flooding the queue.</summary>
    public const int MaxPendingPresses = 8;

    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private bool _pointerRaw;
    private bool _pointerPressedSinceLatch;
    private bool _backRaw;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool BackPressed { get; private set; }

    /// <summary>Set by the host while play wants the pointer hidden and locked: the mouse looks and presses nothing on screen.</summary>
    public bool PointerLocked { get; set; }

    /// <summary>
    /// Set while the system pointer is to be hidden but free: it is not drawn, yet it still moves over the
    /// interface and its presses reach what is under it. The lock, when set as well, wins.
    /// </summary>
    public bool PointerHidden { get; set; }

    /// <summary>Window size in pixels; UI layout and pointer mapping use it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>How much the devices scale the look axes; play writes it, the devices read it.</summary>
    public LookSensitivity Look { get; } = new();

    // ---- Reported by the host ----

    /// <summary>Whether the window has the focus; a host without a window never loses it.</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>Raised on the main thread, between frames, with the new focus state.</summary>
    public event Action<bool>? WindowFocusChanged;

    /// <summary>
    /// Whether the player used a touch screen last rather than a keyboard, mouse or gamepad. Until the host
    /// says otherwise input is taken as touch, the way the game has always been played; the desktop reports
    /// its keyboard and mouse when it starts.
    /// </summary>
    public bool TouchInUse { get; private set; } = true;

    public void ReportWindowFocus(bool focused)
    {
        if (focused == WindowFocused) return;
        WindowFocused = focused;
        WindowFocusChanged?.Invoke(focused);
    }

    /// <summary>Called by the host whenever the kind of input changes (cheap to call every frame).</summary>
    public void ReportTouch(bool touch) => TouchInUse = touch;

    // ---- Written by devices ----

    public void SetButton(string name, bool held)
    {
        var b = GetOrAdd(name);
        if (held && !b.Raw) b.PressedSinceLatch = true;
        b.Raw = held;
    }

    /// <summary>
    /// A press the held state did not show (pressed and let go within one frame); it shows as down for one
    /// frame, after a frame up if the button is shown held now.
    /// </summary>
    public void TapButton(string name)
    {
        var b = GetOrAdd(name);
        if (b.PendingPresses < MaxPendingPresses) b.PendingPresses++;
    }

    public void SetAxis(string name, float value) => _axes[name] = value;

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !_pointerRaw) _pointerPressedSinceLatch = true;
        _pointerRaw = held;
    }

    public void PressBack() => _backRaw = true;

    /// <summary>Takes this frame's back press for the screen that answered it, so nothing else answers it too.</summary>
    public void ConsumeBack() => BackPressed = false;

    // ---- Read by scripts ----

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.Down;
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && b.Up;
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Called by the engine at the start of a frame.</summary>
    internal void Latch()
    {
        foreach (var b in _buttons.Values)
        {
            bool wasHeld = b.Held;
            bool held;
            // Held at any moment since the last latch counts as held: devices may write a button up and
            // down again within one frame.
            if (b.PendingPresses == 0) held = b.Raw || b.PressedSinceLatch;
            else if (wasHeld) held = false; // a new press while shown held: one frame up first
            else
            {
                held = true;
                b.PendingPresses--;
            }
            b.Down = held && !wasHeld;
            b.Up = wasHeld && !held;
            b.Held = held;
            b.PressedSinceLatch = false;
        }
        bool pWas = PointerHeld;
        bool pHeld = _pointerRaw || _pointerPressedSinceLatch;
        PointerDown = pHeld && !pWas;
        PointerUp = pWas && !pHeld;
        PointerHeld = pHeld;
        _pointerPressedSinceLatch = false;
        BackPressed = _backRaw;
        _backRaw = false;
    }

    /// <summary>Releases everything (focus lost, scene change).</summary>
    public void ReleaseAll()
    {
        foreach (var b in _buttons.Values)
        {
            b.Raw = false;
            b.PendingPresses = 0;
        }
        foreach (var k in _axes.Keys.ToList()) _axes[k] = 0f;
        _pointerRaw = false;
    }

    private ButtonState GetOrAdd(string name)
    {
        if (!_buttons.TryGetValue(name, out var b))
        {
            b = new ButtonState();
            _buttons[name] = b;
        }
        return b;
    }
}

/// <summary>Input for scripts: the running engine's <see cref="InputState"/>.</summary>
public static class Input
{
    internal static InputState State => EngineRuntime.Current.Input;

    public static bool GetButton(string name) => State.GetButton(name);
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);
    public static bool GetButtonUp(string name) => State.GetButtonUp(name);
    public static float GetAxis(string name) => State.GetAxis(name);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerDown => State.PointerDown;
    public static bool PointerUp => State.PointerUp;
    public static bool BackPressed => State.BackPressed;
    public static Vector2 ScreenSize => State.ScreenSize;

    public static bool PointerLocked
    {
        get => State.PointerLocked;
        set => State.PointerLocked = value;
    }

    public static bool PointerHidden
    {
        get => State.PointerHidden;
        set => State.PointerHidden = value;
    }

    public static LookSensitivity Look => State.Look;
    public static bool WindowFocused => State.WindowFocused;
    public static bool TouchInUse => State.TouchInUse;

    /// <summary>The running engine's <see cref="InputState.WindowFocusChanged"/>.</summary>
    public static event Action<bool>? WindowFocusChanged
    {
        add => State.WindowFocusChanged += value;
        remove => State.WindowFocusChanged -= value;
    }
}
