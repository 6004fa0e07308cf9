using Ridgeline.Engine;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// Templates that level files name: each is built once per scene build, on first use, so a catalog
/// costs nothing for templates a level does not name.
/// </summary>
public sealed class TemplateCatalog
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);

    public ICollection<string> Names => _builders.Keys;

    public TemplateCatalog Register(string name, Func<SceneObject> build)
    {
        _builders[name] = build;
        _built.Remove(name);
        return this;
    }

    public bool Has(string name) => _builders.ContainsKey(name);

    public SceneObject Get(string name)
    {
        if (_built.TryGetValue(name, out var t) && t.Exists()) return t;
        if (!_builders.TryGetValue(name, out var build)) throw new KeyNotFoundException($"No template named '{name}'.");
        t = build();
        _built[name] = t;
        return t;
    }

    /// <summary>A new template of its own, for building into another template (level scenery).</summary>
    public SceneObject BuildFresh(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new KeyNotFoundException($"No template named '{name}'.");
        return build();
    }
}
