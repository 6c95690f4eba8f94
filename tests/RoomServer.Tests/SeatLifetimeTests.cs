/*
 * Checks what becomes of a player's seat, the master role and the room itself when clients leave,
 * drop or rejoin. Each test starts one kind of service, joins probes under a shared version, pumps
 * them until expected event texts appear, and then compares events and client state. The numbers
 * in those texts follow join order, so the creator is 1 and the first joiner 2. Time-to-live
 * values are short where expiry must be seen and long where it must not interfere.
 */
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests;

public sealed class SeatLifetimeTests
{
    /// <summary>
    /// The Guid makes every call's text different. A test calls this once and hands the result to
    /// all its clients, so they share a version with each other but not with another test.
    /// </summary>
    private static string NewVersion() => "test-" + Guid.NewGuid().ToString("N");

    public static TheoryData<string, string, string> HandoverCases
    {
        get
        {
            var d = new TheoryData<string, string, string>();
            foreach (var kind in ServiceSetup.KindNames)
            {
                // How the master goes, and what the others see about it before the handover.
                d.Add(kind, "leaves", "left:1");
                d.Add(kind, "leaves inactive", "inactive:1");
                // A dropped master keeps the role for its time-to-live, in case it comes back.
                d.Add(kind, "drops", "inactive:1,left:1");
            }
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(HandoverCases))]
    public async Task When_the_master_goes_the_lowest_active_actor_takes_over_with_one_callback_each(string kind, string how, string before)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        // The 400 is what lets the "drops" case finish: the seat has to expire before "left:1" and
        // the handover can follow.
        using var a = setup.Client(v).Ready().Create(maxPlayers: 4, playerTtl: 400);
        using var b = setup.Client(v).Ready().JoinRandom();
        using var c = setup.Client(v).Ready().JoinRandom();
        // Both earlier clients must know of actor 3 before the master goes, or the handover could
        // start with the room only partly filled.
        Pump.Until(() => a.Has("entered:3") && b.Has("entered:3"), a, b, c);

        switch (how)
        {
            case "leaves": a.Client.LeaveRoom(); break;
            case "leaves inactive": a.Client.LeaveRoom(becomeInactive: true); break;
            default: a.Client.Disconnect(); break;
        }
        // This wait ends at the first "master:2", when a duplicate could still be on its way, so
        // the clients are settled before the callbacks are counted.
        Pump.Until(() => b.Has("master:2") && c.Has("master:2"), a, b, c);
        Pump.Settle(c, b);

        Assert.Equal(1, b.Count("master:2"));
        Assert.Equal(1, c.Count("master:2"));
        Assert.True(b.Client.IsMasterClient);
        Assert.False(c.Client.IsMasterClient);
        // Only c's events about the handover are kept. For "drops", the expected text splits into
        // two entries and "master:2" makes three, so the first three must be inactive:1, left:1,
        // master:2. Later entries are cut off, which lets "leaves inactive" pass even if left:1
        // arrives once the seat expires.
        var aboutA = c.Events.Where(e => e is "inactive:1" or "left:1" or "master:2").ToArray();
        Assert.Equal(before.Split(',').Append("master:2"), aboutA.Take(before.Split(',').Length + 1));
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task A_rejoin_within_the_time_to_live_keeps_the_actor_and_properties(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        // Ten seconds is long enough for the disconnect and rejoin below to happen while the seat
        // is still held.
        using var a = setup.Client(v).Ready().Create(playerTtl: 10_000);
        using var b = setup.Client(v, "Bob").Ready().JoinRandom();
        Pump.Until(() => a.Has("entered:2"), a, b);
        // Held across the drop so the end of the test can show that a keeps the same Player object
        // and only changes its state.
        var opponent = a.Client.CurrentRoom!.GetPlayer(2)!;
        b.Client.LocalPlayer!.SetCustomProperties(new Dictionary<string, NetValue> { ["score"] = 4 });
        b.Client.SendOutgoingCommands();
        // Seeing the score at a proves it went through the service before b disconnects, so
        // finding it after the rejoin is a real check.
        Pump.Until(() => a.Has("playerProps:2:score=4"), a, b);

        b.Client.Disconnect();
        Pump.Until(() => a.Has("inactive:2") && b.HasPrefix("disconnected"), a, b);
        Assert.True(opponent.IsInactive);
        // An inactive player stays in Players but is not in PlayerCount, hence 2 against 1.
        Assert.Equal(2, a.Client.CurrentRoom!.Players.Count);
        Assert.Equal(1, a.Client.CurrentRoom.PlayerCount);

        Assert.True(b.Client.ReconnectAndRejoin());
        // The first "entered:2" came with the first join; wait for the one the rejoin brings.
        Pump.Until(() => b.Client.InRoom && a.Count("entered:2") >= 2, a, b);
        Assert.Equal(2, b.Client.LocalPlayer!.ActorNumber);
        Assert.Equal(4, b.Client.LocalPlayer.GetInt("score"));
        Assert.False(opponent.IsInactive);
        Assert.Same(opponent, a.Client.CurrentRoom.GetPlayer(2));
        Assert.False(a.HasPrefix("left:"));
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task After_the_time_to_live_the_player_leaves_once_and_cannot_rejoin(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(playerTtl: 300);
        using var b = setup.Client(v).Ready().JoinRandom();

        b.Client.LeaveRoom(becomeInactive: true);
        // The leave itself succeeds for b, while a is told only that the seat went inactive;
        // "left:2" has to wait for the 300 to run out.
        Pump.Until(() => a.Has("inactive:2") && b.Has("leftRoom:Ok"), a, b);
        Assert.False(a.HasPrefix("left:"));
        Pump.Until(() => a.Has("left:2"), a, b);
        Pump.Settle(a);
        Assert.Equal(1, a.Count("left:2"));
        Assert.Null(a.Client.CurrentRoom!.GetPlayer(2));

        // True means only that the request was made. The refusal arrives later as a callback,
        // which the next wait picks up.
        Assert.True(b.Client.RejoinRoom());
        Pump.Until(() => b.HasPrefix("joinFailed"), a, b);
        Assert.Equal("joinFailed:PlayerExpired", b.Events[^1]);
        Assert.False(b.Client.CanRejoin);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task An_empty_room_lives_for_its_time_to_live_and_then_is_gone(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(maxPlayers: 4, emptyTtl: 60_000);
        var name = a.Client.CurrentRoom!.Name;
        a.Client.LeaveRoom();
        Pump.Until(() => a.Has("leftRoom:Ok"), a);

        // Still there while its time runs: the next player finds it and becomes master.
        using var b = setup.Client(v).Ready().JoinRandom();
        Assert.Equal(name, b.Client.CurrentRoom!.Name);
        Assert.True(b.Client.IsMasterClient);
        // Numbers are not reused: b is alone in the room, yet gets 2 because the creator had 1.
        Assert.Equal(2, b.Client.LocalPlayer!.ActorNumber);

        using var c = setup.Client(v).Ready().Create(maxPlayers: 2, emptyTtl: 300);
        var shortLived = c.Client.CurrentRoom!.Name;
        c.Client.LeaveRoom();
        Pump.Until(() => c.Has("leftRoom:Ok"), c);
        // Nobody is left in the room to receive an event, so its end is read from the room lists
        // of the nodes, and it must be gone from all of them.
        Pump.Until(() => setup.Nodes.All(n => n.Cluster.Rooms.Find(shortLived) is null), c);
        using var d = setup.Client(v).Ready();
        Assert.True(d.Client.JoinRoom(shortLived));
        // Either outcome ends the wait, so a join that wrongly succeeds fails at the assertion
        // below instead of running into the timeout.
        Pump.Until(() => d.HasPrefix("joinFailed") || d.Client.InRoom, d);
        Assert.Equal("joinFailed:RoomNotFound", d.Events[^1]);
    }
}
