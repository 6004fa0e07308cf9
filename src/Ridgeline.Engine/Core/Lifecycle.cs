namespace Ridgeline.Engine;

/// <summary>
/// Drives creation, enable, start, disable and destroy steps, and keeps destroys to the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    private readonly EngineRuntime _runtime;
    private List<SceneScript> _startQueue = new();
    private List<SceneScript> _startBatch = new();
    private readonly List<List<SceneScript>> _batches = new();
    private int _activationDepth;
    // Room for a busy level's waiting destroys (blasts, bodies, pieces): growing the list put garbage into
    // the frame of a rocket's burst.
    private readonly List<(SceneObject? Obj, SceneScript? Script, double Due)> _destroys = new(256);

    // While a scene is ended everything in it goes, kept copies on other objects too.
    private bool _unloading;

    private readonly Stack<List<SceneScript>> _ending = new(new[] { new List<SceneScript>(16) });

    // The steps' callers are made with the lifecycle: a lambda's delegate is made on its first use, and the
    // first body cleared away in play was the first use of the destroy step's.
    private readonly Action<SceneScript> _create = static x => x.OnCreate();
    private readonly Action<SceneScript> _enable = static x => x.OnEnable();
    private readonly Action<SceneScript> _disable = static x => x.OnDisable();
    private readonly Action<SceneScript> _start = static x => x.OnStart();
    private readonly Action<SceneScript> _destroyed = static x => x.OnDestroyed();

    internal Lifecycle(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Creation and enable steps for every script of an active subtree, lowest order first.</summary>
    internal void ActivateTree(SceneObject root)
    {
        // A creation step may copy a template, which comes back here: each depth of that has its own
        // batch, kept for the next time (showing a HUD element is a steady-frame thing and made an array).
        if (_activationDepth == _batches.Count) _batches.Add(new List<SceneScript>());
        var batch = _batches[_activationDepth++];
        try
        {
            CollectActive(root, batch);
            batch.Sort(SceneScript.RunOrder);
            for (int i = 0; i < batch.Count; i++) Activate(batch[i]);
        }
        finally
        {
            batch.Clear();
            _activationDepth--;
        }
    }

    internal void ActivateScene(Scene scene)
    {
        var roots = new List<SceneObject>();
        scene.CollectRoots(roots);
        var batch = new List<SceneScript>();
        foreach (var root in roots) CollectActive(root, batch);
        batch.Sort(SceneScript.RunOrder);
        // A part of the scene switched on in play (the scope's picture, a dialog) holds no more scripts than the
        // scene has now; a batch that grew to take it would be garbage in that frame.
        if (_batches.Count == 0) _batches.Add(new List<SceneScript>(scene.Scripts.Count));
        else _batches[0].EnsureCapacity(scene.Scripts.Count);
        foreach (var s in batch) Activate(s);
    }

    private static void CollectActive(SceneObject obj, List<SceneScript> into)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) into.Add(components[i]);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectActive(t.GetChild(i).SceneObject, into);
    }

    /// <summary>Creation step (once) and enable step for one script whose object is active.</summary>
    internal void Activate(SceneScript s)
    {
        if (s.IsDestroyed || !s.SceneObject.ActiveInHierarchy) return;
        if (!s.Created)
        {
            s.Created = true;
            Guard(s, _create, "creation");
        }
        RefreshLive(s);
    }

    /// <summary>Brings the script's live state in line with its enabled flag and its object's activity.</summary>
    internal void RefreshLive(SceneScript s)
    {
        bool shouldLive = s.Created && !s.IsDestroyed && s.Enabled && s.SceneObject.ActiveInHierarchy;
        if (shouldLive == s.Live) return;
        s.Live = shouldLive;
        s.LiveChanged();
        if (shouldLive)
        {
            Guard(s, _enable, "enable");
            if (!s.Started && !s.StartQueued)
            {
                s.StartQueued = true;
                _startQueue.Add(s);
            }
        }
        else
        {
            Guard(s, _disable, "disable");
        }
    }

    /// <summary>SetActive or a parent change flipped activity somewhere under <paramref name="obj"/>.</summary>
    internal void ApplyActivationChange(SceneObject obj)
    {
        bool wasActive = obj.ActiveInHierarchy;
        obj.RecomputeActiveTree();
        if (!wasActive && obj.ActiveInHierarchy)
        {
            ActivateTree(obj);
        }
        else if (wasActive && !obj.ActiveInHierarchy)
        {
            DeactivateTree(obj);
        }
    }

    private void DeactivateTree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            RefreshLive(components[i]);
            _runtime.Routines.StopAll(components[i]);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            DeactivateTree(child);
        }
    }

    /// <summary>Start steps of scripts enabled since the last call, lowest order first.</summary>
    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            // Start steps may enable more scripts; those queue up for the next round.
            (_startBatch, _startQueue) = (_startQueue, _startBatch);
            var batch = _startBatch;
            batch.Sort(SceneScript.RunOrder);
            for (int i = 0; i < batch.Count; i++)
            {
                var s = batch[i];
                s.StartQueued = false;
                if (s.Started || s.IsDestroyed) continue;
                if (!s.Live)
                {
                    // Disabled again before its first frame: it starts when next enabled.
                    continue;
                }
                s.Started = true;
                Guard(s, _start, "start");
            }
            batch.Clear();
        }
    }

    internal void ScheduleDestroy(SceneObject obj, float delay)
    {
        if (delay <= 0f) obj.IsDestroyPending = true;
        _destroys.Add((obj, null, _runtime.Clock.GameTimePrecise + Math.Max(0f, delay)));
    }

    internal void ScheduleDestroy(SceneScript script, float delay) =>
        _destroys.Add((null, script, _runtime.Clock.GameTimePrecise + Math.Max(0f, delay)));

    /// <summary>Drops the destroys still waiting for parts of a kept copy that is handed out again: they were for its last use.</summary>
    internal void ForgetDestroys(KeptCopies.Copy copy)
    {
        for (int i = _destroys.Count - 1; i >= 0; i--)
        {
            if (_destroys[i].Obj?.KeptIn == copy) _destroys.RemoveAt(i);
        }
    }

    /// <summary>Destroys whatever is due; runs at the end of the frame, outside every iteration.</summary>
    internal void ApplyDestroys()
    {
        if (_destroys.Count == 0) return;
        double now = _runtime.Clock.GameTimePrecise;
        for (int i = 0; i < _destroys.Count; i++)
        {
            var (obj, script, due) = _destroys[i];
            if (due > now) continue;
            _destroys.RemoveAt(i--);
            if (obj != null) DestroyNow(obj);
            else if (script != null) DestroyScriptNow(script);
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.KeptIn != null && _runtime.KeptCopies.PutAway(obj)) return;
        obj.Scene?.MarkNeedsCompact();
        var parent = obj.Transform.Parent;
        DestroyTree(obj);
        // Detach after the steps so scripts could still read their parent while ending.
        if (parent != null) obj.Transform.SetParentRaw(null);
    }

    private void DestroyTree(SceneObject obj)
    {
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            // A kept copy put on something that goes (blood on a body cleared away) is put away, not ended with it.
            if (child.KeptIn?.Root == child && !_unloading && _runtime.KeptCopies.PutAway(child))
            {
                child.Transform.SetParent(null, keepWorld: false);
                continue;
            }
            DestroyTree(child);
        }
        // The scripts are ended from a copy of the list, one kept for the next object: a destroy step may add
        // or remove scripts, and a new array for each object was garbage in the frame a body was cleared away.
        var ending = _ending.Count > 0 ? _ending.Pop() : new List<SceneScript>(16);
        ending.AddRange(obj.Components);
        for (int i = 0; i < ending.Count; i++) EndScript(ending[i]);
        ending.Clear();
        _ending.Push(ending);
        obj.MarkDestroyed();
        obj.IsDestroyPending = false;
    }

    private void DestroyScriptNow(SceneScript s)
    {
        if (s.IsDestroyed) return;
        s.SceneObject.Scene?.MarkNeedsCompact();
        EndScript(s);
        s.SceneObject.DetachComponent(s);
    }

    private void EndScript(SceneScript s)
    {
        if (s.IsDestroyed) return;
        if (s.Live)
        {
            s.Live = false;
            s.LiveChanged();
            Guard(s, _disable, "disable");
        }
        if (s.Created) Guard(s, _destroyed, "destroy");
        _runtime.DelayedCalls.Cancel(s, null);
        _runtime.Routines.StopAll(s);
        s.MarkDestroyed();
        _runtime.NotifyScriptRemoved(s);
    }

    /// <summary>Ends every object of a scene that is being replaced.</summary>
    internal void UnloadScene(Scene scene)
    {
        var roots = new List<SceneObject>();
        scene.CollectRoots(roots);
        _unloading = true;
        try
        {
            foreach (var root in roots) DestroyTree(root);
        }
        finally
        {
            _unloading = false;
        }
        _destroys.Clear();
        _startQueue.Clear();
    }

    private static void Guard(SceneScript s, Action<SceneScript> step, string what)
    {
        try
        {
            step(s);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{s.GetType().Name} {what} step", s.SceneObject);
        }
    }
}
