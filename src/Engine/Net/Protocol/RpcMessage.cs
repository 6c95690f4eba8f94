using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>A named call on a network view. The service fills in the sender; what a client writes there is ignored.</summary>
[MessagePackObject]
public sealed class RpcMessage
{
    [Key(0)] public int Sender { get; set; }
    [Key(1)] public int ViewId { get; set; }
    [Key(2)] public string Method { get; set; } = "";
    /// <summary>The target as a plain number on the wire; enums would travel as their names.</summary>
    [Key(3)] public int TargetCode { get; set; }
    [IgnoreMember] public RpcTarget Target
    {
        get => (RpcTarget)TargetCode;
        set => TargetCode = (int)value;
    }
    [Key(4)] public NetValue[]? Args { get; set; }
    /// <summary>The room's running number of a buffered call (0 for a live one), so a returning player runs none twice.</summary>
    [Key(5)] public long Seq { get; set; }
}
