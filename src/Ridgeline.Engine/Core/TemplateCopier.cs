using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ridgeline.Engine;

/// <summary>
/// Deep copies of object trees. Every script's fields are copied; a reference that points into the
/// original tree (an object, its transform or a script) points at the matching part of the copy, and a
/// reference to anything outside stays as it was. Arrays, lists and [Serializable] records are copied
/// element by element under the same rule; meshes, materials, clips and other assets are shared.
/// A list is copied into the list the copy's constructor made for that field (its initializer), so no list
/// type is ever made at run time; nothing is looked up by name. What the copier reflects on (a script's
/// fields and constructors, a record's or a reference-holding struct's) is kept for an ahead-of-time build
/// by the <see cref="DynamicallyAccessedMembersAttribute"/> on those types, which the engine's tests check
/// for every type a script's fields can hold.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> HoldsReferencesCache = new();

    /// <summary>What a field's value is in the copy: a value to set, or "leave what the constructor made".</summary>
    private static readonly object KeepOwn = new();

    public static SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal = false)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"'{original.Name}' was destroyed; it cannot be copied.");
        var runtime = EngineRuntime.Current;
        var scene = parent?.SceneObject.Scene ?? runtime.SceneForNewObjects
            ?? throw new InvalidOperationException("No scene is loaded to copy into.");

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneTree(original, map);

        if (parent != null) root.Transform.SetParentRaw(parent);
        if (!keepLocal) root.Transform.SetPositionAndRotation(position, rotation);

        foreach (var (from, to) in map.ToArray())
        {
            if (from is SceneScript src) CopyScriptFields(src, (SceneScript)to, map);
        }

        root.AttachToScene(scene);
        root.RecomputeActiveTree();
        if (!runtime.IsBuilding(scene) && root.ActiveInHierarchy) runtime.Lifecycle.ActivateTree(root);
        return root;
    }

    private static SceneObject CloneTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = SceneObject.CreateDetached(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSelfRaw(src.ActiveSelf);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = (SceneScript)RuntimeHelpers.GetUninitializedObject(c.GetType());
            RunFieldInitializers(copy);
            copy.SetEnabledRaw(c.Enabled);
            dst.Attach(copy, runLifecycle: false);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var childCopy = CloneTree(child.SceneObject, map);
            childCopy.Transform.SetParentRaw(dst.Transform);
        }
        return dst;
    }

    // Uninitialized objects skip constructors; run the parameterless one when there is one so that
    // non-copied bookkeeping fields (lists, caches) start as the constructor would leave them.
    private static void RunFieldInitializers(SceneScript copy) => RunConstructor(copy, copy.GetType());

    private static bool RunConstructor(object copy, [DynamicallyAccessedMembers(Copied)] Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        ctor?.Invoke(copy, null);
        return ctor != null;
    }

    /// <summary>What the copier reflects on in a record or struct it copies field by field.</summary>
    private const DynamicallyAccessedMemberTypes Copied = CopiedRecord.Members;

    /// <summary>The type of a record or struct value the copier copies field by field.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Only [Serializable] records and structs that hold references come here; each such type carries [DynamicallyAccessedMembers(CopiedRecord.Members)], which the engine's tests check for every type a script's fields can hold.")]
    [return: DynamicallyAccessedMembers(Copied)]
    private static Type CopiedType(object value) => value.GetType();

    // A parameter of its own, so the script's own type (and with it the SceneScript annotation) is what GetType sees.
    private static void CopyScriptFields(SceneScript src, SceneScript dst, Dictionary<object, object> map) =>
        CopyFields(src, src.GetType(), dst, map);

    /// <param name="dstConstructed">The copy ran its constructor, so a field it keeps has a fresh value;
    /// otherwise a kept field gets the original's value.</param>
    private static void CopyFields(object src, [DynamicallyAccessedMembers(Copied)] Type type, object dst, Dictionary<object, object> map, bool dstConstructed = true)
    {
        foreach (var f in FieldsOf(type))
        {
            var original = f.GetValue(src);
            var value = CopyValue(original, f.FieldType, map, dstConstructed ? f.GetValue(dst) : null);
            if (ReferenceEquals(value, KeepOwn))
            {
                if (dstConstructed) continue;
                value = original;
            }
            f.SetValue(dst, value);
        }
    }

    private static object? CopyElement(object? value, Type declared, Dictionary<object, object> map)
    {
        var copy = CopyValue(value, declared, map);
        return ReferenceEquals(copy, KeepOwn) ? value : copy;
    }

    /// <param name="fresh">What the copy's constructor put in this field, if it ran: a list is copied into it.</param>
    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map, object? fresh = null)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or SceneScript:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var elem = array.GetType().GetElementType()!;
                if (elem.IsPrimitive || elem.IsEnum) return array.Clone();
                var copy = Array.CreateInstanceFromArrayType(array.GetType(), array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyElement(array.GetValue(i), elem, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elem = value.GetType().GetGenericArguments()[0];
                if (fresh is not IList copy || fresh.GetType() != value.GetType() || ReferenceEquals(fresh, value))
                {
                    throw new InvalidOperationException(
                        $"A {value.GetType().Name} of {elem.Name} is copied only into the list the copy's constructor makes: give the field an initializer (= new()).");
                }
                copy.Clear();
                foreach (var item in list) copy.Add(CopyElement(item, elem, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (type.IsPrimitive || type.IsEnum || !HoldsReferences(type)) return value;
            // A struct that holds scene references: copy it field by field so those are remapped too.
            var structType = CopiedType(value);
            var boxed = RuntimeHelpers.GetUninitializedObject(structType);
            CopyFields(value, structType, boxed, map, dstConstructed: false);
            return boxed;
        }
        if (IsUncopiedCollection(type))
        {
            // Sets, dictionaries, queues and the like are working state, not placed data: sharing the
            // original's would let the copy and the template change each other. The copy keeps its own.
            return KeepOwn;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var already)) return already;
            var recordType = CopiedType(value);
            var copy = RuntimeHelpers.GetUninitializedObject(recordType);
            bool constructed = RunConstructor(copy, recordType);
            map[value] = copy;
            CopyFields(value, recordType, copy, map, constructed);
            return copy;
        }
        // Assets and services are shared between the original and the copy.
        return value;
    }

    private static bool IsUncopiedCollection(Type type) =>
        type.IsGenericType && type.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent";

    // Whether a struct holds a reference anywhere inside: its fields' types are asked, which needs no
    // reflection metadata of its own (a struct's field types are what the runtime lays it out by).
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Structs a script's fields hold carry [DynamicallyAccessedMembers(CopiedRecord.Members)] when they hold references, which the engine's tests check; one without them has no reference to lose.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "As above, for the field types of such a struct.")]
    private static bool HoldsReferences(Type type)
    {
        if (HoldsReferencesCache.TryGetValue(type, out bool known)) return known;
        bool holds = false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType || (!ft.IsPrimitive && !ft.IsEnum && ft != type && HoldsReferences(ft)))
            {
                holds = true;
                break;
            }
        }
        return HoldsReferencesCache.GetOrAdd(type, holds);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The bases of a script are scripts, which the SceneScript annotation covers; the records and structs copied here are sealed or structs.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Copied)] Type type)
    {
        if (FieldCache.TryGetValue(type, out var known)) return known;
        var list = new List<FieldInfo>();
        for (Type? x = type; x != null && x != typeof(SceneScript) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return FieldCache.GetOrAdd(type, list.ToArray());
    }
}
