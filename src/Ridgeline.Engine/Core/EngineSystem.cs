namespace Ridgeline.Engine;

/// <summary>
/// An engine part that runs beside the scripts (physics, UI input, scripted input). The runtime calls
/// these hooks at fixed points of the frame; see docs/ARCHITECTURE.md for the order.
/// </summary>
public abstract class EngineSystem
{
    protected internal EngineRuntime Runtime { get; internal set; } = null!;

    /// <summary>Before any script runs this frame: latch input, route pointer events to UI.</summary>
    protected internal virtual void BeforeFrame() { }

    /// <summary>After the scripts' fixed-step calls of one fixed step.</summary>
    protected internal virtual void FixedStep(float dt) { }

    protected internal virtual void ScriptAdded(SceneScript script) { }
    protected internal virtual void ScriptRemoved(SceneScript script) { }

    /// <summary>The old scene is gone and the new one is about to be built.</summary>
    protected internal virtual void SceneUnloaded(Scene scene) { }

    /// <summary>The new scene has been built and its objects created.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
}
