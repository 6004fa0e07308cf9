namespace Ridgeline.Engine;

/// <summary>A scene load requested with <see cref="SceneManager.LoadAsync(string)"/>; done once the new scene is in.</summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(int index) => Index = index;

    public int Index { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
    bool IRoutineWait.KeepWaiting => !IsDone;
}

/// <summary>
/// Loads scenes of the build list. A load by name or index takes effect at the end of the frame;
/// an asynchronous load at the end of the next frame. The old scene's scripts end with their delayed
/// calls and routines; static fields live on. A scene that asks for another while it is being made (a
/// question already answered that passes straight on) is replaced there and then: it never runs a frame
/// and is never drawn.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private int _pendingIndex = -1;
    private SceneLoadOperation? _pendingAsync;
    private int _asyncFramesLeft;

    internal SceneManager(EngineRuntime runtime, BuildList buildList)
    {
        _runtime = runtime;
        BuildList = buildList;
    }

    public BuildList BuildList { get; }

    public Scene? Active => _runtime.ActiveScene;
    public string ActiveName => _runtime.ActiveScene?.Name ?? "";
    public int ActiveIndex => _runtime.ActiveScene?.BuildIndex ?? -1;

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? Loaded;

    public void Load(string name)
    {
        int index = BuildList.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list; load ignored", null);
            return;
        }
        _pendingIndex = index;
    }

    public void Load(int index)
    {
        if (index < 0 || index >= BuildList.Count)
        {
            Log.Error($"Build index {index} is not in the build list (0..{BuildList.Count - 1}); load ignored", null);
            return;
        }
        _pendingIndex = index;
    }

    public void Reload()
    {
        if (_runtime.ActiveScene != null) _pendingIndex = _runtime.ActiveScene.BuildIndex;
    }

    public SceneLoadOperation? LoadAsync(string name)
    {
        int index = BuildList.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list; load ignored", null);
            return null;
        }
        return LoadAsync(index);
    }

    public SceneLoadOperation? LoadAsync(int index)
    {
        if (index < 0 || index >= BuildList.Count)
        {
            Log.Error($"Build index {index} is not in the build list (0..{BuildList.Count - 1}); load ignored", null);
            return null;
        }
        _pendingAsync = new SceneLoadOperation(index);
        _asyncFramesLeft = 1;
        return _pendingAsync;
    }

    /// <summary>Applies a due load; called by the runtime at the end of a frame.</summary>
    internal void ApplyPending()
    {
        if (_pendingIndex >= 0)
        {
            int index = _pendingIndex;
            _pendingIndex = -1;
            // A direct load supersedes a pending asynchronous one.
            var op = _pendingAsync;
            _pendingAsync = null;
            LoadNow(index);
            if (op != null) op.IsDone = op.Index == index;
            return;
        }
        if (_pendingAsync != null)
        {
            if (_asyncFramesLeft-- > 0) return;
            var op = _pendingAsync;
            _pendingAsync = null;
            LoadNow(op.Index);
            op.IsDone = true;
        }
    }

    /// <summary>Scenes that may pass straight on to the next in one go; one that keeps asking waits for the next frame.</summary>
    public const int MaxPassedOnInOneLoad = 8;

    internal void LoadNow(int index)
    {
        for (int loads = 0; ; loads++)
        {
            var def = BuildList[index];
            _runtime.ReplaceScene(def, index);
            Loaded?.Invoke(_runtime.ActiveScene!);
            if (_pendingIndex < 0 || loads + 1 >= MaxPassedOnInOneLoad) return;
            index = _pendingIndex;
            _pendingIndex = -1;
        }
    }
}

/// <summary>Scene loading for scripts: the running engine's <see cref="SceneManager"/>.</summary>
public static class Scenes
{
    private static SceneManager Manager => EngineRuntime.Current.Scenes;

    public static void Load(string name) => Manager.Load(name);
    public static void Load(int index) => Manager.Load(index);
    public static SceneLoadOperation? LoadAsync(string name) => Manager.LoadAsync(name);
    public static SceneLoadOperation? LoadAsync(int index) => Manager.LoadAsync(index);
    public static void Reload() => Manager.Reload();
    public static string ActiveName => Manager.ActiveName;
    public static int ActiveIndex => Manager.ActiveIndex;
    public static int Count => Manager.BuildList.Count;
}
