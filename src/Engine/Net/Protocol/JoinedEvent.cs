using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>
/// Everything a client needs on entering a room: players, properties, live objects and the buffered
/// calls it has not seen, in the order they were sent.
/// </summary>
[MessagePackObject]
public sealed class JoinedEvent
{
    [Key(0)] public string RoomName { get; set; } = "";
    [Key(1)] public int Actor { get; set; }
    [Key(2)] public int Master { get; set; }
    [Key(3)] public bool IsOpen { get; set; }
    [Key(4)] public bool IsVisible { get; set; }
    [Key(5)] public int MaxPlayers { get; set; }
    [Key(6)] public int PlayerTtl { get; set; }
    [Key(7)] public int EmptyRoomTtl { get; set; }
    [Key(8)] public PlayerInfo[] Players { get; set; } = Array.Empty<PlayerInfo>();
    [Key(9)] public Dictionary<string, NetValue>? RoomProperties { get; set; }
    [Key(10)] public ObjectMessage[] Objects { get; set; } = Array.Empty<ObjectMessage>();
    [Key(11)] public RpcMessage[] Buffered { get; set; } = Array.Empty<RpcMessage>();
    [Key(12)] public bool Rejoined { get; set; }
}
