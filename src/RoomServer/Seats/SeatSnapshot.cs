namespace Quorvand.RoomServer.Seats;

/// <summary>
/// The seats of one room as the store decided them. Seq grows with every decision, so the room's
/// owner can apply snapshots that arrive out of order and still end in the newest state.
/// </summary>
public sealed class SeatSnapshot
{
    public string RoomId { get; init; } = "";
    public string GameVersion { get; init; } = "";
    public string Owner { get; init; } = "";
    public int MaxPlayers { get; init; }
    public int PlayerTtl { get; init; }
    public int EmptyRoomTtl { get; init; }
    public bool Open { get; init; }
    public bool Visible { get; init; }
    public int Master { get; init; }
    public long Seq { get; init; }
    public bool Removed { get; init; }
    /// <summary>When the store next has something to expire (Unix ms); long.MaxValue when nothing.</summary>
    public long NextDeadline { get; init; } = long.MaxValue;
    public IReadOnlyList<SeatEntry> Seats { get; init; } = Array.Empty<SeatEntry>();

    /// <summary>The actor who just took a seat with properties of its own (0: none); not kept by the store.</summary>
    public int EntryActor { get; set; }

    /// <summary>Those properties, as MessagePack, so they cross to the room's node with the seat.</summary>
    public byte[]? EntryProperties { get; set; }

    public SeatEntry? Find(int actor)
    {
        for (var i = 0; i < Seats.Count; i++) if (Seats[i].Actor == actor) return Seats[i];
        return null;
    }
}
