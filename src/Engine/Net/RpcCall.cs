using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>A remote call as it arrives: on which view, by which name, from whom the service says it came.</summary>
public sealed class RpcCall
{
    internal RpcCall(int viewId, string method, int senderActor, Player? sender, IReadOnlyList<NetValue> args)
    {
        ViewId = viewId;
        Method = method;
        SenderActor = senderActor;
        Sender = sender;
        Args = args;
    }

    public int ViewId { get; }
    public string Method { get; }
    public int SenderActor { get; }
    /// <summary>The sender, when it still has a seat in the room.</summary>
    public Player? Sender { get; }
    public IReadOnlyList<NetValue> Args { get; }

    // Safe readers: a missing argument or one of another kind is a false, never a throw.
    public bool TryGetInt(int index, out int value) => ArgAt(index).TryGetInt(out value);
    public bool TryGetBool(int index, out bool value) => ArgAt(index).TryGetBool(out value);
    public bool TryGetFloat(int index, out float value) => ArgAt(index).TryGetFloat(out value);
    public bool TryGetString(int index, out string value) => ArgAt(index).TryGetString(out value);

    private NetValue ArgAt(int index) => (uint)index < (uint)Args.Count ? Args[index] : NetValue.Nil;
}
