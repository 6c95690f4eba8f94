/*
 * Checks what a client does with its callbacks and its connection when the game does or does not
 * service it, against an in-memory service. A probe notes what it hears as strings in Events, and
 * Pump.Until services the probes handed to it while it waits. Leaving a probe out of that list is
 * how a test plays a game that has stopped calling Service().
 */
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests;

public sealed class CallbackThreadTests
{
    [Fact]
    public async Task Nothing_reaches_the_game_until_it_services_the_client()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        using var a = setup.Client("threads").Ready().Create();
        using var b = setup.Client("threads").Ready().JoinRandom();
        Pump.Until(() => a.Has("entered:2"), a, b);
        // Taken once both have entered, so a higher count later could come only from the call
        // below.
        var before = a.Events.Count;

        b.Client.Rpc(1, "Hello", RpcTarget.Others, 1);
        b.Client.SendOutgoingCommands();
        // The call arrives while a is not serviced: it waits in the queue, and the game hears nothing.
        Pump.Until(() => a.Client.QueuedEvents > 0, b);
        Assert.Equal(before, a.Events.Count);

        Pump.Until(() => a.HasPrefix("rpc:Hello"), a);
        Assert.Empty(a.Violations);
        Assert.Empty(b.Violations);
    }

    [Fact]
    public async Task A_client_not_serviced_for_its_background_time_out_lets_the_connection_go()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        using var a = setup.Client("background").Ready().Create(playerTtl: 10_000);
        a.Client.BackgroundTimeout = 0.3f;
        // The game stops calling Service() (paused, in the background): the watchdog ends the connection.
        var deadline = DateTime.UtcNow + Pump.TIMEOUT;
        while (setup.Nodes[0].Cluster.Sessions.Count > 0 && DateTime.UtcNow < deadline) await Task.Delay(20);
        // The loop also ends at its deadline, so this assertion tells a dropped session from a
        // wait that ran out.
        Assert.Equal(0, setup.Nodes[0].Cluster.Sessions.Count);

        // The event is heard once a is serviced again. The seat is kept for 10 s against a time
        // out of 0.3 s, so a rejoin is still open.
        Pump.Until(() => a.HasPrefix("disconnected"), a);
        Assert.Equal("disconnected:ClientTimeout", a.Events[^1]);
        Assert.True(a.Client.CanRejoin);
    }
}
