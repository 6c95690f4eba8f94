namespace Quorvand.Engine.Core;

/// <summary>
/// The behaviours that take one per-frame hook. Removal leaves a hole that is compacted after the
/// pass, so behaviours may come and go while the list is walked, without garbage.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int m_slot;
    private GameBehaviour?[] m_items = new GameBehaviour?[64];
    private int m_count;
    private int m_holes;
    private int m_walking;

    public BehaviourList(int slot) => m_slot = slot;

    public int Count => m_count - m_holes;

    public void Add(GameBehaviour b)
    {
        if (b.m_slots[m_slot] >= 0) return;
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        b.m_slots[m_slot] = m_count;
        m_items[m_count++] = b;
    }

    public void Remove(GameBehaviour b)
    {
        var i = b.m_slots[m_slot];
        if (i < 0) return;
        m_items[i] = null;
        b.m_slots[m_slot] = -1;
        m_holes++;
        if (m_walking == 0) Compact();
    }

    /// <summary>Calls action for every member, including ones added during the walk.</summary>
    public void Walk<TState>(TState state, Action<GameBehaviour, TState> action)
    {
        m_walking++;
        try
        {
            for (var i = 0; i < m_count; i++)
            {
                var b = m_items[i];
                if (b is not null) action(b, state);
            }
        }
        finally
        {
            m_walking--;
            if (m_walking == 0 && m_holes > 0) Compact();
        }
    }

    public void Clear()
    {
        for (var i = 0; i < m_count; i++)
        {
            if (m_items[i] is { } b) b.m_slots[m_slot] = -1;
            m_items[i] = null;
        }
        m_count = 0;
        m_holes = 0;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < m_count; r++)
        {
            var b = m_items[r];
            if (b is null) continue;
            m_items[w] = b;
            b.m_slots[m_slot] = w;
            w++;
        }
        for (var i = w; i < m_count; i++) m_items[i] = null;
        m_count = w;
        m_holes = 0;
    }
}
