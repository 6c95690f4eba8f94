namespace Quorvand.RoomServer.Cluster;

public enum BusKind : byte
{
    /// <summary>To a room's owner: the store decided new seats.</summary>
    Seats = 1,
    /// <summary>To a room's owner: a member's call.</summary>
    Op = 2,
    /// <summary>To a member's node: an event for one connection.</summary>
    Deliver = 3,
    /// <summary>To a member's node: the connection lost its seat.</summary>
    Kick = 4,
}
