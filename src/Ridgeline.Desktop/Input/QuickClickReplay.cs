namespace Ridgeline.Desktop.Input;

/// <summary>
/// One mouse button as the game sees it: raylib's state, plus the clicks raylib never showed, replayed as
/// one frame down and the next up. Raylib reads the button once a frame, so a press whose release arrives
/// in the same batch of window events (a touchpad tap, a quick click) leaves no trace in it; the raw
/// presses and releases of the pointer, which come in order, show it happened. The other way round too: a
/// release and the next press in one batch leave raylib's button down throughout, and the game would see
/// neither (the second click lost, the first one let go wherever the pointer went next); the raw events
/// show the gap, which is played as one frame up.
/// Call <see cref="Frame"/> once a frame with raylib's state, then the raw events that arrived since.
/// </summary>
internal sealed class QuickClickReplay
{
    private bool _realNow;
    private bool _open;
    // Raylib showed the button down at some point of the open press: the click is its own.
    private bool _seen;
    // Closed presses raylib never showed; they wait one frame in case its events were merely later.
    private int _waiting;
    private int _ready;
    private bool _replaying;
    // A raw release while raylib showed the button down, and the gaps (a release, then a press) raylib never showed.
    private bool _releasedWhileDown;
    private int _gaps;
    private bool _inGap;

    /// <summary>Whether the button counts as down this frame.</summary>
    public bool Down { get; private set; }

    public void Frame(bool realDown)
    {
        _realNow = realDown;
        if (realDown)
        {
            _seen = true;
            _waiting = 0;
        }
        else
        {
            _ready += _waiting;
            _waiting = 0;
        }
        if (_replaying) _replaying = false; // the frame after a replayed press lets it go
        else if (_ready > 0 && !realDown)
        {
            _ready--;
            _replaying = true;
        }
        if (!realDown)
        {
            // Raylib showed a release of its own: any gap was its.
            _gaps = 0;
            _releasedWhileDown = false;
            _inGap = false;
        }
        else if (_inGap)
        {
            _inGap = false; // the frame after a replayed gap is the next press
        }
        else if (_gaps > 0)
        {
            _gaps--;
            _inGap = true;
        }
        Down = (realDown && !_inGap) || _replaying;
    }

    public void RawPress()
    {
        if (_releasedWhileDown && _realNow) _gaps++;
        _releasedWhileDown = false;
        _open = true;
        _seen = _realNow;
    }

    public void RawRelease()
    {
        if (_open && _realNow) _releasedWhileDown = true;
        if (_open && !_seen && !_realNow) _waiting++;
        _open = false;
    }

    /// <summary>Forgets everything raw: the window lost the focus, or the events were for another window.</summary>
    public void Forget()
    {
        _releasedWhileDown = false;
        _gaps = 0;
        _open = false;
        _waiting = 0;
        _ready = 0;
    }
}
