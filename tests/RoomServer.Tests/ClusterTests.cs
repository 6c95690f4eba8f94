/*
 * Checks that rooms outlive a lost connection but not a lost node when two nodes share them
 * through Redis. Clients are tied to a node by index, so each test decides which node hosts the
 * room and which one has to learn of it.
 */
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests;

/// <summary>Several nodes sharing rooms through a real Redis.</summary>
public sealed class ClusterTests
{
    /// <summary>
    /// Random matching stays within one game version, so a fresh one keeps a test away from rooms
    /// of other runs in the same Redis.
    /// </summary>
    private static string NewVersion() => "test-" + Guid.NewGuid().ToString("N");

    [RedisFact]
    public async Task A_rejoin_through_another_node_keeps_the_seat()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.REDIS);
        var v = NewVersion();
        using var a = setup.Client(v, node: 0).Ready().Create(playerTtl: 10_000);
        using var b = setup.Client(v, node: 0).Ready().JoinRandom();
        Pump.Until(() => a.Has("entered:2"), a, b);

        b.Client.Disconnect();
        Pump.Until(() => a.Has("inactive:2") && b.HasPrefix("disconnected"), a, b);
        // Back through node 1, while the room still lives on node 0.
        Assert.True(b.Client.ReconnectAndRejoin(setup.Nodes[1].Address));
        // The first "entered:2" came from the original join, so the rejoin shows as the second.
        Pump.Until(() => b.Client.InRoom && a.Count("entered:2") >= 2, a, b);
        Assert.Equal(2, b.Client.LocalPlayer!.ActorNumber);
        b.Client.Rpc(1, "Back", RpcTarget.Others);
        b.Client.SendOutgoingCommands();
        // Calls are tried both ways, because each direction has to cross between the nodes.
        a.Client.Rpc(1, "Welcome", RpcTarget.Others);
        a.Client.SendOutgoingCommands();
        Pump.Until(() => a.HasPrefix("rpc:Back:2") && b.HasPrefix("rpc:Welcome:1"), a, b);
    }

    [RedisFact]
    public async Task The_rooms_of_a_node_that_stops_answering_are_removed_within_its_time_out()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.REDIS);
        var v = NewVersion();
        using var a = setup.Client(v, node: 0).Ready().Create(maxPlayers: 3);
        using var b = setup.Client(v, node: 1).Ready().JoinRandom();
        var name = a.Client.CurrentRoom!.Name;

        await setup.Nodes[0].StopAsync(graceful: false);
        // Only b is pumped, since the node that a was on is gone.
        Pump.Until(() => b.Has("leftRoom:RoomLost"), TimeSpan.FromSeconds(10), b);
        Assert.False(b.Client.InRoom);
        Assert.Equal(ClientState.ConnectedToMaster, b.Client.State);

        // A newcomer asking by name shows that the room itself is gone, not just b's place in it.
        using var c = setup.Client(v, node: 1).Ready();
        Assert.True(c.Client.JoinRoom(name));
        Pump.Until(() => c.HasPrefix("joinFailed"), c);
        Assert.Equal("joinFailed:RoomNotFound", c.Events[^1]);
    }
}
