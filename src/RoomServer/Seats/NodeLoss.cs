namespace Quorvand.RoomServer.Seats;

/// <summary>
/// What a lost node took with it: its rooms (gone), the players elsewhere who sat in them, and the
/// rooms elsewhere where its own players sat (now inactive).
/// </summary>
public sealed record NodeLoss(string Node, IReadOnlyList<string> RemovedRooms, IReadOnlyList<SeatSnapshot> ChangedRooms, IReadOnlyList<LostMember> LostMembers);
