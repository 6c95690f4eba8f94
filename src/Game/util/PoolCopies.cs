using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Game.Util;

/// <summary>What both pool kinds do with their copies.</summary>
internal static class PoolCopies
{
    /// <summary>A new inactive copy under the pool, appended to its list; null without a template.</summary>
    public static GameObject? Create(GameObject? template, Transform pool, List<GameObject> list)
    {
        if (template == null)
        {
            Log.Error($"Pool \"{pool.name}\" has no template to copy");
            return null;
        }
        var copy = EngineObject.Instantiate(template, pool, false);
        copy.SetActive(false);
        list.Add(copy);
        return copy;
    }

    /// <summary>Appends count new copies; stops early (logged) without a template.</summary>
    public static void CreateMany(GameObject? template, Transform pool, List<GameObject> list, int count)
    {
        for (var i = 0; i < count; i++)
            if (Create(template, pool, list) is null) return;
    }

    /// <summary>Takes a returned copy back, or destroys it when the pool already holds its capacity.</summary>
    public static void Return(GameObject obj, Transform pool, List<GameObject> list, int capacity)
    {
        if (list.Count < capacity)
        {
            obj.transform.SetParent(pool, false);
            obj.SetActive(false);
            list.Add(obj);
        }
        else
        {
            obj.transform.SetParent(null, true);
            EngineObject.Destroy(obj);
        }
    }

    /// <summary>Capacity becomes count: extra copies from the front are destroyed, missing ones made.</summary>
    public static void Reset(GameObject? template, Transform pool, List<GameObject> list, int count)
    {
        while (list.Count > count)
        {
            var first = list[0];
            list.RemoveAt(0);
            first.transform.SetParent(null, true);
            EngineObject.Destroy(first);
        }
        while (list.Count < count && Create(template, pool, list) is not null) { }
    }

    public static void CollectChildren(Transform pool, List<GameObject> list)
    {
        list.Clear();
        for (var i = 0; i < pool.childCount; i++) list.Add(pool.GetChild(i).gameObject);
    }
}
