using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>The values of one view's periodic state, written in order by the owner and read back in the same order.</summary>
public sealed class ViewStream
{
    private readonly List<NetValue> m_write = new();
    private IReadOnlyList<NetValue> m_read = Array.Empty<NetValue>();
    private int m_next;

    public bool IsWriting { get; private set; }
    public bool IsReading => !IsWriting;
    /// <summary>The actor whose state is being read.</summary>
    public int SenderActor { get; private set; }

    public void SendNext(NetValue value)
    {
        if (!IsWriting) throw new InvalidOperationException("The stream is being read");
        m_write.Add(value);
    }

    /// <summary>The next value; Nil once the sender's values are used up.</summary>
    public NetValue ReceiveNext()
    {
        if (IsWriting) throw new InvalidOperationException("The stream is being written");
        return m_next < m_read.Count ? m_read[m_next++] : NetValue.Nil;
    }

    internal void BeginWrite()
    {
        IsWriting = true;
        m_write.Clear();
    }

    internal NetValue[]? EndWrite() => m_write.Count == 0 ? null : m_write.ToArray();

    internal void BeginRead(IReadOnlyList<NetValue> values, int sender)
    {
        IsWriting = false;
        m_read = values;
        m_next = 0;
        SenderActor = sender;
    }
}
