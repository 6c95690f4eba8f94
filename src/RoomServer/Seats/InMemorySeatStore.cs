/*
 * Decides who sits in which room, with all state in this process's memory and one lock around it.
 * A successful create, join, rejoin, leave, flag change or sweep alters a Record and then calls
 * Settle, which chooses the master, removes or lists the room and builds the snapshot for the
 * owner node. m_rooms holds every room and m_lobby those a random join may pick; Settle and Remove
 * keep the two in step. Overdue seats go only when RejoinAsync or SweepAsync runs, so SweepAsync
 * has to be called when a snapshot's NextDeadline comes. The tasks returned are already complete.
 */
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Seats;

/// <summary>The seat store of a single node: every decision under one lock.</summary>
public sealed class InMemorySeatStore : ISeatStore
{
    private sealed class Seat
    {
        public int Actor;
        public bool Active;
        /// <summary>
        /// Set when an inactive seat lost its connection instead of leaving by choice. Settle lets
        /// a master in that state keep its role.
        /// </summary>
        public bool Dropped;
        /// <summary>
        /// Unix milliseconds at which an inactive seat expires, long.MaxValue for no expiry. It has
        /// no meaning while the seat is active.
        /// </summary>
        public long Until;
        public string Node = "";
        public string Connection = "";
        public string NickName = "";
        public string UserId = "";
        public string TokenHash = "";
    }

    private sealed class Record
    {
        public string Id = "";
        public string Version = "";
        public string Owner = "";
        public int Max;
        public int PlayerTtl;
        public int EmptyTtl;
        public bool Open;
        public bool Visible;
        /// <summary>
        /// Only ever rises, so an actor number is not given out twice in one room, and RejoinAsync
        /// can tell a seat that is gone from one that never existed.
        /// </summary>
        public int NextActor = 1;
        public int Master;
        public long Seq;
        /// <summary>
        /// When the last active player went, in Unix milliseconds, or -1 while someone is active.
        /// </summary>
        public long EmptySince = -1;
        /// <summary>
        /// Creation number, used as the key in the lobby so that older rooms come first.
        /// </summary>
        public long Order;
        public readonly SortedDictionary<int, Seat> Seats = new();
    }

    private readonly object m_gate = new();
    private readonly Func<long> m_now;
    private readonly Dictionary<string, Record> m_rooms = new(StringComparer.Ordinal);
    // Rooms that can be found by a random join, oldest first, per game version.
    private readonly Dictionary<string, SortedDictionary<long, Record>> m_lobby = new(StringComparer.Ordinal);
    private long m_order;

    public InMemorySeatStore(Func<long> unixNowMs) => m_now = unixNowMs;

    /// <summary>Rooms the store still holds, and rooms still listed for a random join (what a node retains).</summary>
    internal (int Rooms, int Listed) Retained
    {
        get
        {
            lock (m_gate) return (m_rooms.Count, m_lobby.Values.Sum(v => v.Count));
        }
    }

    public Task<SeatResult> CreateAsync(string roomId, string gameVersion, RoomOptionsMessage options, SeatClaim claim)
    {
        lock (m_gate)
        {
            if (m_rooms.ContainsKey(roomId)) return Done(SeatResult.Fail(RoomErrorCode.InvalidRequest));
            var r = NewRoom(roomId, gameVersion, options, claim.Node);
            // The seat has to exist before Settle runs: a room without an active seat and with an
            // empty time of 0 would be removed at once.
            var actor = AddSeat(r, claim);
            return Done(new SeatResult(RoomErrorCode.Ok, Settle(r), actor, Created: true));
        }
    }

    public Task<SeatResult> JoinRandomAsync(string gameVersion, SeatClaim claim)
    {
        lock (m_gate)
        {
            // A listed room was open, visible and not full when it was last settled, and changes
            // to it end in Settle, so no further check is needed here.
            var r = FirstOpen(gameVersion);
            if (r is null) return Done(SeatResult.Fail(RoomErrorCode.NoOpenRoom));
            var actor = AddSeat(r, claim);
            return Done(new SeatResult(RoomErrorCode.Ok, Settle(r), actor));
        }
    }

    public Task<SeatResult> JoinRandomOrCreateAsync(string roomId, string gameVersion, RoomOptionsMessage options, SeatClaim claim)
    {
        lock (m_gate)
        {
            var r = FirstOpen(gameVersion);
            var created = r is null;
            // Search and creation share one lock, so of two players arriving together the second
            // finds the first one's room, if that room is joinable. The options are ignored when a
            // room was found.
            r ??= NewRoom(roomId, gameVersion, options, claim.Node);
            var actor = AddSeat(r, claim);
            return Done(new SeatResult(RoomErrorCode.Ok, Settle(r), actor, created));
        }
    }

    public Task<SeatResult> JoinByNameAsync(string roomId, string gameVersion, SeatClaim claim)
    {
        lock (m_gate)
        {
            if (!m_rooms.TryGetValue(roomId, out var r) || r.Version != gameVersion) return Done(SeatResult.Fail(RoomErrorCode.RoomNotFound));
            if (!r.Open) return Done(SeatResult.Fail(RoomErrorCode.RoomClosed));
            // Inactive seats count too: with Max 4, three active players and one inactive make the
            // room full. Visible is not checked, so a hidden room can still be joined by name.
            if (r.Seats.Count >= r.Max) return Done(SeatResult.Fail(RoomErrorCode.RoomFull));
            var actor = AddSeat(r, claim);
            return Done(new SeatResult(RoomErrorCode.Ok, Settle(r), actor));
        }
    }

    public Task<SeatResult> RejoinAsync(string roomId, string gameVersion, int actor, SeatClaim claim, string newTokenHash)
    {
        lock (m_gate)
        {
            if (!m_rooms.TryGetValue(roomId, out var r) || r.Version != gameVersion) return Done(SeatResult.Fail(RoomErrorCode.RoomNotFound));
            // Run before the lookup, so a seat whose time is up cannot be taken back merely
            // because no sweep has come by yet.
            ExpireSeats(r, m_now());
            // A number already given out but without a seat means the player is gone. With
            // NextActor at 5, actor 3 gets PlayerExpired and actor 7 gets RejoinDenied.
            if (!r.Seats.TryGetValue(actor, out var seat))
                return Done(SeatResult.Fail(actor > 0 && actor < r.NextActor ? RoomErrorCode.PlayerExpired : RoomErrorCode.RejoinDenied));
            // The seat may still be active here. The matching token then moves it to the new
            // connection, and Room.Apply kicks the old one.
            if (!string.Equals(seat.TokenHash, claim.TokenHash, StringComparison.Ordinal)) return Done(SeatResult.Fail(RoomErrorCode.RejoinDenied));
            seat.Active = true;
            seat.Dropped = false;
            seat.Until = 0;
            seat.Node = claim.Node;
            seat.Connection = claim.Connection;
            seat.NickName = claim.NickName;
            seat.UserId = claim.UserId;
            seat.TokenHash = newTokenHash;
            return Done(new SeatResult(RoomErrorCode.Ok, Settle(r), actor));
        }
    }

    public Task<SeatResult> LeaveAsync(string roomId, int actor, string connection, bool asInactive, bool dropped = false)
    {
        lock (m_gate)
        {
            if (!m_rooms.TryGetValue(roomId, out var r)) return Done(SeatResult.Fail(RoomErrorCode.RoomNotFound));
            // The connection check protects a rejoined player: the late loss of the old connection
            // must not free the seat that the new one holds.
            if (!r.Seats.TryGetValue(actor, out var seat) || !seat.Active || seat.Connection != connection)
                return Done(SeatResult.Fail(RoomErrorCode.NotInRoom));
            // A PlayerTtl of 0 removes the seat even when asInactive is set, and a negative one
            // keeps it without limit. With 30000 at time 1000000, the seat expires at 1030000.
            if (asInactive && r.PlayerTtl != 0)
            {
                seat.Active = false;
                seat.Dropped = dropped;
                seat.Until = r.PlayerTtl < 0 ? long.MaxValue : m_now() + r.PlayerTtl;
            }
            else
            {
                r.Seats.Remove(actor);
            }
            return Done(new SeatResult(RoomErrorCode.Ok, Settle(r), actor));
        }
    }

    public Task<SeatResult> SetFlagsAsync(string roomId, int actor, string connection, bool? open, bool? visible)
    {
        lock (m_gate)
        {
            if (!m_rooms.TryGetValue(roomId, out var r)) return Done(SeatResult.Fail(RoomErrorCode.RoomNotFound));
            if (!r.Seats.TryGetValue(actor, out var seat) || !seat.Active || seat.Connection != connection)
                return Done(SeatResult.Fail(RoomErrorCode.NotInRoom));
            if (r.Master != actor) return Done(SeatResult.Fail(RoomErrorCode.NotAllowed));
            // Null leaves a flag as it is. Settle then lists or unlists the room to match.
            if (open is { } o) r.Open = o;
            if (visible is { } v) r.Visible = v;
            return Done(new SeatResult(RoomErrorCode.Ok, Settle(r), actor));
        }
    }

    public Task<SeatResult> SweepAsync(string roomId)
    {
        lock (m_gate)
        {
            // An unknown room is reported as removed with the highest sequence number, so an owner
            // node that still holds it accepts the snapshot and closes the room.
            if (!m_rooms.TryGetValue(roomId, out var r))
                return Done(new SeatResult(RoomErrorCode.RoomNotFound, new SeatSnapshot { RoomId = roomId, Removed = true, Seq = long.MaxValue }));
            ExpireSeats(r, m_now());
            return Done(new SeatResult(RoomErrorCode.Ok, Settle(r)));
        }
    }

    // One node has nobody to lose.
    public Task<bool> HeartbeatAsync(string node, int ttlMs) => Task.FromResult(true);
    public Task<IReadOnlyList<NodeLoss>> ReapDeadNodesAsync() => Task.FromResult<IReadOnlyList<NodeLoss>>(Array.Empty<NodeLoss>());

    public Task<IReadOnlyList<NodeLoss>> RetireNodeAsync(string node)
    {
        lock (m_gate)
        {
            // Ids are collected first, since Remove changes the dictionary being walked.
            var removed = m_rooms.Values.Where(r => r.Owner == node).Select(r => r.Id).ToList();
            foreach (var id in removed) Remove(m_rooms[id]);
            return Task.FromResult<IReadOnlyList<NodeLoss>>(new[] { new NodeLoss(node, removed, Array.Empty<SeatSnapshot>(), Array.Empty<LostMember>()) });
        }
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private static Task<SeatResult> Done(SeatResult r) => Task.FromResult(r);

    private Record NewRoom(string id, string version, RoomOptionsMessage o, string node)
    {
        var r = new Record
        {
            Id = id, Version = version, Owner = node, Max = o.MaxPlayers, PlayerTtl = o.PlayerTtl, EmptyTtl = o.EmptyRoomTtl,
            Open = o.IsOpen, Visible = o.IsVisible, Order = ++m_order,
        };
        m_rooms.Add(id, r);
        return r;
    }

    /// <summary>
    /// Does not check for room, so callers must know that a seat is free.
    /// </summary>
    private static int AddSeat(Record r, SeatClaim c)
    {
        var actor = r.NextActor++;
        r.Seats.Add(actor, new Seat
        {
            Actor = actor, Active = true, Node = c.Node, Connection = c.Connection, NickName = c.NickName, UserId = c.UserId, TokenHash = c.TokenHash,
        });
        return actor;
    }

    private Record? FirstOpen(string version)
    {
        if (!m_lobby.TryGetValue(version, out var open)) return null;
        foreach (var r in open.Values) return r;
        return null;
    }

    /// <summary>
    /// Active seats are skipped whatever their Until says, and a seat expires at the exact
    /// millisecond of its deadline. Numbers are gathered first because removing during the walk
    /// would throw.
    /// </summary>
    private static void ExpireSeats(Record r, long now)
    {
        List<int>? gone = null;
        foreach (var s in r.Seats.Values)
            if (!s.Active && s.Until <= now) (gone ??= new()).Add(s.Actor);
        if (gone is not null) foreach (var a in gone) r.Seats.Remove(a);
    }

    // After every decision: master, empty-room clock, removal, the lobby, the sequence number.
    private SeatSnapshot Settle(Record r)
    {
        var now = m_now();
        // Seats are sorted, so this finds the lowest active actor number, or 0 when nobody is
        // active.
        var firstActive = 0;
        foreach (var s in r.Seats.Values)
        {
            if (s.Active) { firstActive = s.Actor; break; }
        }
        // Say actor 1 is master, with 2 and 3 active. If 1 leaves, 2 takes over; if its connection
        // drops and the seat is kept, 1 stays master until the seat expires.
        if (!(r.Seats.TryGetValue(r.Master, out var m) && (m.Active || m.Dropped))) r.Master = firstActive;
        if (firstActive == 0)
        {
            // Set once, so that later sweeps of an empty room do not restart its clock.
            if (r.EmptySince < 0) r.EmptySince = now;
        }
        else
        {
            r.EmptySince = -1;
        }
        r.Seq++;
        // With an EmptyTtl of 0 the room goes in the same step as its last active player. Inactive
        // seats do not hold it back, even if their own time is still running.
        if (firstActive == 0 && now - r.EmptySince >= r.EmptyTtl)
        {
            Remove(r);
            return new SeatSnapshot { RoomId = r.Id, GameVersion = r.Version, Owner = r.Owner, Removed = true, Seq = r.Seq };
        }
        var joinable = r.Open && r.Visible && r.Seats.Count < r.Max;
        if (joinable)
        {
            if (!m_lobby.TryGetValue(r.Version, out var open)) m_lobby[r.Version] = open = new SortedDictionary<long, Record>();
            // Order never changes, so listing a room again is harmless, and one that was full
            // returns to its old place ahead of younger rooms.
            open[r.Order] = r;
        }
        else
        {
            Unlist(r);
        }
        // The earliest moment a sweep has work to do. A seat ending at 5000 in a room empty since
        // 1000 with an EmptyTtl of 3000 gives 4000, and with nothing pending it stays at
        // long.MaxValue.
        var deadline = long.MaxValue;
        var seats = new List<SeatEntry>(r.Seats.Count);
        foreach (var s in r.Seats.Values)
        {
            if (!s.Active) deadline = Math.Min(deadline, s.Until);
            seats.Add(new SeatEntry(s.Actor, s.Active, s.Until, s.Node, s.Connection, s.NickName, s.UserId));
        }
        if (r.EmptySince >= 0) deadline = Math.Min(deadline, r.EmptySince + r.EmptyTtl);
        return new SeatSnapshot
        {
            RoomId = r.Id, GameVersion = r.Version, Owner = r.Owner, MaxPlayers = r.Max, PlayerTtl = r.PlayerTtl, EmptyRoomTtl = r.EmptyTtl,
            Open = r.Open, Visible = r.Visible, Master = r.Master, Seq = r.Seq, NextDeadline = deadline, Seats = seats,
        };
    }

    /// <summary>
    /// Does nothing for a room that is not listed. The entry of a version goes with its last room,
    /// so old versions do not pile up.
    /// </summary>
    private void Unlist(Record r)
    {
        if (!m_lobby.TryGetValue(r.Version, out var open)) return;
        open.Remove(r.Order);
        if (open.Count == 0) m_lobby.Remove(r.Version);
    }

    /// <summary>
    /// Both steps belong together: a room left in the lobby would still be handed out by FirstOpen,
    /// though lookups by id no longer find it.
    /// </summary>
    private void Remove(Record r)
    {
        Unlist(r);
        m_rooms.Remove(r.Id);
    }
}
