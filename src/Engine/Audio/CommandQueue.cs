namespace Quorvand.Engine.Audio;

/// <summary>
/// Calls from the game to the mixer: a ring of structs. Producers take a lock only among
/// themselves; the mixer reads without one, so the game never waits on the mixer and the mixer
/// never waits on the game. A full ring drops the call instead of blocking.
/// </summary>
internal sealed class CommandQueue
{
    private readonly AudioCommand[] m_ring;
    private readonly int m_mask;
    private readonly object m_produce = new();
    private long m_head;
    private long m_tail;

    public CommandQueue(int capacityPowerOfTwo)
    {
        if (capacityPowerOfTwo <= 0 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo));
        m_ring = new AudioCommand[capacityPowerOfTwo];
        m_mask = capacityPowerOfTwo - 1;
    }

    public int Count => (int)(Volatile.Read(ref m_tail) - Volatile.Read(ref m_head));

    public bool TryPush(in AudioCommand command)
    {
        lock (m_produce)
        {
            var tail = m_tail;
            if (tail - Volatile.Read(ref m_head) >= m_ring.Length) return false;
            m_ring[tail & m_mask] = command;
            Volatile.Write(ref m_tail, tail + 1);
            return true;
        }
    }

    /// <summary>Only the one consumer (the mixer) calls this.</summary>
    public bool TryPop(out AudioCommand command)
    {
        var head = m_head;
        if (head >= Volatile.Read(ref m_tail))
        {
            command = default;
            return false;
        }
        command = m_ring[head & m_mask];
        m_ring[head & m_mask].Event = null;
        Volatile.Write(ref m_head, head + 1);
        return true;
    }
}
