/*
 * Builds a name-to-builder table of previews by reflecting over the game's own assembly. Names and
 * Find read the table, and BuildListFor wraps a found builder as a single scene called "Preview:"
 * plus the name. Discovery runs on first use; a duplicate name or a badly shaped preview method
 * throws there, so one bad preview stops the lookup of the others too.
 */
using System.Reflection;
using Ridgeline.Engine;

namespace Ridgeline.Game.Previews;

/// <summary>Finds the preview scenes of the game by name; each is a one-scene build list.</summary>
public static class PreviewScenes
{
    /// <summary>
    /// Lazy runs Discover once and keeps the result; if Discover throws, the same exception is
    /// thrown again on later reads.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, Action<Scene>>> All = new(Discover);

    public static IEnumerable<string> Names => All.Value.Keys.OrderBy(n => n, StringComparer.Ordinal);

    public static Action<Scene>? Find(string name) => All.Value.TryGetValue(name, out var build) ? build : null;

    /// <summary>A build list holding only the named preview, or null when there is no such preview.</summary>
    public static BuildList? BuildListFor(string name)
    {
        var build = Find(name);
        return build == null ? null : new BuildList().Add("Preview:" + name, build);
    }

    private static IReadOnlyDictionary<string, Action<Scene>> Discover()
    {
        // Ordinal keys make preview names case-sensitive.
        var found = new Dictionary<string, Action<Scene>>(StringComparer.Ordinal);
        foreach (var type in typeof(PreviewScenes).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // A source method counts only if it takes no parameters and returns a BuildList;
                // any other shape is passed over without an error, unlike the check on single
                // previews below.
                if (method.IsDefined(typeof(PreviewSceneSourceAttribute)) && method.ReturnType == typeof(BuildList) && method.GetParameters().Length == 0)
                {
                    var list = (BuildList)method.Invoke(null, null)!;
                    foreach (var def in list.Scenes)
                    {
                        if (!found.TryAdd(def.Name, def.Build)) throw new InvalidOperationException($"Two previews are named '{def.Name}'.");
                    }
                }
                // The attribute may be repeated, so one method can be registered under several
                // names.
                foreach (var attr in method.GetCustomAttributes<PreviewSceneAttribute>())
                {
                    var pars = method.GetParameters();
                    if (method.ReturnType != typeof(void) || pars.Length != 1 || pars[0].ParameterType != typeof(Scene))
                    {
                        throw new InvalidOperationException($"Preview '{attr.Name}' on {type.Name}.{method.Name} must be a static void method taking a Scene.");
                    }
                    if (!found.TryAdd(attr.Name, method.CreateDelegate<Action<Scene>>()))
                    {
                        throw new InvalidOperationException($"Two previews are named '{attr.Name}'.");
                    }
                }
            }
        }
        return found;
    }
}
