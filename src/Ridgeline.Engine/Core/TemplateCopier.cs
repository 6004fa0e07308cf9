using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ridgeline.Engine;

/// <summary>
/// Deep copies of object trees. Every script's fields are copied; a reference that points into the
/// original tree (an object, its transform or a script) points at the matching part of the copy, and a
/// reference to anything outside stays as it was. Arrays, lists and [Serializable] records are copied
/// element by element under the same rule; meshes, materials, clips and other assets are shared.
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
            if (from is SceneScript src) CopyFields(src, (SceneScript)to, map);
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
    private static void RunFieldInitializers(SceneScript copy) => RunConstructor(copy);

    private static bool RunConstructor(object copy)
    {
        var ctor = copy.GetType().GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        ctor?.Invoke(copy, null);
        return ctor != null;
    }

    /// <param name="dstConstructed">The copy ran its constructor, so a field it keeps has a fresh value;
    /// otherwise a kept field gets the original's value.</param>
    private static void CopyFields(object src, object dst, Dictionary<object, object> map, bool dstConstructed = true)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var original = f.GetValue(src);
            var value = CopyValue(original, f.FieldType, map);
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

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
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
                var copy = Array.CreateInstance(elem, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyElement(array.GetValue(i), elem, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elem = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyElement(item, elem, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (type.IsPrimitive || type.IsEnum || !HoldsReferences(type)) return value;
            // A struct that holds scene references: copy it field by field so those are remapped too.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, map, dstConstructed: false);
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
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            bool constructed = RunConstructor(copy);
            map[value] = copy;
            CopyFields(value, copy, map, constructed);
            return copy;
        }
        // Assets and services are shared between the original and the copy.
        return value;
    }

    private static bool IsUncopiedCollection(Type type) =>
        type.IsGenericType && type.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent";

    private static bool HoldsReferences(Type type) => HoldsReferencesCache.GetOrAdd(type, static t =>
    {
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType) return true;
            if (!ft.IsPrimitive && !ft.IsEnum && ft != t && HoldsReferences(ft)) return true;
        }
        return false;
    });

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(SceneScript) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
