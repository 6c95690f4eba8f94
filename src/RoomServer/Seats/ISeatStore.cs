using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Seats;

/// <summary>
/// The one place where seats are decided: who is in which room, with which actor number, who is
/// master, which rooms can be found. Every call is atomic; the room's owner node only applies what
/// comes back.
/// </summary>
public interface ISeatStore : IAsyncDisposable
{
    Task<SeatResult> CreateAsync(string roomId, string gameVersion, RoomOptionsMessage options, SeatClaim claim);
    Task<SeatResult> JoinRandomAsync(string gameVersion, SeatClaim claim);
    /// <summary>Takes a seat in an open room, or creates roomId in the same atomic step when there is none.</summary>
    Task<SeatResult> JoinRandomOrCreateAsync(string roomId, string gameVersion, RoomOptionsMessage options, SeatClaim claim);
    Task<SeatResult> JoinByNameAsync(string roomId, string gameVersion, SeatClaim claim);
    /// <summary>Takes the seat back when the claim's token matches; the seat then keeps only the new token.</summary>
    Task<SeatResult> RejoinAsync(string roomId, string gameVersion, int actor, SeatClaim claim, string newTokenHash);
    /// <summary>
    /// Leaves for good, or as an inactive player; ignored unless the seat still belongs to that
    /// connection. A dropped connection (not a chosen leave) keeps a master its role until its
    /// time-to-live runs out; one who leaves hands it on at once.
    /// </summary>
    Task<SeatResult> LeaveAsync(string roomId, int actor, string connection, bool asInactive, bool dropped = false);
    /// <summary>Opens, closes, shows or hides the room; the master client's alone (NotAllowed for anyone else).</summary>
    Task<SeatResult> SetFlagsAsync(string roomId, int actor, string connection, bool? open, bool? visible);
    /// <summary>Expires inactive players and the empty room whose time has come.</summary>
    Task<SeatResult> SweepAsync(string roomId);

    /// <summary>Marks this node alive for the given time; false when it had already been given up as lost.</summary>
    Task<bool> HeartbeatAsync(string node, int ttlMs);
    /// <summary>Nodes that stopped answering; their rooms are removed and their players made inactive.</summary>
    Task<IReadOnlyList<NodeLoss>> ReapDeadNodesAsync();
    /// <summary>A node that stops on purpose gives up its rooms at once.</summary>
    Task<IReadOnlyList<NodeLoss>> RetireNodeAsync(string node);
}
