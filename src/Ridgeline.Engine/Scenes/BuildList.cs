namespace Ridgeline.Engine;

/// <summary>One entry of the build list: a scene name and the code that fills a fresh scene.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>The scenes the game can load, by index and by name.</summary>
public sealed class BuildList
{
    private readonly List<SceneDefinition> _scenes = new();

    public int Count => _scenes.Count;
    public SceneDefinition this[int index] => _scenes[index];
    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    public BuildList Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is already in the build list.", nameof(name));
        _scenes.Add(new SceneDefinition(name, build));
        return this;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            if (string.Equals(_scenes[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
