namespace Quorvand.RoomServer.Seats;

/// <summary>A player on a live node whose room went down with another node.</summary>
public sealed record LostMember(string Node, string Connection, string RoomId);
