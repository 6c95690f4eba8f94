/*
 * Hands out inactive objects from a list and takes them back, leaving the copying and destroying
 * to PoolCopies. Get takes from the front and Return appends at the back, so the copies rotate.
 * m_count is the capacity: Return destroys a copy once the list already holds that many.
 */
using Quorvand.Engine.Core;

namespace Quorvand.Game.Util;

/// <summary>A simpler take-out pool: copies leave the list while handed out and come back through Return.</summary>
public sealed class ObjectPool2 : GameBehaviour
{
    private const int GROW_STEP = 5;

    public GameObject? m_template;
    public bool m_keepInList = true;
    public int m_count;
    public List<GameObject> m_list = new();

    protected override void Awake()
    {
        m_list = new List<GameObject>();
        var tr = transform;
        for (var i = 0; i < tr.childCount; i++)
        {
            var child = tr.GetChild(i).gameObject;
            child.SetActive(false);
            m_list.Add(child);
        }
        m_count = m_list.Count;
    }

    public GameObject? Get()
    {
        // Growing raises the capacity too: with m_count 3 and all three out, the next Get makes
        // five copies and m_count becomes 8, so all eight fit on return.
        if (m_list.Count == 0) CreateMore(GROW_STEP, true);
        // Still empty when there is no template to copy.
        if (m_list.Count == 0) return null;
        var first = m_list[0];
        if (!m_keepInList) first.transform.SetParent(null, true);
        m_list.RemoveAt(0);
        return first;
    }

    public void Return(GameObject? obj)
    {
        if (obj == null) return;
        PoolCopies.Return(obj, transform, m_list, m_count);
    }

    public void ResetPool(int count)
    {
        // Copies handed out are not in the list, so Reset does not count them.
        m_count = count;
        PoolCopies.Reset(m_template, transform, m_list, count);
    }

    public void CreateMore(int count, bool bAdd)
    {
        if (count <= 0) return;
        if (bAdd) m_count += count;
        PoolCopies.CreateMany(m_template, transform, m_list, count);
    }

    public void SetUpPool(GameObject template, int count)
    {
        m_template = template;
        m_count = count;
        PoolCopies.CreateMany(m_template, transform, m_list, count);
    }

    public static ObjectPool2 CreatePool(GameObject template, int count, Transform? par)
    {
        var go = new GameObject(template.name + "Holder");
        var pool = go.AddComponent<ObjectPool2>();
        if (par != null) go.transform.SetParent(par, false);
        pool.SetUpPool(template, count);
        return pool;
    }
}
