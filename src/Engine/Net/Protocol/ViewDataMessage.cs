using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>The periodic state of one observed view, relayed to the others and never kept.</summary>
[MessagePackObject]
public sealed class ViewDataMessage
{
    [Key(0)] public int Sender { get; set; }
    [Key(1)] public int ViewId { get; set; }
    [Key(2)] public NetValue[]? Values { get; set; }
}
