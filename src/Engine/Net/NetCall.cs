using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>
/// A remote call as a view's handler sees it. A struct over the message that arrived, so routing a
/// call costs no allocation. Read arguments with the TryGet readers: a peer's argument of the wrong
/// kind, or a missing one, is a false to refuse, never an exception.
/// </summary>
public readonly struct NetCall
{
    private readonly NetValue[]? m_args;

    internal NetCall(int viewId, string method, int senderActor, Player? sender, NetValue[]? args, bool buffered)
    {
        ViewId = viewId;
        Method = method;
        SenderActor = senderActor;
        Sender = sender;
        m_args = args;
        IsBuffered = buffered;
    }

    public int ViewId { get; }
    public string Method { get; }
    /// <summary>Who sent it, as the service says (never what the sender claims).</summary>
    public int SenderActor { get; }
    /// <summary>The sender, while it still has a seat in the room.</summary>
    public Player? Sender { get; }
    /// <summary>Kept by the room and replayed (to a late joiner or a rejoiner).</summary>
    public bool IsBuffered { get; }
    public int ArgCount => m_args?.Length ?? 0;

    /// <summary>The argument at index, Nil when there is none.</summary>
    public NetValue Arg(int index) => m_args is not null && (uint)index < (uint)m_args.Length ? m_args[index] : NetValue.Nil;

    public bool TryGetInt(int index, out int value) => Arg(index).TryGetInt(out value);
    public bool TryGetBool(int index, out bool value) => Arg(index).TryGetBool(out value);
    public bool TryGetFloat(int index, out float value) => Arg(index).TryGetFloat(out value);
    public bool TryGetString(int index, out string value) => Arg(index).TryGetString(out value);
}
