using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ridgeline.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and the scripts attached to it.
/// Objects made while a template is the parent (or through <see cref="CreateTemplate"/>) are templates:
/// they never run, and <see cref="Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/> copies them into the scene.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<SceneScript> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates an object in the scene being built or played, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(name, parent, template: false)
    {
    }

    private SceneObject(string name, SceneObject? parent, bool template)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            IsTemplate = parent.IsTemplate;
            Scene = parent.Scene;
            Transform.SetParent(parent.Transform, keepWorld: false);
        }
        else if (template)
        {
            IsTemplate = true;
        }
        else
        {
            Scene = EngineRuntime.Current.SceneForNewObjects
                ?? throw new InvalidOperationException("No scene is loaded to put a new object in.");
        }
        Scene?.AddObject(this);
        RecomputeActive();
    }

    /// <summary>Creates the root of a template: it never runs, and copies of it are made with Instantiate.</summary>
    public static SceneObject CreateTemplate(string name, bool active = true)
    {
        var t = new SceneObject(name, null, template: true);
        t._activeSelf = active;
        return t;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool IsTemplate { get; private set; }
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the Destroy call until the object is gone at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The kept copy this object is a part of (see <see cref="KeptCopies"/>), or null.</summary>
    internal KeptCopies.Copy? KeptIn { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<SceneScript> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (IsDestroyed)
        {
            Log.Warning($"'{Name}' was destroyed; SetActive({(value ? "true" : "false")}) ignored", null);
            return;
        }
        if (_activeSelf == value) return;
        _activeSelf = value;
        UpdateHierarchyActivation();
    }

    public T AddComponent<T>() where T : SceneScript, new() => (T)Attach(new T());

    public SceneScript AddComponent([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(SceneScript.Reflected)] Type type)
    {
        if (!typeof(SceneScript).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a scene script", nameof(type));
        return Attach((SceneScript)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>Attaches an already constructed script; used by AddComponent and by the template copier.</summary>
    internal SceneScript Attach(SceneScript script, bool runLifecycle = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' was destroyed; cannot add {script.GetType().Name} to it.");
        script.SceneObject = this;
        _components.Add(script);
        AttachCount++;
        Scene?.AddScript(script);
        if (runLifecycle && Scene != null && _activeInHierarchy && !Scene.Runtime.IsBuilding(Scene))
        {
            Scene.Runtime.Lifecycle.Activate(script);
        }
        return script;
    }

    /// <summary>Scripts attached so far: a lookup that found nothing stays true until this changes.</summary>
    internal int AttachCount { get; private set; }

    internal void DetachComponent(SceneScript script) => _components.Remove(script);

    public T? GetComponent<T>() where T : class
    {
        var components = _components;
        if (RuntimeFeature.IsDynamicCodeCompiled && SealedType<T>.Is)
        {
            // Scripts ask for their neighbours many times a frame; for a sealed type the exact type says it all,
            // without the general cast a shared generic method makes. Only under the JIT: ahead of time, telling
            // whether a type is sealed runs a constructor and makes the type's object on each type's first
            // look, 40 bytes in the frame of a level's first hit, death or kill.
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.GetType() == typeof(T) && !c.IsDestroyed) return Unsafe.As<T>(c);
            }
            return null;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        }
        return null;
    }

    private static class SealedType<T>
    {
        public static readonly bool Is = typeof(T).IsSealed && !typeof(T).IsArray;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public SceneScript? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Adds this object's scripts of type <typeparamref name="T"/> to <paramref name="into"/>: a list kept by the caller makes no garbage.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) into.Add(t);
        }
    }

    /// <summary>This object first, then its descendants depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls the method named <paramref name="message"/> on every script of this object; no receiver is needed.</summary>
    public void SendMessage(string message, object? argument = null)
    {
        if (IsDestroyed)
        {
            Log.Warning($"'{Name}' was destroyed; message '{message}' dropped", null);
            return;
        }
        if (!_activeInHierarchy) return;
        // Index loop: a receiver may add scripts; those join from the next message on.
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            var script = _components[i];
            if (script.IsDestroyed) continue;
            script.TypeInfo.GetMessageHandler(message)?.Invoke(script, argument);
        }
    }

    /// <summary>Sends the message to this object and every active descendant.</summary>
    public void BroadcastMessage(string message, object? argument = null)
    {
        SendMessage(message, argument);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.BroadcastMessage(message, argument);
    }

    // ---- Finding ----

    /// <summary>The first active object with this exact name in the loaded scene.</summary>
    public static SceneObject? Find(string name) => EngineRuntime.Current.ActiveScene?.FindByName(name);

    public static SceneObject? FindWithTag(string tag) => EngineRuntime.Current.ActiveScene?.FindByTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) =>
        EngineRuntime.Current.ActiveScene?.FindAllByTag(tag) ?? new List<SceneObject>();

    public static T? FindObjectOfType<T>() where T : class => EngineRuntime.Current.ActiveScene?.FindScript<T>();

    public static List<T> FindObjectsOfType<T>() where T : class =>
        EngineRuntime.Current.ActiveScene?.FindScripts<T>() ?? new List<T>();

    /// <summary>The loaded scene's active scripts of type <typeparamref name="T"/>, walked in place: no list is made.</summary>
    public static ActiveScripts<T> EachObjectOfType<T>() where T : class => new(EngineRuntime.Current.ActiveScene);

    // ---- Copying and destroying ----

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        EngineRuntime.Current.KeptCopies.Take(original, position, rotation, parent)
        ?? TemplateCopier.Copy(original, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var t = original.Transform;
        return TemplateCopier.Copy(original, t.Position, t.Rotation, parent, keepLocal: parent != null);
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Scene is { IsUnloaded: true }) return;
        if (obj.IsTemplate)
        {
            obj.MarkDestroyedTree();
            return;
        }
        obj.Scene!.Runtime.Lifecycle.ScheduleDestroy(obj, delay);
    }

    public static void Destroy(SceneScript? script, float delay = 0f)
    {
        if (script == null || script.IsDestroyed) return;
        var owner = script.SceneObject;
        if (owner.IsTemplate || owner.Scene == null)
        {
            script.MarkDestroyed();
            owner.DetachComponent(script);
            return;
        }
        owner.Scene.Runtime.Lifecycle.ScheduleDestroy(script, delay);
    }

    internal void MarkDestroyedTree()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.MarkDestroyedTree();
        foreach (var c in _components) c.MarkDestroyed();
        IsDestroyed = true;
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    // ---- Activation bookkeeping ----

    internal void OnParentChanged()
    {
        if (IsDestroyed) return;
        UpdateHierarchyActivation();
    }

    private void UpdateHierarchyActivation()
    {
        var lifecycle = Scene?.Runtime.Lifecycle;
        if (lifecycle == null || Scene!.Runtime.IsBuilding(Scene))
        {
            RecomputeActiveTree();
            return;
        }
        lifecycle.ApplyActivationChange(this);
    }

    internal void RecomputeActive()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && !IsDestroyed && (parent == null || parent.SceneObject._activeInHierarchy);
    }

    internal void RecomputeActiveTree()
    {
        RecomputeActive();
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RecomputeActiveTree();
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void AttachToScene(Scene scene)
    {
        Scene = scene;
        IsTemplate = false;
        scene.AddObject(this);
        foreach (var c in _components) scene.AddScript(c);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.AttachToScene(scene);
    }

    internal static SceneObject CreateDetached(string name) => new(name, null, template: true);

    public override string ToString() => $"{Name} ({Tag})";
}

public static class SceneObjectExtensions
{
    /// <summary>True for a reference that is set and whose object has not been destroyed.</summary>
    public static bool Exists(this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public static bool Exists(this SceneScript? script) => script != null && !script.IsDestroyed;

    public static bool Exists(this Transform? t) => t != null && !t.SceneObject.IsDestroyed;
}
