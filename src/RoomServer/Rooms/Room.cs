/*
 * Holds the live state of one room and turns seat snapshots and member operations into messages.
 * Apply compares a snapshot with m_members, takes over its seats and flags, tells those already
 * present what changed and sends each joiner the whole room. Handle checks that an operation comes
 * from a seat's current connection, then passes it to the method for it. Both hold m_gate
 * throughout, so the private methods rely on their caller for locking. Once a snapshot marks the
 * room as removed, Closed stays true, Apply ignores further snapshots and Handle refuses
 * operations.
 */
using Microsoft.Extensions.Logging;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Cluster;
using Quorvand.RoomServer.Seats;

namespace Quorvand.RoomServer.Rooms;

/// <summary>
/// A room on its owner node: properties, buffered calls, network objects and the relay. Seats come
/// only from the store's snapshots; the events players see are the difference between two of them.
/// </summary>
public sealed partial class Room
{
    private sealed class Member
    {
        public int Actor;
        public bool Active;
        public string Node = "";
        public string Connection = "";
        public string NickName = "";
        public string UserId = "";
        public readonly Dictionary<string, NetValue> Props = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Size is the figure Rpc added to m_bufferBytes, kept so that RemoveObject subtracts exactly
    /// the same amount.
    /// </summary>
    private readonly record struct BufferedCall(RpcMessage Call, int Size);

    private readonly object m_gate = new();
    private readonly RoomCluster m_cluster;
    private readonly ILogger m_log;
    /// <summary>
    /// Sorted by actor number, so player lists and sends follow that order.
    /// </summary>
    private readonly SortedDictionary<int, Member> m_members = new();
    private readonly Dictionary<string, NetValue> m_props = new(StringComparer.Ordinal);
    private readonly List<BufferedCall> m_buffer = new();
    private readonly Dictionary<int, ObjectMessage> m_objects = new();
    /// <summary>
    /// View ids in order of creation, which the dictionary does not promise to keep. Joiners
    /// receive the objects in this order.
    /// </summary>
    private readonly List<int> m_objectOrder = new();
    /// <summary>
    /// Rebuilt by Apply before its first Broadcast, because DropObjectsOf and the other
    /// announcements there send to this list.
    /// </summary>
    private readonly List<Member> m_audience = new();
    private int m_bufferBytes;
    private long m_bufferSeq;
    /// <summary>
    /// Starts below any sequence number the store gives out, so the first snapshot is accepted.
    /// </summary>
    private long m_seq = -1;
    private int m_master;
    private bool m_open;
    private bool m_visible;
    private int m_maxPlayers;
    private int m_playerTtl;
    private int m_emptyTtl;

    public Room(string id, RoomCluster cluster, ILogger log, Dictionary<string, NetValue>? properties)
    {
        Id = id;
        m_cluster = cluster;
        m_log = log;
        if (properties is not null) foreach (var (k, v) in properties) if (!v.IsNil) m_props[k] = v;
    }

    public string Id { get; }
    public bool Closed { get; private set; }
    /// <summary>When the store next has an inactive player or the empty room to expire (Unix ms).</summary>
    public long NextDeadline { get; private set; } = long.MaxValue;

    public void Apply(SeatSnapshot s)
    {
        lock (m_gate)
        {
            if (Closed) return;
            var entry = s.EntryActor > 0 && s.EntryProperties is { } bytes ? DecodeProperties(bytes) : null;
            // Snapshots may arrive out of order: after number 7, a late 6 or a second 7 must not
            // undo newer seats. Its entry properties are still used, but only while the member has
            // none, so values set since then are not overwritten.
            if (s.Seq <= m_seq)
            {
                // A newer snapshot got here first: the joiner is in, its own properties follow as a change.
                if (entry is not null && m_members.TryGetValue(s.EntryActor, out var late) && late.Props.Count == 0) SetEntryProperties(late, entry);
                return;
            }
            m_seq = s.Seq;
            // Closing sends nothing to the members and leaves the tables as they are. RoomHost
            // sees Closed afterwards and drops the room.
            if (s.Removed)
            {
                Closed = true;
                return;
            }
            var joiners = new List<(Member Member, bool Returning)>();
            var inactive = new List<Member>();
            var seen = new HashSet<int>();
            foreach (var seat in s.Seats)
            {
                seen.Add(seat.Actor);
                if (!m_members.TryGetValue(seat.Actor, out var m))
                {
                    m = new Member { Actor = seat.Actor };
                    m_members.Add(seat.Actor, m);
                    if (entry is not null && seat.Actor == s.EntryActor)
                        foreach (var (k, v) in entry) if (!v.IsNil) m.Props[k] = v;
                    // A seat first seen as inactive is added without any event. When it turns
                    // active later, the next branch treats the player as returning.
                    if (seat.Active) joiners.Add((m, false));
                }
                else if (seat.Active && !m.Active)
                {
                    joiners.Add((m, true));
                }
                else if (seat.Active && (m.Connection != seat.Connection || m.Node != seat.Node))
                {
                    // The same player came back on a new connection before the old one was seen to drop.
                    m_cluster.Kick(m.Node, m.Connection, Id, RoomErrorCode.ReplacedByRejoin, "the player rejoined from another connection");
                    joiners.Add((m, true));
                }
                else if (!seat.Active && m.Active)
                {
                    inactive.Add(m);
                }
                // Copied after the comparisons, which need the previous values. Kick in particular
                // must reach the old node and connection, not the new ones.
                m.Active = seat.Active;
                m.Node = seat.Node;
                m.Connection = seat.Connection;
                m.NickName = seat.NickName;
                m.UserId = seat.UserId;
            }
            // The list is built first because removing from m_members while walking it would
            // throw.
            var leavers = m_members.Values.Where(m => !seen.Contains(m.Actor)).ToList();
            foreach (var m in leavers) m_members.Remove(m.Actor);

            // A change from or to 0 is not announced. On the first snapshot the master goes from 0
            // to, say, 1, and the joiner reads that from its own room state.
            var masterChanged = s.Master != m_master && s.Master != 0 && m_master != 0;
            var flagsChanged = s.Open != m_open || s.Visible != m_visible;
            m_master = s.Master;
            m_open = s.Open;
            m_visible = s.Visible;
            m_maxPlayers = s.MaxPlayers;
            m_playerTtl = s.PlayerTtl;
            m_emptyTtl = s.EmptyRoomTtl;
            NextDeadline = s.NextDeadline;

            // Those who were here already hear about the change; joiners get the whole room instead.
            m_audience.Clear();
            foreach (var m in m_members.Values)
                if (m.Active && !joiners.Exists(j => j.Member == m)) m_audience.Add(m);

            // Leavers are handled before joiners, so the state sent to a joiner no longer holds
            // the objects that went with them. Those present hear of each destroyed object before
            // they hear that its owner left.
            foreach (var m in leavers)
            {
                DropObjectsOf(m.Actor);
                Broadcast(RoomProtocol.ON_PLAYER_LEFT, m.Actor);
                m_log.LogInformation("Room {Room}: actor {Actor} ({Nick}) left", Id, m.Actor, m.NickName);
            }
            foreach (var m in inactive)
            {
                Broadcast(RoomProtocol.ON_PLAYER_INACTIVE, m.Actor);
                m_log.LogInformation("Room {Room}: actor {Actor} ({Nick}) is inactive", Id, m.Actor, m.NickName);
            }
            if (masterChanged) Broadcast(RoomProtocol.ON_MASTER_SWITCHED, m_master);
            if (flagsChanged) Broadcast(RoomProtocol.ON_ROOM_FLAGS, new RoomFlagsMessage { IsOpen = m_open, IsVisible = m_visible });
            // Two joiners in one snapshot are not told of each other by event, as neither is in
            // the audience yet. Each finds the other in the player list of its state, since
            // m_members is already complete.
            foreach (var (m, returning) in joiners)
            {
                if (!returning || !m_audience.Contains(m)) Broadcast(RoomProtocol.ON_PLAYER_ENTERED, InfoOf(m));
                m_cluster.ToMember(m.Node, m.Connection, RoomProtocol.ON_JOINED, StateFor(m, returning));
                m_log.LogInformation("Room {Room}: actor {Actor} ({Nick}) {How}", Id, m.Actor, m.NickName, returning ? "rejoined" : "joined");
            }
            foreach (var (m, _) in joiners) m_audience.Add(m);
        }
    }

    public void Handle(MemberOp op)
    {
        lock (m_gate)
        {
            // The connection must match as well as the actor number: after a rejoin, operations
            // still on their way from the old connection are refused. The answer goes to the
            // address in the operation, because there may be no member to take one from.
            if (Closed || !m_members.TryGetValue(op.Actor, out var sender) || !sender.Active || sender.Connection != op.Connection)
            {
                m_cluster.Refuse(op.Node, op.Connection, op.Method, RoomErrorCode.NotInRoom, $"not an active member of room {Id}");
                return;
            }
            // The payload must already have the type that belongs to the method name, or the cast
            // throws.
            switch (op.Method)
            {
                case RoomProtocol.RPC: Rpc(sender, (RpcMessage)op.Payload); break;
                case RoomProtocol.SET_PROPERTIES: SetProperties(sender, (PropertiesMessage)op.Payload); break;
                case RoomProtocol.INSTANTIATE: Instantiate(sender, (ObjectMessage)op.Payload); break;
                case RoomProtocol.DESTROY_OBJECT: DestroyObject(sender, (int)op.Payload); break;
                case RoomProtocol.VIEW_DATA: ViewData(sender, (ViewDataMessage)op.Payload); break;
                case RoomProtocol.SET_NICK_NAME: SetNickName(sender, (string)op.Payload); break;
                default: Refuse(sender, op.Method, RoomErrorCode.InvalidRequest, "unknown operation"); break;
            }
        }
    }

    /// <summary>
    /// Hands out a copy of the properties, so a later SetProperties cannot alter a message that was
    /// already passed on. An empty table is sent as null.
    /// </summary>
    private PlayerInfo InfoOf(Member m) => new()
    {
        Actor = m.Actor, NickName = m.NickName, UserId = m.UserId, IsInactive = !m.Active,
        Properties = m.Props.Count == 0 ? null : new Dictionary<string, NetValue>(m.Props, StringComparer.Ordinal),
    };

    /// <summary>
    /// Builds what a joiner needs to catch up, in order of creation for objects and of Seq for
    /// calls. The joiner's own buffered calls are left out: with calls from actors 1, 2 and 1 in
    /// the buffer, a returning actor 1 gets just the one from actor 2.
    /// </summary>
    private JoinedEvent StateFor(Member joiner, bool returning)
    {
        var buffered = new List<RpcMessage>(m_buffer.Count);
        foreach (var b in m_buffer) if (b.Call.Sender != joiner.Actor) buffered.Add(b.Call);
        var objects = new ObjectMessage[m_objectOrder.Count];
        for (var i = 0; i < objects.Length; i++) objects[i] = m_objects[m_objectOrder[i]];
        return new JoinedEvent
        {
            RoomName = Id, Actor = joiner.Actor, Master = m_master, IsOpen = m_open, IsVisible = m_visible, MaxPlayers = m_maxPlayers,
            PlayerTtl = m_playerTtl, EmptyRoomTtl = m_emptyTtl, Players = m_members.Values.Select(InfoOf).ToArray(),
            RoomProperties = m_props.Count == 0 ? null : new Dictionary<string, NetValue>(m_props, StringComparer.Ordinal),
            Objects = objects, Buffered = buffered.ToArray(), Rejoined = returning,
        };
    }

    /// <summary>Sends to every member who was already in the room before this change (or, in a call, every active one).</summary>
    private void Broadcast(string method, object payload, Member? except = null)
    {
        foreach (var m in m_audience)
            if (m != except) m_cluster.ToMember(m.Node, m.Connection, method, payload);
    }

    private void Refuse(Member m, string operation, RoomErrorCode code, string detail) =>
        m_cluster.Refuse(m.Node, m.Connection, operation, code, $"{detail} (room {Id}, actor {m.Actor})");

    // A leaver's objects go with it, except those that carry buffered calls (a death, a win): those
    // stay with their calls until the room ends, so a player who comes back later still learns of them.
    private void DropObjectsOf(int owner)
    {
        // Runs backwards because RemoveObject shortens the list. With ids A, B, C, removing B
        // moves C to index 1, which the loop has already passed, so no object is skipped.
        for (var i = m_objectOrder.Count - 1; i >= 0; i--)
        {
            var id = m_objectOrder[i];
            if (m_objects[id].Owner != owner || HasBufferedCalls(id)) continue;
            RemoveObject(id);
            Broadcast(RoomProtocol.ON_OBJECT_DESTROYED, id);
        }
    }

    private bool HasBufferedCalls(int viewId)
    {
        foreach (var b in m_buffer) if (b.Call.ViewId == viewId) return true;
        return false;
    }

    /// <summary>
    /// Used when the member is already in the room. It sends through SendToActive, since Apply
    /// returns on this path before it rebuilds the audience.
    /// </summary>
    private void SetEntryProperties(Member m, Dictionary<string, NetValue> values)
    {
        foreach (var (k, v) in values) if (!v.IsNil) m.Props[k] = v;
        SendToActive(RoomProtocol.ON_PROPERTIES, new PropertiesMessage { Sender = m.Actor, Actor = m.Actor, Values = values });
    }

    /// <summary>
    /// Unreadable bytes give null, the same as no entry properties, so the player still gets in and
    /// the rest of the snapshot is applied.
    /// </summary>
    private Dictionary<string, NetValue>? DecodeProperties(byte[] bytes)
    {
        try
        {
            return MessagePack.MessagePackSerializer.Deserialize<Dictionary<string, NetValue>>(bytes);
        }
        catch (MessagePack.MessagePackSerializationException ex)
        {
            m_log.LogWarning("Room {Room}: unreadable entry properties ({Reason})", Id, ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Sends nothing itself: the caller announces the removal, DestroyObject to every active member
    /// and DropObjectsOf to the audience.
    /// </summary>
    private void RemoveObject(int viewId)
    {
        m_objects.Remove(viewId);
        m_objectOrder.Remove(viewId);
        // Calls kept for a view that is gone would reach late joiners with nothing to run them on.
        for (var i = m_buffer.Count - 1; i >= 0; i--)
        {
            if (m_buffer[i].Call.ViewId != viewId) continue;
            // Must come before RemoveAt, after which index i refers to another call or to none.
            // m_bufferBytes has to stay the sum of the sizes still held, as Rpc checks its limit
            // against it.
            m_bufferBytes -= m_buffer[i].Size;
            m_buffer.RemoveAt(i);
        }
    }
}
