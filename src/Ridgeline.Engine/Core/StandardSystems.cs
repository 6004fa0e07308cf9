namespace Ridgeline.Engine;

/// <summary>The engine systems every host runs: physics and UI input.</summary>
public static class StandardSystems
{
    public static void AddTo(EngineRuntime runtime)
    {
        runtime.AddSystem(new PhysicsWorld());
        runtime.AddSystem(new UiSystem());
    }
}
