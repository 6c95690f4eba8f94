/*
 * Drives the game's client through a GameRig, whose host steps frames on a manual clock, and
 * checks the room clock, the background time-out, reconnecting and properties set before a join. A
 * scripted peer joins where a second player is needed. The rig's Until steps the host and services
 * any peer handed to it until a condition holds. Time in the client therefore moves only with
 * steps or an explicit Advance, while the service's own work still needs real waiting.
 */
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests.NetworkObjects;

/// <summary>The game client's clock, time-out, reconnect and entry properties, with a scripted peer.</summary>
[Collection("Game")]
public sealed class ClientLifecycleTests
{
    private const string START_KEY = "#rt";

    private static string NewVersion() => "client-" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// The start handshake's clock on the host's manual clock: the master stamps the room, and both
    /// sides reach stamp + 2000 ms in the same frame, 120 frames of 1/60 s later, on every run.
    /// </summary>
    [Fact]
    public async Task On_the_manual_clock_both_players_reach_the_start_in_the_same_frame_on_every_run()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        var runs = new List<(int Joiner, int Master, int Late)>();
        // The start is measured twice in fresh rooms, so a result that depends on timing between
        // runs would show.
        for (var run = 0; run < 2; run++)
        {
            using var rig = new GameRig(setup.NextAddress(), NewVersion());
            Assert.Equal(0, rig.Client.ServerTimestamp);
            rig.Connect();
            rig.Create();
            using var peer = rig.Peer(setup).Ready().JoinRandom();
            rig.Until(() => rig.Recorder.Has("entered:2"), peer);
            // Equal timestamps are the basis of the test: both sides must read the same clock
            // before a stamp can mean the same moment to them.
            Assert.Equal(rig.Client.ServerTimestamp, peer.Client.ServerTimestamp);

            var stamp = rig.Client.ServerTimestamp;
            rig.Client.CurrentRoom!.SetCustomProperties(new Dictionary<string, NetValue> { [START_KEY] = stamp });
            rig.Client.SendOutgoingCommands();
            // Until returns the number of frames it took, so the frames spent on delivering the
            // stamp are counted as well.
            var late = rig.Until(() => peer.HasPrefix("roomProps:#rt"), peer);
            Assert.True(peer.Client.CurrentRoom!.CustomProperties[START_KEY].TryGetInt(out var seen));
            int Elapsed(RoomClient c) => RoomProtocol.ClockDifference(c.ServerTimestamp, seen);
            // The count starts at the delivery frames, not at zero, and -1 means that the side has
            // not reached the start yet.
            int master = -1, joiner = -1, frame = late;
            while (master < 0 || joiner < 0)
            {
                // Checked before the step, so frame equals the frames run since the stamp: 2000 ms
                // at 60 frames a second is 120.
                if (master < 0 && Elapsed(rig.Client) >= 2000) master = frame;
                if (joiner < 0 && Elapsed(peer.Client) >= 2000) joiner = frame;
                rig.Host.Step();
                peer.Service();
                frame++;
            }
            runs.Add((joiner, master, late));
            Assert.Equal(120, master);
        }
        Assert.All(runs, r => Assert.Equal(r.Master, r.Joiner));
    }

    [Fact]
    public async Task The_background_time_out_is_ten_seconds_of_the_clients_clock()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        using var rig = new GameRig(setup.NextAddress(), NewVersion());
        rig.Connect();
        rig.Create();
        Assert.Equal(10f, rig.Client.BackgroundTimeout);

        // The game stops servicing the client (paused) while its clock goes on.
        rig.Host.Clock!.Advance(9.5);
        // Real time for the service to act on the clock. At 9.5 of 10 seconds the session must
        // still be there.
        Thread.Sleep(600);
        Assert.Equal(1, setup.Nodes[0].Cluster.Sessions.Count);
        // The total is now 10.5 seconds, past the limit.
        rig.Host.Clock.Advance(1.0);
        // The session ends without the client being serviced, so this waits in real time, with a
        // deadline to keep a failure from hanging.
        var deadline = DateTime.UtcNow + Pump.TIMEOUT;
        while (setup.Nodes[0].Cluster.Sessions.Count > 0 && DateTime.UtcNow < deadline) await Task.Delay(20);
        // The client records the disconnect only once it is serviced again.
        rig.Until(() => rig.Recorder.HasPrefix("disconnected"));
        Assert.Equal("disconnected:ClientTimeout", rig.Recorder.Events[^1]);
        Assert.True(rig.Client.CanRejoin);
    }

    [Fact]
    public async Task A_connect_right_after_an_exit_waits_for_the_disconnect_and_goes_ahead()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        using var rig = new GameRig(setup.NextAddress(), NewVersion());
        rig.Connect();
        rig.Create();
        rig.Client.Disconnect();
        Assert.Equal(ClientState.Disconnecting, rig.Client.State);
        // Accepted while still disconnecting; the event order below shows that the old connection
        // ends before the new one is up.
        Assert.True(rig.Client.Connect(rig.Address, rig.Version));
        rig.Until(() => rig.Client.IsConnectedAndReady && rig.Recorder.Events.Count(e => e == "connected") == 2);
        Assert.Equal(new[] { "connected", "joined", "disconnected:DisconnectByClient", "connected" }, rig.Recorder.Events);
        rig.JoinRandom();
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task Player_properties_set_before_joining_are_there_when_the_player_enters(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        using var rig = new GameRig(setup.NextAddress(), NewVersion());
        using var peer = rig.Peer(setup).Ready().Create();
        rig.Client.SetLocalPlayerProperties(new Dictionary<string, NetValue> { ["score"] = 0, ["tag"] = "x" });
        rig.Connect();
        rig.JoinRandom();
        rig.Until(() => peer.Has("entered:2"), peer);
        // The fallback of -1 tells a stored score of 0 from a missing one.
        Assert.Equal(0, peer.Client.CurrentRoom!.GetPlayer(2)!.GetInt("score", -1));
        Assert.Equal(0, rig.Client.LocalPlayer!.GetInt("score", -1));
        // The properties must come with the entry itself, so time is given for a separate change
        // event that should not appear.
        Pump.Settle(peer, peer);
        Assert.False(peer.HasPrefix("playerProps:2"));

        // Properties the service does not carry keep the player out, with a reason.
        using var bad = rig.Peer(setup).Ready();
        bad.Client.SetLocalPlayerProperties(new Dictionary<string, NetValue> { [new string('k', 65)] = 1 });
        // The key of 65 characters is not refused at the call, which returns true, but by the
        // failure event that follows.
        Assert.True(bad.Client.JoinRandomRoom());
        Pump.Until(() => bad.HasPrefix("joinRandomFailed"), bad);
        Assert.Equal("joinRandomFailed:InvalidRequest", bad.Events[^1]);
    }
}
