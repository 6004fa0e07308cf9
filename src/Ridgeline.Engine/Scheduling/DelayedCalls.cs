namespace Ridgeline.Engine;

/// <summary>
/// Calls of a script's method by name after a delay in game time. Every schedule is independent;
/// a script's destruction and a scene load cancel its calls, and a time scale of 0 holds them.
/// A call never runs in the frame that scheduled it: a delay of 0 means the next frame, whether it was
/// asked for from a start step, a frame step, another delayed call or between frames.
/// </summary>
public sealed class DelayedCalls
{
    private sealed class Entry
    {
        public SceneScript Script = null!;
        public string Method = "";
        public Action<SceneScript> Call = null!;
        public double Due;
        public int FirstFrame;
        public float Interval;
        public bool Cancelled;
    }

    // A busy level keeps a call in flight for every patrolling soldier; an entry is free again only once the
    // frame's calls have run, so a call that schedules the next one needs another. Made at the start, a frame of
    // play never makes an entry or grows the lists that hold them.
    private const int EntriesMade = 256;

    private readonly Clock _clock;
    private readonly List<Entry> _entries = new(EntriesMade);
    private readonly Stack<Entry> _free = new(EntriesMade);
    private int _pending;

    internal DelayedCalls(Clock clock)
    {
        _clock = clock;
        for (int i = 0; i < EntriesMade; i++) _free.Push(new Entry());
    }

    public int PendingCount => _pending;

    internal void Schedule(SceneScript script, string method, float delay, float interval)
    {
        if (script.IsDestroyed)
        {
            Log.Warning($"{script.GetType().Name} on '{script.SceneObject?.Name}' was destroyed; delayed call '{method}' ignored", null);
            return;
        }
        var call = script.TypeInfo.GetCall(method);
        if (call == null)
        {
            Log.Error($"Delayed call: {script.GetType().Name} has no parameterless method '{method}'", script.SceneObject);
            return;
        }
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Script = script;
        e.Method = method;
        e.Call = call;
        e.Due = _clock.GameTimePrecise + Math.Max(0f, delay);
        e.FirstFrame = _clock.FramesBegun + 1;
        e.Interval = interval;
        e.Cancelled = false;
        _entries.Add(e);
        script.PendingCallCount++;
        _pending++;
    }

    private void Retire(Entry e)
    {
        if (e.Cancelled) return;
        e.Cancelled = true;
        e.Script.PendingCallCount--;
        _pending--;
    }

    internal void Cancel(SceneScript script, string? method)
    {
        if (script.PendingCallCount == 0) return;
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Script == script && (method == null || string.Equals(e.Method, method, StringComparison.Ordinal))) Retire(e);
        }
    }

    internal bool IsPending(SceneScript script, string? method)
    {
        if (script.PendingCallCount == 0) return false;
        if (method == null) return true;
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Script == script && string.Equals(e.Method, method, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    internal void CancelAll()
    {
        foreach (var e in _entries) Retire(e);
        Compact();
    }

    /// <summary>Runs every call that is due and was scheduled before this frame began.</summary>
    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        double now = _clock.GameTimePrecise;
        int frame = _clock.FramesBegun;
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now || e.FirstFrame > frame) continue;
            var script = e.Script;
            if (script.IsDestroyed)
            {
                Retire(e);
                continue;
            }
            if (e.Interval > 0f) e.Due += e.Interval;
            else Retire(e);
            try
            {
                e.Call(script);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Delayed call {script.GetType().Name}.{e.Method}", script.SceneObject);
            }
        }
        Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _entries.Count; read++)
        {
            var e = _entries[read];
            if (e.Cancelled)
            {
                e.Script = null!;
                e.Call = null!;
                _free.Push(e);
                continue;
            }
            _entries[write++] = e;
        }
        _entries.RemoveRange(write, _entries.Count - write);
    }
}
