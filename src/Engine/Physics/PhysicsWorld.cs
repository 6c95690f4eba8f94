/*
 * Keeps a dense list of colliders, which ray queries scan in full and the contact search sweeps.
 * Each search compares this step's set of overlapping pairs with the last one's: a new pair queues
 * an enter event, a vanished pair an exit event. Events are delivered only after the sets are
 * swapped, to the behaviours on both objects. The bounds, order, event and receiver buffers are
 * reused between calls.
 */
using Quorvand.Engine.Core;

namespace Quorvand.Engine.Physics;

/// <summary>
/// The colliders that are switched on, and the trigger contacts between them. After every physics
/// step the overlaps are found (a sweep along x over world bounds); an overlap that began in this
/// step is reported once to both objects, when at least one of the two is a trigger.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider> m_colliders = new();
    private readonly Dictionary<int, Collider> m_byId = new();
    /// <summary>
    /// Pairs found by the last search, as made by Key; the two sets trade places each time, so
    /// neither is reallocated.
    /// </summary>
    private HashSet<long> m_previous = new();
    private HashSet<long> m_current = new();
    private readonly List<(Collider a, Collider b, bool enter)> m_events = new();
    private Bounds[] m_bounds = new Bounds[64];
    private int[] m_order = new int[64];
    private readonly List<GameBehaviour> m_receivers = new();
    private Collider? m_other;
    [ThreadStatic] private static PhysicsWorld? s_deliveringTo;

    public IReadOnlyList<Collider> Colliders => m_colliders;

    public void Add(Collider c)
    {
        // An index of 0 or more means already listed, so a second Add changes nothing.
        if (c.m_physicsIndex >= 0) return;
        c.m_physicsIndex = m_colliders.Count;
        m_colliders.Add(c);
        m_byId[c.GetInstanceID()] = c;
    }

    public void Remove(Collider c)
    {
        var i = c.m_physicsIndex;
        if (i < 0) return;
        var last = m_colliders.Count - 1;
        // The last collider fills the gap, so removal needs no shifting: taking index 1 out of 4
        // moves index 3 to 1. List order is therefore not stable.
        m_colliders[i] = m_colliders[last];
        m_colliders[i].m_physicsIndex = i;
        m_colliders.RemoveAt(last);
        // Must follow the index write above: when c is itself the last entry, that write has just
        // set its index back to i.
        c.m_physicsIndex = -1;
        m_byId.Remove(c.GetInstanceID());
    }

    public void FindContacts()
    {
        var n = m_colliders.Count;
        if (m_bounds.Length < n)
        {
            m_bounds = new Bounds[n * 2];
            m_order = new int[n * 2];
        }
        for (var i = 0; i < n; i++)
        {
            m_bounds[i] = m_colliders[i].bounds;
            // The order array holds indices into m_bounds and m_colliders, so sorting moves only
            // ints and the two stay aligned.
            m_order[i] = i;
        }
        // Insertion sort by min x: nearly sorted from step to step.
        for (var i = 1; i < n; i++)
        {
            var k = m_order[i];
            var kx = m_bounds[k].min.X;
            var j = i - 1;
            while (j >= 0 && m_bounds[m_order[j]].min.X > kx)
            {
                m_order[j + 1] = m_order[j];
                j--;
            }
            m_order[j + 1] = k;
        }
        m_current.Clear();
        for (var i = 0; i < n; i++)
        {
            var ai = m_order[i];
            var a = m_colliders[ai];
            var maxX = m_bounds[ai].max.X;
            for (var j = i + 1; j < n; j++)
            {
                var bi = m_order[j];
                // With the order sorted by min x, all later boxes start even further right: if a
                // ends at 3 and this one starts at 3.5, a is finished.
                if (m_bounds[bi].min.X > maxX) break;
                var b = m_colliders[bi];
                if (!a.isTrigger && !b.isTrigger) continue;
                // Colliders on one object never report contacts with each other.
                if (ReferenceEquals(a.gameObject, b.gameObject)) continue;
                if (!m_bounds[ai].Intersects(m_bounds[bi])) continue;
                var key = Key(a, b);
                m_current.Add(key);
                if (!m_previous.Contains(key)) m_events.Add((a, b, true));
            }
        }
        foreach (var key in m_previous)
        {
            if (m_current.Contains(key)) continue;
            // A pair whose collider has been removed since the last search is no longer in m_byId,
            // so it ends without an exit event.
            if (m_byId.TryGetValue((int)(key >> 32), out var a) && m_byId.TryGetValue((int)(key & 0xFFFFFFFF), out var b))
                m_events.Add((a, b, false));
        }
        (m_previous, m_current) = (m_current, m_previous);
        // Handlers may switch colliders on or off, which reorders m_colliders; by now the sweep is
        // over and the events hold references, not indices.
        for (var i = 0; i < m_events.Count; i++)
        {
            var (a, b, enter) = m_events[i];
            Deliver(a, b, enter);
            Deliver(b, a, enter);
        }
        m_events.Clear();
    }

    private static long Key(Collider a, Collider b)
    {
        // The smaller id goes in the high half, so both orders give one key: ids 7 and 3 make (3
        // << 32) | 7 either way.
        long x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? (x << 32) | (uint)y : (y << 32) | (uint)x;
    }

    private void Deliver(Collider self, Collider other, bool enter)
    {
        // Checked per delivery, since an earlier handler in this batch may have destroyed or
        // deactivated the object.
        if (self.m_destroyed || !self.gameObject.activeInHierarchy) return;
        // The static lambdas below capture nothing, so they reach m_other through this per-thread
        // field.
        s_deliveringTo = this;
        self.gameObject.GetComponents(m_receivers);
        for (var i = 0; i < m_receivers.Count; i++)
        {
            var r = m_receivers[i];
            if (!r.m_live) continue;
            // No closure per contact: the other collider travels in a field.
            m_other = other;
            if (enter) Lifecycle.Call(r, "OnTriggerEnter", static x => ((GameBehaviour)x).OnTriggerEnter(s_deliveringTo!.m_other!));
            else Lifecycle.Call(r, "OnTriggerExit", static x => ((GameBehaviour)x).OnTriggerExit(s_deliveringTo!.m_other!));
        }
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool queryTriggers)
    {
        hit = default;
        var best = float.MaxValue;
        var found = false;
        for (var i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            if ((layerMask & (1 << c.gameObject.layer)) == 0 || (!queryTriggers && c.isTrigger)) continue;
            // Strictly nearer wins, so at equal distance the collider listed first is kept.
            if (c.Raycast(ray, maxDistance, out var h) && h.distance < best)
            {
                best = h.distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask)
    {
        var list = new List<RaycastHit>();
        for (var i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (c.Raycast(ray, maxDistance, out var h)) list.Add(h);
        }
        // Hits arrive in list order; callers get them nearest first.
        list.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        return list.ToArray();
    }
}
