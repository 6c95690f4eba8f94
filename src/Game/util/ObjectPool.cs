/*
 * Keeps copies of m_template as children and lends them out through Get, with PoolCopies doing the
 * creating, collecting and returning. m_autoReturn decides who holds a lent copy: either it stays
 * in m_list and is free again once inactive, or it leaves the list until Return. SetUpPool builds
 * the first stock, and Get adds more through CreateMore when no copy is free and growth is
 * allowed.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Game.Util;

/// <summary>
/// Ready-made copies of a template under this object. Auto-return copies never leave the list and
/// are free while inactive; other copies are taken out and handed back.
/// </summary>
public sealed class ObjectPool : GameBehaviour
{
    public GameObject? m_template;
    public int m_count;
    public int m_step = 5;
    public bool m_autoReturn = true;
    public bool m_visual;
    public List<GameObject> m_list = new();

    public GameObject? template
    {
        get => m_template;
        set => m_template = value;
    }

    protected override void Awake() => PoolCopies.CollectChildren(transform, m_list);

    public GameObject? Get()
    {
        if (m_autoReturn)
        {
            while (true)
            {
                // The copy is handed out still inactive and still listed, so the caller must
                // activate it before the next Get or the same one comes back.
                for (var i = 0; i < m_list.Count; i++)
                    if (!m_list[i].activeSelf) return m_list[i];
                if (m_visual)
                {
                    // With growth barred, the first copy is given again although it is still
                    // active.
                    if (m_list.Count > 0) return m_list[0];
                    Log.Error($"Pool \"{name}\" is empty and may not grow");
                    return null;
                }
                var before = m_list.Count;
                // A step of 0 or less still grows by one here. If the list is no longer
                // afterwards, nothing could be made, and returning null keeps the loop from
                // running forever.
                CreateMore(System.Math.Max(1, m_step), true);
                if (m_list.Count == before) return null;
            }
        }
        // Without auto-return a step of 0 means a fixed stock, and m_visual is not consulted.
        if (m_list.Count == 0 && m_step > 0) CreateMore(m_step, true);
        if (m_list.Count == 0)
        {
            Log.Error($"Pool \"{name}\" has no copy left to give");
            return null;
        }
        var first = m_list[0];
        m_list.RemoveAt(0);
        return first;
    }

    public void Return(GameObject? obj)
    {
        if (obj == null || m_autoReturn) return;
        PoolCopies.Return(obj, transform, m_list, m_count);
    }

    public void ResetPool(int count)
    {
        m_count = count;
        PoolCopies.Reset(m_template, transform, m_list, count);
    }

    public void CreateMore(int count, bool bAdd)
    {
        if (count <= 0) return;
        // m_count follows the growth, so a later Return passes the enlarged count to PoolCopies.
        if (bAdd) m_count += count;
        PoolCopies.CreateMany(m_template, transform, m_list, count);
    }

    public void SetUpPool(GameObject template, int count)
    {
        m_template = template;
        m_count = count;
        PoolCopies.CreateMany(m_template, transform, m_list, count);
    }

    /// <summary>Brings the children to exactly m_count numbered copies; the editor form starts from none.</summary>
    public void SetUpPool(bool editor)
    {
        var tr = transform;
        if (editor)
        {
            while (tr.childCount > 0)
            {
                var child = tr.GetChild(0).gameObject;
                child.transform.SetParent(null, true);
                DestroyImmediate(child);
            }
            m_list.Clear();
        }
        PoolCopies.CollectChildren(tr, m_list);
        // With m_count 5, 3 children lead to two new copies, while 7 children lose the first two.
        while (tr.childCount != m_count)
        {
            if (tr.childCount > m_count)
            {
                var first = tr.GetChild(0).gameObject;
                first.transform.SetParent(null, true);
                m_list.Remove(first);
                if (editor) DestroyImmediate(first);
                else Destroy(first);
            }
            else
            {
                var copy = PoolCopies.Create(m_template, tr, m_list);
                // Without a new copy childCount cannot reach m_count, so leaving here avoids an
                // endless loop.
                if (copy is null) return;
                copy.name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}-{1}", m_template!.name, m_list.Count);
            }
        }
    }

    public static ObjectPool CreatePool(GameObject template, int count, Transform? par, bool editor)
    {
        var go = new GameObject(template.name + "Pool");
        var pool = go.AddComponent<ObjectPool>();
        if (par != null) go.transform.SetParent(par, false);
        pool.m_template = template;
        pool.m_count = count;
        pool.SetUpPool(editor);
        return pool;
    }

    /// <summary>The editor command: rebuild the copies from nothing.</summary>
    public void CreatePool() => SetUpPool(true);
}
