namespace Ridgeline.Engine;

/// <summary>The objects and scripts of one loaded scene.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    internal readonly List<SceneScript> Scripts = new();

    // The scripts that have each per-frame step, in run order: most of a busy scene (renderers, colliders, lights)
    // has none, and walking all of it four times a frame costs more than the steps of the few that do.
    internal readonly List<SceneScript> FixedStepScripts = new();
    internal readonly List<SceneScript> FrameScripts = new();
    internal readonly List<SceneScript> LateFrameScripts = new();
    internal readonly List<SceneScript> GuiScripts = new();

    /// <summary>The canvases in attach order, which the UI walks every frame.</summary>
    internal readonly List<Canvas> Canvases = new();
    private bool _orderDirty;
    private bool _needsCompact;

    internal Scene(EngineRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    internal EngineRuntime Runtime { get; }
    public bool IsUnloaded { get; internal set; }

    /// <summary>All objects of the scene, active or not, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>The live root objects, copied into <paramref name="into"/> so the caller may change the scene meanwhile.</summary>
    internal void CollectRoots(List<SceneObject> into)
    {
        foreach (var o in _objects)
        {
            if (o.Transform.Parent == null && !o.IsDestroyed) into.Add(o);
        }
    }

    internal void AddObject(SceneObject obj) => _objects.Add(obj);

    internal void AddScript(SceneScript script)
    {
        script.Sequence = Runtime.NextScriptSequence();
        Scripts.Add(script);
        var info = script.TypeInfo;
        if (info.HasFixedStep) FixedStepScripts.Add(script);
        if (info.HasFrame) FrameScripts.Add(script);
        if (info.HasLateFrame) LateFrameScripts.Add(script);
        if (info.HasGui) GuiScripts.Add(script);
        if (script is Canvas canvas) Canvases.Add(canvas);
        _orderDirty = true;
        Runtime.NotifyScriptAdded(script);
    }

    /// <summary>
    /// Puts the scripts in run order (script order, then attach order) if any were added since the last call.
    /// Called only between phases, never while the list is being walked.
    /// </summary>
    internal void SortScriptsIfNeeded()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        Scripts.Sort(SceneScript.RunOrder);
        FixedStepScripts.Sort(SceneScript.RunOrder);
        FrameScripts.Sort(SceneScript.RunOrder);
        LateFrameScripts.Sort(SceneScript.RunOrder);
        GuiScripts.Sort(SceneScript.RunOrder);
    }

    internal void MarkNeedsCompact() => _needsCompact = true;

    /// <summary>Drops destroyed entries; called at the end of a frame, never while iterating.</summary>
    internal void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        _objects.RemoveAll(ObjectGone);
        Scripts.RemoveAll(ScriptGone);
        FixedStepScripts.RemoveAll(ScriptGone);
        FrameScripts.RemoveAll(ScriptGone);
        LateFrameScripts.RemoveAll(ScriptGone);
        GuiScripts.RemoveAll(ScriptGone);
        Canvases.RemoveAll(CanvasGone);
    }

    // Made with the scene: a lambda's delegate is made on its first use, and the first compaction came in
    // the frame a body was first cleared away.
    private readonly Predicate<SceneObject> ObjectGone = static o => o.IsDestroyed;
    private readonly Predicate<SceneScript> ScriptGone = static s => s.IsDestroyed;
    private readonly Predicate<Canvas> CanvasGone = static s => s.IsDestroyed;

    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>Like <see cref="FindByName"/> but also finds inactive objects.</summary>
    public SceneObject? FindByNameIncludingInactive(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name) return o;
        }
        return null;
    }

    public SceneObject? FindByTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.CompareTag(tag)) return o;
        }
        return null;
    }

    public List<SceneObject> FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.CompareTag(tag)) list.Add(o);
        }
        return list;
    }

    public T? FindScript<T>() where T : class
    {
        foreach (var s in Scripts)
        {
            if (s is T t && !s.IsDestroyed && s.SceneObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    public List<T> FindScripts<T>() where T : class
    {
        var list = new List<T>();
        foreach (var s in Scripts)
        {
            if (s is T t && !s.IsDestroyed && s.SceneObject.ActiveInHierarchy) list.Add(t);
        }
        return list;
    }

    /// <summary>Scripts of a type including those on inactive objects; for engine systems that keep registries.</summary>
    public void CollectScripts<T>(List<T> into) where T : class
    {
        foreach (var s in Scripts)
        {
            if (s is T t && !s.IsDestroyed) into.Add(t);
        }
    }
}
