using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Seats;

/// <summary>The outcome of one seat decision.</summary>
public sealed record SeatResult(RoomErrorCode Code, SeatSnapshot? Snapshot = null, int Actor = 0, bool Created = false)
{
    public static SeatResult Fail(RoomErrorCode code) => new(code);
}
