/*
 * Copies an object tree in two passes inside a world batch. CopyTree first builds objects and
 * empty components, recording each source and its copy in a map; CopyFields then fills the
 * components, using Remap to swap references through that map. The second pass must wait until the
 * map is complete, since a field may point to any object in the tree. Ending the batch wakes the
 * copies, by then filled and placed. Reflection results are cached per component type in a shared
 * table.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Cannonade.Engine;

/// <summary>
/// Copies a hierarchy: every object and component; component fields are copied (lists and arrays element by
/// element), references into the original hierarchy are remapped to the copy, fields marked [NonSerialized]
/// keep the fresh component's own value. The copies wake as one batch, after the whole hierarchy exists.
/// </summary>
internal static class Instantiation
{
    /// <summary>
    /// Copyable fields by component type, filled on first use; FieldsOf reads and writes it under a
    /// lock.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("The object to copy is null or destroyed.", nameof(original));
        var srcGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}."),
        };
        var world = World.Current;
        // Keys compare by reference, so a type's own equality cannot merge two different objects.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Src, Component Dst)>();
        world.BeginBatch();
        try
        {
            var rootCopy = CopyTree(srcGo, parent, map, copies, isRoot: true);
            foreach (var (src, dst) in copies) CopyFields(src, dst, map);
            // World placement comes after parenting, so it overrides the local placement copied
            // from the source.
            if (position is not null) rootCopy.transform.position = position.Value;
            if (rotation is not null) rootCopy.transform.rotation = rotation.Value;
            // When a component was passed in, the caller gets its counterpart on the copy, found
            // through the map.
            return original is GameObject ? (T)(EngineObject)rootCopy : (T)map[original];
        }
        finally { world.EndBatch(); }
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> copies, bool isRoot)
    {
        var name = isRoot ? src.name + "(Clone)" : src.name;
        var dst = new GameObject(name, null, src.transform is RectTransform, false)
        {
            layer = src.layer,
            tag = src.tag,
        };
        // Start inactive while the tree is assembled, so nothing wakes half-built.
        bool wasActive = src.activeSelf;
        dst.SetActive(false);
        if (parent is not null) dst.transform.SetParent(parent, false);
        // The parent is set first because a RectTransform works out its local position from the
        // parent's rectangle while copying.
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src._components)
        {
            // The new GameObject already has its transform, which the lines above copied and
            // mapped.
            if (c is Transform || c._destroyed) continue;
            // Needs a public parameterless constructor. It also runs the field initialisers, which
            // supply the values of the fields that are not copied.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy._gameObject = dst;
            dst._components.Add(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }
        foreach (var child in src.transform._children)
            CopyTree(child.gameObject, dst.transform, map, copies, isRoot: false);
        if (wasActive) dst.SetActive(true);
        // Components were attached quietly; announce them now (the batch wakes them at its end).
        foreach (var c in dst._components)
            if (c is not Transform) World.Current.OnComponentAdded(c);
        return dst;
    }

    static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        // The declared field type is passed on, but Remap chooses by the value's runtime type.
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, Remap(v, f.FieldType, map));
        }
        // FieldsOf stops below Behaviour, so the enabled state has to be carried over separately.
        if (src is Behaviour bs && dst is Behaviour bd) bd.enabled = bs.enabled;
    }

    static object? Remap(object? v, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null: return null;
            // With A inside the copied tree and B outside it, a list [A, B] becomes [copy of A,
            // B]: outside references stay shared.
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case string: return v;
            case Array arr when arr.Rank == 1:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), et, map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = v.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, et, map));
                return copy;
            }
            // Anything else is passed on as it is, so a plain class instance is shared by source
            // and copy.
            default: return v;
        }
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Walks up the base classes one at a time, because reflection does not return a base
            // class's private fields when asked about the derived type.
            for (var k = t; k is not null && k != typeof(MonoBehaviour) && k != typeof(Behaviour) && k != typeof(Component); k = k.BaseType)
            {
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (IsRuntimeState(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            fs = list.ToArray();
            s_fields[t] = fs;
            return fs;
        }
    }

    // Dictionaries, sets, queues and stacks are a component's running state: the fresh copy keeps its own.
    static bool IsRuntimeState(Type t)
    {
        if (!t.IsGenericType) return false;
        var d = t.GetGenericTypeDefinition();
        return d == typeof(Dictionary<,>) || d == typeof(HashSet<>) || d == typeof(Queue<>) || d == typeof(Stack<>)
            || d == typeof(SortedDictionary<,>) || d == typeof(SortedList<,>) || d == typeof(LinkedList<>);
    }

}
