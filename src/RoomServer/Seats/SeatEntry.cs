namespace Quorvand.RoomServer.Seats;

/// <summary>One taken seat: an active player, or an inactive one that may come back until Until (Unix ms).</summary>
public sealed record SeatEntry(int Actor, bool Active, long Until, string Node, string Connection, string NickName, string UserId);
