/*
 * Resolves script methods by reflection and keeps a caller for each requested name, so the search
 * happens once per type and name. Get returns the shared instance for a type; its constructor
 * records order and overrides, then resolves the names prepared so far. The two Prepare methods
 * add names to static sets and resolve them in the cached instances, so names and types may arrive
 * in either order. The four lookups by name each lock their own dictionary, return a stored
 * result, or search with FindMethod and let ScriptCallers build the caller. An unprepared name
 * works too, at the cost of that search on its first request.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ridgeline.Engine;

/// <summary>
/// What the engine knows about one script type: its order, which lifecycle steps it overrides, and
/// compiled callers for methods reached by name (messages, delayed calls, routines). Built once per type,
/// so dispatch by name costs a dictionary lookup, not a reflection search.
/// </summary>
internal sealed class ScriptTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ScriptTypeInfo> Cache = new();

    [DynamicallyAccessedMembers(SceneScript.Reflected)]
    private readonly Type _type;
    /// <summary>
    /// A stored null means the name was looked up and has no fitting method; a missing key means it
    /// was not looked up yet. Names match by exact case.
    /// </summary>
    private readonly Dictionary<string, Action<SceneScript, object?>?> _messages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<SceneScript>?> _calls = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneScript, IEnumerator>?> _routines = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneScript, object?, IEnumerator>?> _routinesWithArgument = new(StringComparer.Ordinal);

    private ScriptTypeInfo([DynamicallyAccessedMembers(SceneScript.Reflected)] Type type)
    {
        // Must be set before the prepared names are resolved below, since FindMethod starts its
        // walk from it.
        _type = type;
        // The attribute is inherited: a script without one whose base has order 5 also gets 5, and
        // 0 applies only when no base has one.
        Order = type.GetCustomAttribute<ScriptOrderAttribute>()?.Order ?? 0;
        HasFrame = Overrides(type, nameof(SceneScript.OnFrame));
        HasLateFrame = Overrides(type, nameof(SceneScript.OnLateFrame));
        HasFixedStep = Overrides(type, nameof(SceneScript.OnFixedStep));
        HasGui = Overrides(type, nameof(SceneScript.OnGui));
        HasCollisionEnter = Overrides(type, nameof(SceneScript.OnCollisionEnter), typeof(Collision));
        foreach (var name in Names(PreparedMessages)) GetMessageHandler(name);
        foreach (var name in Names(PreparedCalls)) GetCall(name);
    }

    private static readonly HashSet<string> PreparedMessages = new(StringComparer.Ordinal);
    private static readonly HashSet<string> PreparedCalls = new(StringComparer.Ordinal);

    /// <summary>
    /// Copies the set under its lock, so callers can loop and compile without holding it while
    /// another thread adds names.
    /// </summary>
    private static string[] Names(HashSet<string> set)
    {
        lock (set) return set.ToArray();
    }

    internal static void PrepareMessages(IEnumerable<string> names)
    {
        // Add returns the whole set, not just the new names; names resolved earlier cost only a
        // dictionary hit.
        foreach (var name in Add(PreparedMessages, names))
            foreach (var info in Cache.Values) info.GetMessageHandler(name);
    }

    internal static void PrepareCalls(IEnumerable<string> names)
    {
        foreach (var name in Add(PreparedCalls, names))
            foreach (var info in Cache.Values) info.GetCall(name);
    }

    private static string[] Add(HashSet<string> set, IEnumerable<string> names)
    {
        lock (set)
        {
            foreach (var n in names) set.Add(n);
            return set.ToArray();
        }
    }

    public int Order { get; }
    public bool HasFrame { get; }
    public bool HasLateFrame { get; }
    public bool HasFixedStep { get; }
    public bool HasGui { get; }
    public bool HasCollisionEnter { get; }

    /// <summary>Every script type met so far, its bases and the types of its fields, each once.</summary>
    internal static List<Type> TypesMet()
    {
        var seen = new HashSet<Type>();
        var list = new List<Type>();
        foreach (var info in Cache.Values)
        {
            // Stops below object; the shared set keeps a base common to several scripts from being
            // listed twice.
            for (Type? t = info._type; t != null && t != typeof(object); t = t.BaseType)
                if (seen.Add(t)) list.Add(t);
            foreach (var f in info.Fields()) if (seen.Add(f.FieldType)) list.Add(f.FieldType);
        }
        return list;
    }

    private FieldInfo[] Fields() => _type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>
    /// Two threads may both build an instance for a new type, but GetOrAdd keeps one and hands it
    /// to both.
    /// </summary>
    public static ScriptTypeInfo Get([DynamicallyAccessedMembers(SceneScript.Reflected)] Type type) =>
        Cache.TryGetValue(type, out var known) ? known : Cache.GetOrAdd(type, new ScriptTypeInfo(type));

    /// <summary>
    /// Matches the exact parameter list, none by default. A script that inherits an override from
    /// an intermediate base counts too, because the declaring type is then that base and not
    /// SceneScript.
    /// </summary>
    private static bool Overrides([DynamicallyAccessedMembers(SceneScript.Reflected)] Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.DeclaringType != typeof(SceneScript);
    }

    /// <summary>A caller for a message: methods named so with no parameter, or with one that takes the argument.</summary>
    public Action<SceneScript, object?>? GetMessageHandler(string name)
    {
        lock (_messages)
        {
            if (_messages.TryGetValue(name, out var cached)) return cached;
            Action<SceneScript, object?>? handler = null;
            // The one-parameter search covers the whole base chain first, so a base's Hit(int)
            // wins over a derived Hit().
            var method = FindMethod(name, oneParameter: true) ?? FindMethod(name, oneParameter: false);
            if (method != null) handler = ScriptCallers.Message(method, _type);
            _messages[name] = handler;
            return handler;
        }
    }

    /// <summary>A caller for a parameterless method, used by delayed calls.</summary>
    public Action<SceneScript>? GetCall(string name)
    {
        lock (_calls)
        {
            if (_calls.TryGetValue(name, out var cached)) return cached;
            Action<SceneScript>? call = null;
            var method = FindMethod(name, oneParameter: false);
            if (method != null) call = ScriptCallers.Call(method, _type);
            _calls[name] = call;
            return call;
        }
    }

    /// <summary>A caller for a parameterless method returning IEnumerator, used by routines started by name.</summary>
    public Func<SceneScript, IEnumerator>? GetRoutineMethod(string name)
    {
        lock (_routines)
        {
            if (_routines.TryGetValue(name, out var cached)) return cached;
            Func<SceneScript, IEnumerator>? call = null;
            var method = FindMethod(name, oneParameter: false);
            // Only the nearest match is tested: if it returns something else, null is stored and
            // bases are not searched further.
            if (method != null && typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
                call = ScriptCallers.Routine(method, _type);
            _routines[name] = call;
            return call;
        }
    }

    /// <summary>
    /// A caller for a method of one parameter returning IEnumerator, used by routines started by name with an
    /// argument; an argument of another type reaches it as the parameter's default.
    /// </summary>
    public Func<SceneScript, object?, IEnumerator>? GetRoutineMethodWithArgument(string name)
    {
        lock (_routinesWithArgument)
        {
            if (_routinesWithArgument.TryGetValue(name, out var cached)) return cached;
            Func<SceneScript, object?, IEnumerator>? call = null;
            var method = FindMethod(name, oneParameter: true);
            if (method != null && typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
                call = ScriptCallers.RoutineWithArgument(method, _type);
            _routinesWithArgument[name] = call;
            return call;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base of a script type below object is a script type, whose methods the SceneScript annotation keeps.")]
    private MethodInfo? FindMethod(string name, bool oneParameter)
    {
        // Walks from the derived type up, one level at a time, because reflection on a derived
        // type does not return its bases' private methods. The nearest declaration wins.
        for (var t = _type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Open generic methods are skipped, as they cannot be called without type
                // arguments.
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (oneParameter ? n == 1 : n == 0) return m;
            }
        }
        return null;
    }
}
