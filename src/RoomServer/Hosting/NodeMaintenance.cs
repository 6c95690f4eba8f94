using Microsoft.Extensions.Logging;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Cluster;
using Quorvand.RoomServer.Seats;

namespace Quorvand.RoomServer.Hosting;

/// <summary>
/// The node's clockwork: expires inactive players and empty rooms when their time comes, and in a
/// shared set-up keeps this node's heartbeat, gives up the rooms of nodes that went silent, and
/// fences this node off when it finds the others gave it up.
/// </summary>
public sealed class NodeMaintenance : IAsyncDisposable
{
    private const int TICK_MS = 50;
    // Now and then every room is checked with the store, due or not: a room the store no longer has
    // goes. A slice of the rooms each tick, so the check never comes as one lump.
    private const int RECONCILE_MS = 30_000;
    private const int SLICES = RECONCILE_MS / TICK_MS;

    private readonly RoomCluster m_cluster;
    private readonly ILogger m_log;
    private readonly CancellationTokenSource m_stop = new();
    private Task? m_loop;
    private long m_lastBeat;
    private long m_lastBeatOk;
    private bool m_beatOnce;
    private int m_tick;

    public NodeMaintenance(RoomCluster cluster, ILogger log)
    {
        m_cluster = cluster;
        m_log = log;
    }

    public void Start()
    {
        m_lastBeatOk = m_cluster.Clock.UnixMs;
        m_loop = Task.Run(() => Loop(m_stop.Token));
    }

    public async ValueTask DisposeAsync()
    {
        await m_stop.CancelAsync().ConfigureAwait(false);
        if (m_loop is not null)
        {
            try { await m_loop.ConfigureAwait(false); }
            catch (OperationCanceledException) { }
        }
        m_stop.Dispose();
    }

    /// <summary>First heartbeat before the node takes clients, so nobody reaps it on sight.</summary>
    public async Task BeatAsync()
    {
        await m_cluster.Seats.HeartbeatAsync(m_cluster.NodeId, m_cluster.Settings.NodeTimeoutMs).ConfigureAwait(false);
        m_beatOnce = true;
        m_lastBeatOk = m_lastBeat = m_cluster.Clock.UnixMs;
    }

    /// <summary>Hands what other nodes must know about a lost node to them.</summary>
    public void Settle(IReadOnlyList<NodeLoss> losses)
    {
        foreach (var loss in losses)
        {
            if (loss.RemovedRooms.Count > 0 || loss.ChangedRooms.Count > 0)
                m_log.LogWarning("Node {Node} is gone: {Rooms} rooms removed, {Seats} rooms lost a player", loss.Node, loss.RemovedRooms.Count, loss.ChangedRooms.Count);
            foreach (var id in loss.RemovedRooms) m_cluster.Rooms.Forget(id);
            foreach (var m in loss.LostMembers) m_cluster.Kick(m.Node, m.Connection, m.RoomId, RoomErrorCode.RoomLost, $"the node of room {m.RoomId} stopped");
            foreach (var snap in loss.ChangedRooms) m_cluster.SeatsChanged(snap);
        }
    }

    private async Task Loop(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(TICK_MS));
        while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
        {
            try
            {
                await Sweep().ConfigureAwait(false);
                if (m_cluster.Shared) await Watch().ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex)
            {
                m_log.LogError(ex, "Node upkeep failed; trying again");
            }
        }
    }

    private async Task Sweep()
    {
        var now = m_cluster.Clock.UnixMs;
        m_cluster.Refusals.Sweep(now);
        m_cluster.Rooms.ForgetTombstones(now);
        var slice = m_tick++ % SLICES;
        foreach (var room in m_cluster.Rooms.All)
        {
            if (room.NextDeadline > now && (uint)room.Id.GetHashCode() % SLICES != slice) continue;
            var r = await m_cluster.Seats.SweepAsync(room.Id).ConfigureAwait(false);
            if (r.Snapshot is not null) m_cluster.Rooms.Apply(r.Snapshot);
        }
    }

    private async Task Watch()
    {
        var now = m_cluster.Clock.UnixMs;
        var timeout = m_cluster.Settings.NodeTimeoutMs;
        if (now - m_lastBeat < timeout / 4) return;
        m_lastBeat = now;
        try
        {
            var known = await m_cluster.Seats.HeartbeatAsync(m_cluster.NodeId, timeout).ConfigureAwait(false);
            m_lastBeatOk = now;
            if (!known && m_beatOnce) Fence("the other nodes had given this node up");
            m_beatOnce = true;
            Settle(await m_cluster.Seats.ReapDeadNodesAsync().ConfigureAwait(false));
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            m_log.LogError("Heartbeat failed: {Reason}", ex.Message);
            if (now - m_lastBeatOk > timeout) Fence("Redis has not answered for longer than the node time-out");
        }
    }

    // Rooms this node held are gone from the store by now; holding on would split them in two.
    private void Fence(string why)
    {
        m_log.LogError("Dropping every room of this node: {Why}", why);
        foreach (var room in m_cluster.Rooms.All.ToList()) m_cluster.Rooms.Forget(room.Id);
        foreach (var s in m_cluster.Sessions.All)
            if (s.RoomId is { } id) m_cluster.Kick(m_cluster.NodeId, s.ConnectionId, id, RoomErrorCode.RoomLost, why);
        m_lastBeatOk = m_cluster.Clock.UnixMs;
    }
}
