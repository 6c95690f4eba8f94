namespace Quorvand.RoomServer.Seats;

/// <summary>Who asks for a seat and where its connection lives. The token is stored only as a hash.</summary>
public sealed record SeatClaim(string Node, string Connection, string NickName, string UserId, string TokenHash);
