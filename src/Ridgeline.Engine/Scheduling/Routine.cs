/*
 * Runs C# iterators as timed routines that pause at each yielded value. Starting one steps it at
 * once up to its first wait; from then on the tick checks each routine's frame, clock and
 * wait-object gates and steps those that are ready. Stopping only raises the done flag, and the
 * sweep at the end of the tick removes flagged routines and lowers their owners' counts. Nested
 * iterators share one routine through its stack, so a wait in an inner one holds the outer ones
 * too.
 */
using System.Collections;

namespace Ridgeline.Engine;

/// <summary>A running timed routine: a C# iterator stepped by the engine between its waits.</summary>
public sealed class Routine : IRoutineWait
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeGameTime;
    internal double ResumeRealTime;
    internal IRoutineWait? WaitOn;
    internal int ResumeFrame;

    internal Routine(SceneScript owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    /// <summary>
    /// Already done and never listed as running, so it leaves the owner's count alone and anything
    /// waiting on it goes straight on.
    /// </summary>
    internal static Routine Finished(SceneScript owner, string? name) => new(owner, name) { IsDone = true };

    public SceneScript Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }
    bool IRoutineWait.KeepWaiting => !IsDone;
}

/// <summary>
/// Steps every running routine once a frame, after the frame calls. A routine ends when its iterator
/// ends, when it is stopped, or when its script's object is disabled or destroyed.
/// </summary>
public sealed class Routines
{
    private readonly Clock _clock;
    private readonly List<Routine> _running = new();

    internal Routines(Clock clock) => _clock = clock;

    public int RunningCount => _running.Count;

    /// <summary>
    /// The body may run to its end in here, so the returned routine can already be done; it still
    /// stays listed and counted until the next sweep.
    /// </summary>
    internal Routine Start(SceneScript owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, name);
        r.Stack.Push(body);
        _running.Add(r);
        owner.RoutineCount++;
        Advance(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopByName(SceneScript owner, string name)
    {
        if (owner.RoutineCount == 0) return;
        foreach (var r in _running)
        {
            if (r.Owner == owner && string.Equals(r.Name, name, StringComparison.Ordinal)) r.IsDone = true;
        }
    }

    /// <summary>
    /// Flags without removing, so a routine may call this from its own step while the list is being
    /// walked.
    /// </summary>
    internal void StopAll(SceneScript owner)
    {
        if (owner.RoutineCount == 0) return;
        foreach (var r in _running)
        {
            if (r.Owner == owner) r.IsDone = true;
        }
    }

    internal void StopEverything()
    {
        foreach (var r in _running)
        {
            r.IsDone = true;
            r.Owner.RoutineCount = 0;
        }
        _running.Clear();
    }

    internal void Tick()
    {
        // Fixed before the walk: routines started by a step are appended past this count and first
        // looked at in the next tick.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.IsDone = true;
                continue;
            }
            if (!IsReady(r)) continue;
            Advance(r);
        }
        // Closes the gaps in order: with A, B, C and B done, C moves to slot 1 and one trailing
        // slot is cut.
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var r = _running[read];
            if (r.IsDone)
            {
                r.Owner.RoutineCount--;
                continue;
            }
            _running[write++] = r;
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    /// <summary>
    /// Gates not in use hold 0 or null and pass; the wait object is polled only once the frame and
    /// both clocks allow it.
    /// </summary>
    private bool IsReady(Routine r)
    {
        if (r.ResumeFrame > _clock.FramesBegun) return false;
        if (r.ResumeGameTime > _clock.GameTimePrecise) return false;
        if (r.ResumeRealTime > _clock.RealTimePrecise) return false;
        if (r.WaitOn != null)
        {
            if (r.WaitOn.KeepWaiting) return false;
            r.WaitOn = null;
        }
        return true;
    }

    private void Advance(Routine r)
    {
        r.ResumeGameTime = 0;
        r.ResumeRealTime = 0;
        r.WaitOn = null;
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // An exception ends the whole routine, outer iterators included, but other
                // routines keep running.
                Log.Exception(ex, $"Routine {r.Name ?? top.GetType().Name} of {r.Owner.GetType().Name}", r.Owner.SceneObject);
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                // The outer iterator resumes in the same step, without losing a frame.
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = _clock.FramesBegun + 1;
                    return;
                case WaitSeconds ws:
                    // At game time 10 in frame 100, a wait of 2 needs time 12 and frame 101; a
                    // wait of 0 still costs one frame.
                    r.ResumeGameTime = _clock.GameTimePrecise + ws.Seconds;
                    r.ResumeFrame = _clock.FramesBegun + 1;
                    return;
                case WaitRealSeconds wr:
                    r.ResumeRealTime = _clock.RealTimePrecise + wr.Seconds;
                    r.ResumeFrame = _clock.FramesBegun + 1;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IRoutineWait wait:
                    // A wait that is already over costs no frame.
                    if (!wait.KeepWaiting) continue;
                    r.WaitOn = wait;
                    r.ResumeFrame = _clock.FramesBegun + 1;
                    return;
                default:
                    // Any other value is a one-frame wait, as a bare yield is.
                    r.ResumeFrame = _clock.FramesBegun + 1;
                    return;
            }
        }
        r.IsDone = true;
    }
}
