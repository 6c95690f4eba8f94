/*
 * Hands out and takes back copies by category name, passing each call to the ObjectPool whose
 * template has that name. SetUp fills the lookup from the direct children, so Get and Return rely
 * on it having run. CreatePools replaces the children with new pools and then runs SetUp itself.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Game.Util;

/// <summary>One ObjectPool per template, looked up by the template's name.</summary>
public sealed class CategoryPool : PreSet
{
    public GameObject[] m_templates = Array.Empty<GameObject>();
    public ObjectPoolSettings m_poolSettings = new();
    public Dictionary<string, ObjectPool> m_pools = new();

    public override void SetUp(bool editor = false)
    {
        base.SetUp(editor);
        m_pools.Clear();
        var tr = transform;
        for (var i = 0; i < tr.childCount; i++)
        {
            var pool = tr.GetChild(i).gameObject.GetComponent<ObjectPool>();
            if (pool?.m_template == null) continue;
            // The first child with a given template name wins; a later one stays in the scene but
            // cannot be reached by name here.
            if (!m_pools.TryAdd(pool.m_template.name, pool))
                Log.Warning($"CategoryPool \"{name}\": a second pool for \"{pool.m_template.name}\" is ignored");
        }
    }

    /// <summary>
    /// Null means either an unknown category or a pool that had no copy to give.
    /// </summary>
    public GameObject? Get(string category) => m_pools.TryGetValue(category, out var pool) ? pool.Get() : null;

    public void Return(string category, GameObject? o)
    {
        if (m_pools.TryGetValue(category, out var pool)) pool.Return(o);
    }

    /// <summary>The editor command: one fresh pool per template, with the shared settings.</summary>
    public void CreatePools()
    {
        var tr = transform;
        while (tr.childCount > 0)
        {
            var child = tr.GetChild(0).gameObject;
            // The loop ends on childCount, so detaching the child is what lets it move on.
            child.transform.SetParent(null, true);
            DestroyImmediate(child);
        }
        foreach (var template in m_templates)
        {
            if (template == null) continue;
            var pool = ObjectPool.CreatePool(template, m_poolSettings.m_count, tr, false);
            pool.m_step = m_poolSettings.m_step;
            pool.m_visual = m_poolSettings.m_visual;
            pool.m_autoReturn = m_poolSettings.m_autoReturn;
        }
        // Registered at once, so the pools answer without waiting for the next set-up.
        SetUp(false);
    }
}
