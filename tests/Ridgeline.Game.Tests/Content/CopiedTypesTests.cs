/*
 * Reflects over the concrete script types of three assemblies and checks two rules that their
 * copied fields must keep. CopiedFields lists the fields of one script, and CopiedByField follows
 * their types through arrays, lists and nested records into a map from type to the place where it
 * was first met. One test checks the annotation of the types in that map; the other constructs the
 * owners and looks at their list fields. Scripts added to these assemblies are picked up without a
 * change here.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Ridgeline.Engine;
using Xunit;

namespace Ridgeline.Game.Tests.Content;

/// <summary>
/// What the template copier needs of the types a script's fields hold, so that it needs no run-time type
/// making and an ahead-of-time build keeps what it reflects on: every [Serializable] record and every struct
/// that holds a reference is annotated for its fields and constructors, and every list field is made by the
/// constructor (a copy's list is filled into that one). Walks every script type of the engine, the character
/// package and the game.
/// </summary>
public class CopiedTypesTests
{
    /// <summary>
    /// One known type stands for each assembly. Scripts in a further assembly go unchecked until a
    /// type of it is added.
    /// </summary>
    private static readonly Assembly[] Assemblies =
    {
        typeof(SceneScript).Assembly, typeof(Ridgeline.Characters.CharacterMotor).Assembly, typeof(GameInfo).Assembly,
    };

    /// <summary>
    /// Abstract and open generic types cannot be constructed. The fields of an abstract base are
    /// still reached through its concrete subclasses.
    /// </summary>
    private static IEnumerable<Type> ScriptTypes() =>
        Assemblies.SelectMany(a => a.GetTypes()).Where(t => t.IsClass && !t.IsAbstract && typeof(SceneScript).IsAssignableFrom(t) && !t.ContainsGenericParameters);

    private static IEnumerable<FieldInfo> CopiedFields(Type type)
    {
        // Reflection on a subclass does not return the private fields of its bases, so each level
        // is asked for its own. The climb ends before SceneScript, whose fields are left out.
        for (var x = type; x != null && x != typeof(SceneScript) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NotCopiedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    yield return f;
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// The seen set ends the recursion on a type already looked at. A struct of two floats gives
    /// false; one with a string, directly or in a nested struct, gives true.
    /// </summary>
    private static bool HoldsReferences(Type t, HashSet<Type> seen) =>
        seen.Add(t) && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && HoldsReferences(f.FieldType, seen)));

    /// <summary>
    /// The annotation may ask for more than CopiedRecord.Members, but all bits of that mask must be
    /// in it.
    /// </summary>
    private static bool Annotated(Type t) =>
        t.GetCustomAttribute<DynamicallyAccessedMembersAttribute>() is { } a && (a.MemberTypes & CopiedRecord.Members) == CopiedRecord.Members;

    /// <summary>Every record and reference-holding struct reachable from a script's copied fields, with where it was met.</summary>
    private static Dictionary<Type, string> CopiedByField()
    {
        var found = new Dictionary<Type, string>();
        // The path grows with the walk, for a readable failure: a field adds its name, an array []
        // and a list <>, as in Script.Items<>.Name.
        void Visit(Type t, string where)
        {
            if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsPointer) return;
            if (t.IsArray)
            {
                Visit(t.GetElementType()!, where + "[]");
                return;
            }
            if (IsList(t))
            {
                Visit(t.GetGenericArguments()[0], where + "<>");
                return;
            }
            // The walk goes no deeper at scene objects, transforms and scripts; concrete scripts
            // get their own turn in the loop below.
            if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(SceneScript).IsAssignableFrom(t)) return;
            bool record = !t.IsValueType && t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t)
                && t.Namespace?.StartsWith("Ridgeline", StringComparison.Ordinal) == true;
            bool structWithReferences = t.IsValueType && !t.IsGenericTypeDefinition && HoldsReferences(t, new HashSet<Type>());
            if (!record && !structWithReferences) return;
            // Adding the type before visiting its fields ends cycles: a record that holds its own
            // type is entered once, under the first path found.
            if (!found.TryAdd(t, where)) return;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)) Visit(f.FieldType, $"{where}.{f.Name}");
        }
        foreach (var script in ScriptTypes())
            foreach (var f in CopiedFields(script))
                Visit(f.FieldType, $"{script.Name}.{f.Name}");
        return found;
    }

    [Fact]
    public void EveryRecordAndReferenceHoldingStructAScriptHoldsKeepsItsFieldsForTheCopier()
    {
        var copied = CopiedByField();
        // Guards against a walk that finds nothing, which would let the check below pass on an
        // empty map.
        Assert.Contains(typeof(AnimationClip), copied.Keys);
        var bare = copied.Where(c => !Annotated(c.Key)).Select(c => $"{c.Key.FullName} (in {c.Value})").ToList();
        Assert.True(bare.Count == 0,
            "these types are copied field by field but lack [DynamicallyAccessedMembers(CopiedRecord.Members)]: " + string.Join(", ", bare));
    }

    [Fact]
    public void EveryListAScriptOrRecordHoldsIsMadeByItsConstructor()
    {
        var owners = ScriptTypes().Concat(CopiedByField().Keys.Where(t => !t.IsValueType));
        var missing = new List<string>();
        foreach (var type in owners)
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // Private constructors are found too; only a type with no parameterless one is passed
            // over.
            if (ctor == null) continue;
            var fields = (typeof(SceneScript).IsAssignableFrom(type) ? CopiedFields(type) : type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                .Where(f => IsList(f.FieldType)).ToList();
            if (fields.Count == 0) continue;
            // The constructor really runs, outside any scene, so a script with list fields must
            // not need one while it is being made.
            var made = ctor.Invoke(null);
            // List<T> implements IList, so for these fields the pattern fails to match only on
            // null.
            foreach (var f in fields)
                if (f.GetValue(made) is not IList) missing.Add($"{type.Name}.{f.Name}");
        }
        Assert.True(missing.Count == 0, "these list fields start null, so a copy has no list of its own to be filled: " + string.Join(", ", missing));
    }
}
