using System.Diagnostics.CodeAnalysis;
using System.Collections;

namespace Ridgeline.Engine;

/// <summary>
/// Base of everything attached to a scene object: the game's scripts and the engine's own parts
/// (colliders, renderers, UI, audio). Lifecycle, in order: <see cref="OnCreate"/> once when the object
/// first becomes active (even if the script is disabled), <see cref="OnEnable"/> on every enable,
/// <see cref="OnStart"/> once before the first frame call, then <see cref="OnFixedStep"/>, <see cref="OnFrame"/>,
/// <see cref="OnLateFrame"/> and <see cref="OnGui"/> every frame, <see cref="OnDisable"/> and <see cref="OnDestroyed"/> at the end.
/// </summary>
[DynamicallyAccessedMembers(Reflected)]
public abstract class SceneScript
{
    /// <summary>
    /// What the engine reaches by reflection on every script type, and so what an ahead-of-time build keeps
    /// of each (this annotation holds for every derived type): methods called by name (messages, button
    /// handlers, delayed calls, routines), fields the template copier copies, and the constructors it runs.
    /// </summary>
    internal const DynamicallyAccessedMemberTypes Reflected =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    public bool IsDestroyed { get; private set; }

    // Lifecycle state kept by the engine.
    internal bool Created;
    internal bool Started;
    internal bool Live;
    internal bool StartQueued;

    /// <summary>Attach order within the scene; breaks ties between scripts of the same order.</summary>
    internal long Sequence;

    /// <summary>Pending delayed calls and running routines, so that the common case of none costs nothing.</summary>
    internal int PendingCallCount;
    internal int RoutineCount;

    private ScriptTypeInfo? _typeInfo;
    internal ScriptTypeInfo TypeInfo => _typeInfo ??= ScriptTypeInfo.Get(GetType());

    /// <summary>Lower order first, then attach order: the order of creation, start and per-frame steps.</summary>
    internal static readonly Comparison<SceneScript> RunOrder = static (a, b) =>
    {
        int c = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var scene = SceneObject?.Scene;
            if (scene != null && !IsDestroyed && !scene.Runtime.IsBuilding(scene)) scene.Runtime.Lifecycle.RefreshLive(this);
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    /// <summary>The engine switched <see cref="Live"/>; engine parts that keep copies of live scripts catch up.</summary>
    internal virtual void LiveChanged() { }

    public bool IsActiveAndEnabled => Live;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnGui() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    internal void MarkDestroyed() => IsDestroyed = true;

    // ---- Components ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public void SendMessage(string message, object? argument = null) => SceneObject.SendMessage(message, argument);

    // ---- Delayed calls by name (game time) ----

    /// <summary>Calls the parameterless method <paramref name="method"/> of this script after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string method, float delay) => Runtime?.DelayedCalls.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public void CallRepeating(string method, float delay, float interval) => Runtime?.DelayedCalls.Schedule(this, method, delay, interval);

    /// <summary>Cancels pending calls of <paramref name="method"/>, or all of this script's when null.</summary>
    public void CancelCallLater(string? method = null) => Runtime?.DelayedCalls.Cancel(this, method);

    public bool IsCallPending(string? method = null) => Runtime?.DelayedCalls.IsPending(this, method) ?? false;

    // ---- Timed routines ----

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then on later frames.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var runtime = Runtime ?? throw new InvalidOperationException($"Cannot start a routine on '{Name}': it is not in a scene.");
        if (!CanRunRoutines(null)) return Routine.Finished(this, null);
        return runtime.Routines.Start(this, routine, null);
    }

    // A routine of a destroyed or inactive object would never be stepped; say so instead of dropping it silently.
    private bool CanRunRoutines(string? name)
    {
        string what = name == null ? "a routine" : $"routine '{name}'";
        if (IsDestroyed)
        {
            Log.Warning($"{GetType().Name} on '{SceneObject?.Name}' was destroyed; {what} not started", null);
            return false;
        }
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"{GetType().Name} on '{SceneObject.Name}' is inactive; {what} not started", SceneObject);
            return false;
        }
        return true;
    }

    /// <summary>Starts the routine method named <paramref name="method"/> (no parameters, returning IEnumerator).</summary>
    public Routine? StartRoutine(string method)
    {
        var runtime = Runtime;
        if (runtime == null) return null;
        var invoker = ScriptTypeInfo.Get(GetType()).GetRoutineMethod(method);
        if (invoker == null)
        {
            Log.Error($"{GetType().Name} has no routine method '{method}'", SceneObject);
            return null;
        }
        if (!CanRunRoutines(method)) return null;
        return runtime.Routines.Start(this, invoker(this), method);
    }

    /// <summary>
    /// Starts the routine method named <paramref name="method"/> that takes one parameter, with
    /// <paramref name="argument"/>; like the parameterless form, it can be stopped by that name.
    /// </summary>
    public Routine? StartRoutine(string method, object? argument)
    {
        var runtime = Runtime;
        if (runtime == null) return null;
        var invoker = ScriptTypeInfo.Get(GetType()).GetRoutineMethodWithArgument(method);
        if (invoker == null)
        {
            Log.Error($"{GetType().Name} has no routine method '{method}' of one parameter", SceneObject);
            return null;
        }
        if (!CanRunRoutines(method)) return null;
        return runtime.Routines.Start(this, invoker(this, argument), method);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Runtime?.Routines.Stop(routine);
    }

    public void StopRoutine(string method) => Runtime?.Routines.StopByName(this, method);

    public void StopAllRoutines() => Runtime?.Routines.StopAll(this);

    private EngineRuntime? Runtime => SceneObject?.Scene?.Runtime;

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
