namespace Ridgeline.Engine;

/// <summary>
/// Calls of a script's method by name after a delay in game time. Every schedule is independent;
/// a script's destruction and a scene load cancel its calls, and a time scale of 0 holds them.
/// </summary>
public sealed class DelayedCalls
{
    private sealed class Entry
    {
        public SceneScript Script = null!;
        public string Method = "";
        public Action<SceneScript> Call = null!;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    private readonly Clock _clock;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _free = new();

    internal DelayedCalls(Clock clock) => _clock = clock;

    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries) if (!e.Cancelled) n++;
            return n;
        }
    }

    internal void Schedule(SceneScript script, string method, float delay, float interval)
    {
        if (script.IsDestroyed) return;
        var call = ScriptTypeInfo.Get(script.GetType()).GetCall(method);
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
        e.Interval = interval;
        e.Cancelled = false;
        _entries.Add(e);
    }

    internal void Cancel(SceneScript script, string? method)
    {
        foreach (var e in _entries)
        {
            if (e.Script == script && (method == null || e.Method == method)) e.Cancelled = true;
        }
    }

    internal bool IsPending(SceneScript script, string? method)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Script == script && (method == null || e.Method == method)) return true;
        }
        return false;
    }

    internal void CancelAll()
    {
        foreach (var e in _entries) e.Cancelled = true;
        Compact();
    }

    /// <summary>Runs every call that is due; calls scheduled from inside a call wait at least until the next frame.</summary>
    internal void RunDue()
    {
        double now = _clock.GameTimePrecise;
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (e.Script.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }
            if (e.Interval > 0f) e.Due += e.Interval;
            else e.Cancelled = true;
            try
            {
                e.Call(e.Script);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Delayed call {e.Script.GetType().Name}.{e.Method}", e.Script.SceneObject);
            }
        }
        Compact();
    }

    private void Compact()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Cancelled) continue;
            _entries.RemoveAt(i);
            e.Script = null!;
            e.Call = null!;
            _free.Push(e);
        }
    }
}
