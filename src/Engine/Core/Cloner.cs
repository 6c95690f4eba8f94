/*
 * Copies a scene object with its children in two passes. CopyObject first builds the new objects
 * and empty components, recording each original and its copy in a map; CopyFields then fills the
 * components, using the map to redirect references. The passes cannot be merged, because a field
 * may refer to an object that comes later in the tree. Lifecycle work is held during the build,
 * and each copied component gets OnCloned before the hold is released.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorvand.Engine.Core;

/// <summary>
/// Copies object trees for Instantiate. Component fields are copied; references to objects inside
/// the copied tree are pointed at their copies; arrays and lists are copied;
/// other references (assets, outside objects, delegates) are shared. [CopyDeep] data is copied deep.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    /// <summary>
    /// The walk over base types stops here, so engine state such as the owning object and the awake
    /// flags is not copied from the original.
    /// </summary>
    private static readonly HashSet<Type> EngineBases = new()
    {
        typeof(EngineObject), typeof(Component), typeof(Behaviour), typeof(GameBehaviour),
    };

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.m_destroyed) throw new ArgumentException($"Cannot copy destroyed \"{original.name}\"");
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CopyTree(go, parent, worldPositionStays, null);
            case Component c:
            {
                // The map is made here so that the copy of this very component can be looked up
                // after its whole object was copied.
                var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
                CopyTree(c.gameObject, parent, worldPositionStays, map);
                return (T)map[c];
            }
            default:
                // Other engine objects copy themselves; a null result means the type does not
                // support it. The parent plays no part here.
                return (T)(original.CloneObject() ?? throw new NotSupportedException($"{original.GetType().Name} cannot be copied"));
        }
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, bool worldPositionStays, Dictionary<EngineObject, EngineObject>? map)
    {
        // Keys are compared by identity, whatever equality the objects define.
        map ??= new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var world = World.Current;
        world.Lifecycle.Hold();
        try
        {
            var pairs = new List<(Component src, Component dst)>();
            var root = CopyObject(src, map, pairs);
            root.name = src.name + "(Clone)";
            foreach (var (s, d) in pairs) CopyFields(s, d, map);
            if (parent is not null)
            {
                // Read while the root still has no parent, since attaching it changes its world
                // pose.
                var pos = root.transform.position;
                var rot = root.transform.rotation;
                world.RemoveRoot(root);
                root.transform.AttachParentRaw(parent);
                world.SetSceneRecursive(root, parent.gameObject.m_scene);
                if (worldPositionStays)
                {
                    root.transform.rotation = rot;
                    root.transform.position = pos;
                }
            }
            world.Lifecycle.RefreshHierarchy(root);
            // Runs once the fields of all the copies are filled, so a hook can rely on other
            // components in the tree. Components of a parent come before those of its children.
            foreach (var (s, d) in pairs) Lifecycle.Call(d, "OnCloned", x => x.OnCloned(s));
            return root;
        }
        finally
        {
            // In finally, so that a failed copy does not leave the lifecycle held.
            world.Lifecycle.Release();
        }
    }

    private static GameObject CopyObject(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.name)
        {
            layer = src.layer,
            tag = src.tag,
        };
        dst.m_activeSelf = src.m_activeSelf;
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        dst.transform.localScale = src.transform.localScale;
        foreach (var c in src.m_components)
        {
            // The new object already has its own transform, filled in above. Destroyed components
            // get no copy and no map entry.
            if (c is Transform || c.m_destroyed) continue;
            // The type needs a constructor without parameters, though it may be private. Values it
            // sets are overwritten when the fields are copied.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // The flag is a field of Behaviour, which the field copy leaves out, so it is carried
            // over by hand.
            if (c is Behaviour b) ((Behaviour)copy).SetEnabledRaw(b.enabled);
            copy.Attach(dst);
            dst.m_components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.m_children)
        {
            var childCopy = CopyObject(child.gameObject, map, pairs);
            // The copied child was registered as a root, so it is taken off that list before it
            // gets a parent.
            World.Current.RemoveRoot(childCopy);
            childCopy.transform.AttachParentRaw(dst.transform);
        }
        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static object? CopyValue(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null:
                return null;
            case EngineObject eo:
                // An object outside the copied tree is not in the map and stays shared.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return v;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                // Elements without references need no mapping, so the array is cloned in one go.
                if (et.IsPrimitive || et.IsEnum) return arr.Clone();
                var copy = Array.CreateInstance(et, arr.Length);
                for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            // Only List<T> itself matches; a class derived from it falls to the default case.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
            {
                var t = v.GetType();
                if (t.IsValueType || v is Delegate || !t.IsDefined(typeof(CopyDeepAttribute), true)) return v;
                // Runs no constructor, so the data class needs none without parameters. The map
                // does not track such data: an instance held by two fields becomes two copies, and
                // it must not contain itself.
                var copy = RuntimeHelpers.GetUninitializedObject(t);
                CopyFields(v, copy, map);
                return copy;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type t) => Fields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var cur = type; cur is not null && !EngineBases.Contains(cur) && cur != typeof(object); cur = cur.BaseType)
        {
            // Reads one level at a time, because GetFields on a derived type leaves out the
            // private fields of its bases.
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // In a component, a readonly value field keeps what its constructor set; a
                // readonly reference, such as a list, is still replaced by its copy.
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
