using Raylib_cs;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Input;

/// <summary>
/// The left, right and middle mouse buttons as the game reads them each frame: raylib's states, with the
/// quick clicks it missed replayed from the pointer's raw events (<see cref="QuickClickReplay"/>).
/// </summary>
internal sealed class MouseButtons : IDisposable
{
    private static readonly MouseButton[] Order = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly X11RawButtons? _raw;
    private readonly QuickClickReplay[] _replays = { new(), new(), new() };
    private readonly bool[] _was = new bool[3];
    private readonly bool[] _now = new bool[3];

    public MouseButtons(X11RawButtons? raw) => _raw = raw;

    /// <summary>Watches the raw events of this display when it can, and says in the log whether it does.</summary>
    public static MouseButtons Open()
    {
        var raw = X11RawButtons.TryOpen(out var why);
        if (raw != null) Log.Info("Quick clicks are read from the pointer's raw events");
        else Log.Info($"Quick clicks are read as the window reports them ({why}): a press and release between two frames may be missed");
        return new MouseButtons(raw);
    }

    /// <summary>
    /// Reads this frame's buttons. Raw events count only when <paramref name="ours"/>: the window has the
    /// focus and the pointer is over it or locked to it; others (a click in another window) are dropped.
    /// </summary>
    public void Update(bool ours)
    {
        for (int i = 0; i < Order.Length; i++)
        {
            _was[i] = _now[i];
            if (!ours) _replays[i].Forget();
            _replays[i].Frame(Raylib.IsMouseButtonDown(Order[i]));
        }
        if (_raw != null)
        {
            var sink = new Sink(_replays, ours);
            _raw.Drain(ref sink);
        }
        for (int i = 0; i < Order.Length; i++) _now[i] = _replays[i].Down;
    }

    public bool Down(MouseButton button) => _now[Index(button)];

    /// <summary>Down this frame and not the last.</summary>
    public bool Pressed(MouseButton button) => _now[Index(button)] && !_was[Index(button)];

    private static int Index(MouseButton button) => button switch
    {
        MouseButton.Left => 0,
        MouseButton.Right => 1,
        MouseButton.Middle => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "only the three main buttons are read"),
    };

    public void Dispose() => _raw?.Dispose();

    private readonly struct Sink : IRawButtonSink
    {
        private readonly QuickClickReplay[] _replays;
        private readonly bool _ours;

        public Sink(QuickClickReplay[] replays, bool ours)
        {
            _replays = replays;
            _ours = ours;
        }

        public void Button(int xButton, bool pressed)
        {
            if (!_ours) return;
            // X numbers the buttons left 1, middle 2, right 3.
            int i = xButton switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (i < 0) return;
            if (pressed) _replays[i].RawPress();
            else _replays[i].RawRelease();
        }
    }
}
