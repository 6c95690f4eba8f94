using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>Changed properties of the room (Actor 0) or of one player; a Nil value removes the key.</summary>
[MessagePackObject]
public sealed class PropertiesMessage
{
    [Key(0)] public int Sender { get; set; }
    [Key(1)] public int Actor { get; set; }
    [Key(2)] public Dictionary<string, NetValue> Values { get; set; } = new();
}
