/*
 * Copying runs in passes over the whole graph, started by Clone. CopyObject walks the objects
 * depth-first, makes a new object and raw component copies for each, and records every original
 * with its copy in one shared map. RemapFields then uses the finished map to redirect references
 * held in fields. OnCloned and attachment come last, so component code meets a complete graph. New
 * objects join the active scene, so an engine must be running.
 */
using System.Collections;
using System.Reflection;
using Vantor.Platform.Core;

namespace Vantor.Platform.Scenes;

/// <summary>
/// Deep-copies an object graph: objects, transforms and components with their field values.
/// References that point inside the copied graph are pointed at the copies; arrays and lists
/// are copied; everything else (meshes, materials, outside objects) is shared.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent)
    {
        // Keyed by identity, so two distinct objects that compare equal still get their own
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component original, Component copy)>();
        var root = CopyObject(original, parent, map, pairs, isRoot: true);
        // Remapping waits for the full map: a root component may refer to a child's component,
        // which is copied later.
        foreach (var (orig, copy) in pairs) RemapFields(copy, map);
        foreach (var (orig, copy) in pairs) copy.OnCloned(orig);
        // Attach after the fields are final, so creation sees the copied values.
        foreach (var (orig, copy) in pairs) copy.GameObject.AddComponent(copy);
        return root;
    }

    private static GameObject CopyObject(GameObject src, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, bool isRoot)
    {
        var go = new GameObject(src.Name, null) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) go.SetActive(false);
        go.Transform.CopyLocalFrom(src.Transform);
        if (parent is not null) go.Transform.SetParent(parent, false);
        map[src] = go;
        map[src.Transform] = go.Transform;

        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // A memberwise copy runs no constructor and shares its arrays and lists with the
            // original until RemapFields replaces them.
            var copy = c.CloneRaw();
            // Without this the copy would keep the original's id and its Awoken and Started flags.
            // The enabled flag is not reset, so a disabled component stays disabled.
            copy.ResetEngineState();
            copy.GameObject = go;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.ChildList)
            CopyObject(child.GameObject, go.Transform, map, pairs, isRoot: false);
        return go;
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            var mapped = Remap(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        // Components and transforms are engine objects too. One that is not in the map lies
        // outside the copied graph and is returned unchanged.
        if (value is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        if (value is Array arr)
        {
            var et = arr.GetType().GetElementType()!;
            var copy = (Array)arr.Clone();
            // Clone has already copied value elements; reference elements go through Remap singly,
            // so nested arrays and lists are copied as well.
            if (!et.IsValueType)
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e) copy.SetValue(Remap(e, map), i);
            return copy;
        }
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
            foreach (var e in list) copy.Add(e is null ? null : Remap(e, map));
            return copy;
        }
        var vt = value.GetType();
        if (vt.IsGenericType && CopiedCollections.Contains(vt.GetGenericTypeDefinition()))
            return Activator.CreateInstance(vt, value)!; // runtime sets and maps are never shared with the template
        return value;
    }

    private static readonly HashSet<Type> CopiedCollections = new()
    {
        typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>),
    };

    /// <summary>
    /// Lists just the fields that may need remapping: the memberwise copy has already dealt with
    /// value fields, and strings are immutable.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type t)
    {
        if (FieldCache.TryGetValue(t, out var fields)) return fields;
        var list = new List<FieldInfo>();
        // Reflection on a derived type omits private fields of its bases, hence the walk upwards.
        // Stopping at Component leaves the GameObject link set by CopyObject untouched.
        for (var type = t; type is not null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && !typeof(Delegate).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string))
                    list.Add(f);
        fields = list.ToArray();
        FieldCache[t] = fields;
        return fields;
    }
}
