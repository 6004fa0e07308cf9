using System.Globalization;

namespace Ridgeline.Engine;

/// <summary>
/// One running engine: the clock, the loaded scene, the schedulers, the engine systems and the services.
/// Scripts reach it through the static façades (<see cref="GameTime"/>, <see cref="Scenes"/>, <see cref="Prefs"/>,
/// <see cref="Log"/>, <see cref="Input"/>, <see cref="App"/>), which use <see cref="Current"/>: the engine made or
/// stepped last in the calling flow's <see cref="Engine.Launch"/>.
/// The frame order is written down in docs/ARCHITECTURE.md and implemented in <see cref="Step"/>.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private Scene? _building;
    private double _fixedAccumulator;
    private long _scriptSequence;

    /// <summary>Most fixed steps run in one frame; a slow frame drops the rest rather than spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>An engine in <paramref name="launch"/>, or in the calling flow's launch when none is given.</summary>
    public EngineRuntime(BuildList buildList, EngineServices services, Launch? launch = null)
    {
        UseInvariantCulture();
        Services = services;
        Clock = new Clock();
        DelayedCalls = new DelayedCalls(Clock);
        Routines = new Routines(Clock);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this, buildList);
        Pools = new ObjectPools();
        KeptCopies = new KeptCopies();
        Launch = launch ?? Launch.Current;
        Launch.Enter();
        Launch.Runtime = this;
    }

    // Numbers in logs, preference files and level data must not change with the player's locale.
    private static void UseInvariantCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    internal long NextScriptSequence() => ++_scriptSequence;

    /// <summary>The engine the static façades talk to: the one made or stepped last in the calling flow's launch.</summary>
    public static EngineRuntime Current => Launch.CurrentOrNull?.Runtime ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => Launch.CurrentOrNull?.Runtime != null;

    /// <summary>The launch this engine runs in: what the game keeps from start to quit.</summary>
    public Launch Launch { get; }

    public EngineServices Services { get; }
    public Clock Clock { get; }
    public DelayedCalls DelayedCalls { get; }
    public Routines Routines { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public ObjectPools Pools { get; }
    public KeptCopies KeptCopies { get; }
    public InputState Input { get; } = new();
    public SoundState Sound { get; } = new();
    public RenderSettings RenderSettings { get; private set; } = new();
    public Scene? ActiveScene { get; private set; }
    public bool QuitRequested { get; internal set; }

    /// <summary>Raised with each address a script asked to open that was not opened as asked; the headless runner records them.</summary>
    public event Action<string>? AddressNotOpened;

    internal void ReportUnopened(string address) => AddressNotOpened?.Invoke(address);

    /// <summary>Raised once per frame after the late-frame step, before the GUI pass (the renderer draws here).</summary>
    public event Action? FrameReady;

    internal Scene? SceneForNewObjects => _building ?? ActiveScene;

    internal bool IsBuilding(Scene scene) => _building == scene;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Makes this engine the one the static façades use (tests that run two engines switch between them).</summary>
    public void MakeCurrent()
    {
        Launch.Enter();
        Launch.Runtime = this;
    }

    /// <summary>Loads build index 0, or the given scene, at once.</summary>
    public void Boot(int index = 0)
    {
        MakeCurrent();
        Scenes.LoadNow(index);
    }

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        MakeCurrent();
        Clock.BeginFrame(realDelta);
        Input.Latch();
        // The audio device took the last frame's one-shots after it; with none (headless) they go unheard.
        Sound.BeginFrame();

        foreach (var s in _systems) s.BeforeFrame();

        Lifecycle.RunStarts();
        RunFixedSteps();

        Lifecycle.RunStarts();
        RunPhase(Phase.Frame);
        DelayedCalls.RunDue();
        Routines.Tick();
        Pools.Tick(Clock.GameTimePrecise);
        RunPhase(Phase.LateFrame);

        FrameReady?.Invoke();
        RunPhase(Phase.Gui);

        Lifecycle.ApplyDestroys();
        ActiveScene?.Compact();
        Scenes.ApplyPending();
        Services.Preferences.FlushIfChanged();
        Services.Log.FlushIfPending();
        Clock.EndFrame();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Clock.ScaledFrameDelta;
        int steps = 0;
        while (_fixedAccumulator >= Clock.FixedDelta - 1e-7)
        {
            _fixedAccumulator -= Clock.FixedDelta;
            if (++steps > MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            Clock.EnterFixedStep();
            try
            {
                RunPhase(Phase.Fixed);
                foreach (var s in _systems) s.FixedStep(Clock.FixedDelta);
            }
            finally
            {
                Clock.ExitFixedStep();
            }
        }
    }

    private enum Phase
    {
        Fixed,
        Frame,
        LateFrame,
        Gui,
    }

    private static string PhaseName(Phase phase) => phase switch
    {
        Phase.Fixed => "fixed",
        Phase.Frame => "frame",
        Phase.LateFrame => "late frame",
        _ => "GUI",
    };

    private void RunPhase(Phase phase)
    {
        var scene = ActiveScene;
        if (scene == null) return;
        scene.SortScriptsIfNeeded();
        var scripts = phase switch
        {
            Phase.Fixed => scene.FixedStepScripts,
            Phase.Frame => scene.FrameScripts,
            Phase.LateFrame => scene.LateFrameScripts,
            _ => scene.GuiScripts,
        };
        // Scripts added during the phase wait for the next one (they have not started yet); destroyed
        // ones are skipped until compaction. The list is only appended to while it is walked.
        int count = scripts.Count;
        for (int i = 0; i < count; i++)
        {
            var s = scripts[i];
            if (!s.Live || !s.Started) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Fixed: s.OnFixedStep(); break;
                    case Phase.Frame: s.OnFrame(); break;
                    case Phase.LateFrame: s.OnLateFrame(); break;
                    case Phase.Gui: s.OnGui(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{s.GetType().Name} {PhaseName(phase)} step", s.SceneObject);
            }
        }
    }

    /// <summary>Ends the loaded scene and builds <paramref name="def"/> in its place.</summary>
    internal void ReplaceScene(SceneDefinition def, int index)
    {
        var old = ActiveScene;
        if (old != null)
        {
            Lifecycle.UnloadScene(old);
            old.IsUnloaded = true;
            DelayedCalls.CancelAll();
            Routines.StopEverything();
            Pools.Clear();
            KeptCopies.Clear();
            foreach (var s in _systems) s.SceneUnloaded(old);
        }
        RenderSettings = new RenderSettings();
        var scene = new Scene(this, def.Name, index);
        ActiveScene = scene;
        _building = scene;
        try
        {
            def.Build(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene '{def.Name}'", null);
            throw;
        }
        finally
        {
            _building = null;
        }
        var roots = new List<SceneObject>();
        scene.CollectRoots(roots);
        foreach (var root in roots) root.RecomputeActiveTree();
        Lifecycle.ActivateScene(scene);
        foreach (var s in _systems) s.SceneLoaded(scene);
        Log.Info($"Scene '{def.Name}' (build index {index}) loaded", null);
    }

    internal void NotifyScriptAdded(SceneScript script)
    {
        foreach (var s in _systems) s.ScriptAdded(script);
    }

    internal void NotifyScriptRemoved(SceneScript script)
    {
        foreach (var s in _systems) s.ScriptRemoved(script);
    }

    /// <summary>Ends the loaded scene and flushes the preference store; the host calls this when the window closes.</summary>
    public void Shutdown()
    {
        if (ActiveScene != null)
        {
            Lifecycle.UnloadScene(ActiveScene);
            ActiveScene.IsUnloaded = true;
        }
        Services.Preferences.Flush();
        Services.Log.Flush();
    }

    public void Dispose()
    {
        Shutdown();
        if (Launch.Runtime == this) Launch.Runtime = null;
    }
}
