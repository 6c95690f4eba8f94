/*
 * Carries a new room's settings inside a create or join-or-create request; both flags start true,
 * so a room is open and visible unless set otherwise.
 */
using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>How a new room behaves. Times are in milliseconds.</summary>
[MessagePackObject]
public sealed class RoomOptionsMessage
{
    [Key(0)] public int MaxPlayers { get; set; }
    [Key(1)] public int PlayerTtl { get; set; }
    [Key(2)] public int EmptyRoomTtl { get; set; }
    [Key(3)] public bool IsOpen { get; set; } = true;
    [Key(4)] public bool IsVisible { get; set; } = true;
    [Key(5)] public Dictionary<string, NetValue>? CustomProperties { get; set; }
}
