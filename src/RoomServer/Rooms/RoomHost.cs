using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Cluster;
using Quorvand.RoomServer.Seats;

namespace Quorvand.RoomServer.Rooms;

/// <summary>The rooms this node owns.</summary>
public sealed class RoomHost
{
    private const long TOMBSTONE_MS = 60_000;

    private readonly ConcurrentDictionary<string, Room> m_rooms = new(StringComparer.Ordinal);
    // Rooms removed lately: a snapshot of one that arrives late must not bring it back as a ghost.
    private readonly ConcurrentDictionary<string, long> m_gone = new(StringComparer.Ordinal);
    private readonly RoomCluster m_cluster;
    private readonly ILogger m_log;

    public RoomHost(RoomCluster cluster, ILogger log)
    {
        m_cluster = cluster;
        m_log = log;
    }

    public int Count => m_rooms.Count;

    /// <summary>Removed rooms still remembered (for a minute), so late news of them is ignored.</summary>
    public int Remembered => m_gone.Count;

    /// <summary>The rooms, walked without copying them (rooms may come and go meanwhile).</summary>
    public IEnumerable<Room> All
    {
        get
        {
            foreach (var (_, room) in m_rooms) yield return room;
        }
    }

    public Room? Find(string id) => m_rooms.TryGetValue(id, out var r) ? r : null;

    /// <summary>A room created here, with the properties its creator gave it.</summary>
    public void Create(string id, Dictionary<string, NetValue>? properties)
    {
        if (m_rooms.TryAdd(id, new Room(id, m_cluster, m_log, properties)))
            m_log.LogInformation("Room {Room} created", id);
    }

    public void Apply(SeatSnapshot snapshot)
    {
        if (!m_rooms.TryGetValue(snapshot.RoomId, out var room))
        {
            if (snapshot.Removed || m_gone.ContainsKey(snapshot.RoomId)) return;
            room = m_rooms.GetOrAdd(snapshot.RoomId, id => new Room(id, m_cluster, m_log, null));
        }
        room.Apply(snapshot);
        if (room.Closed && m_rooms.TryRemove(snapshot.RoomId, out _))
        {
            m_gone[snapshot.RoomId] = m_cluster.Clock.UnixMs;
            m_log.LogInformation("Room {Room} removed", snapshot.RoomId);
        }
    }

    public void Handle(MemberOp op)
    {
        if (m_rooms.TryGetValue(op.RoomId, out var room))
            room.Handle(op);
        else
            m_cluster.Refuse(op.Node, op.Connection, op.Method, RoomErrorCode.NotInRoom, $"room {op.RoomId} is not here");
    }

    /// <summary>Drops a room without asking the store: the store already gave it up.</summary>
    public void Forget(string id)
    {
        if (!m_rooms.TryRemove(id, out var room)) return;
        m_gone[id] = m_cluster.Clock.UnixMs;
        room.Apply(new SeatSnapshot { RoomId = id, Removed = true, Seq = long.MaxValue });
    }

    public void ForgetTombstones(long nowMs)
    {
        foreach (var (id, at) in m_gone)
            if (nowMs - at > TOMBSTONE_MS) m_gone.TryRemove(id, out _);
    }
}
