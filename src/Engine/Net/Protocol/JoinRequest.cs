using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>
/// One shape for every way into a room: the room name for a join by name or a rejoin, the options
/// for a create, the actor and its secret token for a rejoin.
/// </summary>
[MessagePackObject]
public sealed class JoinRequest
{
    [Key(0)] public string RoomName { get; set; } = "";
    [Key(1)] public RoomOptionsMessage? Options { get; set; }
    [Key(2)] public int Actor { get; set; }
    [Key(3)] public string Token { get; set; } = "";
    /// <summary>The joining player's own properties, there from the moment it enters (a rejoin keeps the seat's).</summary>
    [Key(4)] public Dictionary<string, NetValue>? PlayerProperties { get; set; }
}
