using Ridgeline.Engine;
using Ridgeline.Engine.Headless;

namespace Ridgeline.Game.Tests.Menus;

/// <summary>Small build lists for testing one menu script at a time, and the reset of static game state.</summary>
internal static class MenuFixture
{
    /// <summary>A build list whose scene 0 is built by <paramref name="build"/>, followed by empty scenes with these names.</summary>
    public static BuildList With(Action<Scene> build, params string[] others)
    {
        var list = new BuildList().Add("Under test", build);
        foreach (var name in others) list.Add(name, _ => new SceneObject("Empty " + name));
        return list;
    }

    public static HeadlessRunner Runner(BuildList list, Action<PreferenceStore>? seed = null, string? dataFolder = null)
    {
        AdRecord.Reset();
        var runner = new HeadlessRunner(list, dataFolder);
        seed?.Invoke(runner.Prefs);
        return runner;
    }

    public static T Script<T>(this HeadlessRunner runner) where T : class =>
        runner.Scene.FindScript<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in scene '{runner.Scene.Name}'.");

    public static SceneObject Object(this HeadlessRunner runner, string name) =>
        runner.Scene.FindByNameIncludingInactive(name) ?? throw new InvalidOperationException($"No object '{name}' in scene '{runner.Scene.Name}'.");
}
