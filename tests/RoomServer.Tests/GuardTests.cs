/*
 * Checks that the service refuses what a client may not send, says why, and keeps serving everyone
 * else. Well-behaved players are Probes, while RawPeer sends messages or bare frames that the
 * normal client would not produce. Many tests first seat two bystanders in a room of their own and
 * end with StillRelay, which proves that the trouble next door did not reach them. Limits are
 * lowered through the settings callback of StartAsync where a test has to hit them quickly.
 */
using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests;

public sealed class GuardTests
{
    private static string NewVersion() => "test-" + Guid.NewGuid().ToString("N");

    /// <summary>Two players in a room of their own, to show a fault elsewhere leaves them alone.</summary>
    private static (Probe, Probe) Bystanders(ServiceSetup setup)
    {
        // The version of their own keeps random joins of the test away from this room. The caller
        // owns both probes and has to dispose them.
        var v = NewVersion();
        var x = setup.Client(v).Ready().Create();
        var y = setup.Client(v).Ready().JoinRandom();
        Pump.Until(() => x.Has("entered:2"), x, y);
        return (x, y);
    }

    private static void StillRelay(Probe x, Probe y)
    {
        // A new name for each call means an earlier "Alive" event cannot satisfy the wait.
        var name = "Alive" + Guid.NewGuid().ToString("N")[..6];
        x.Client.Rpc(1, name, RpcTarget.Others);
        x.Client.SendOutgoingCommands();
        Pump.Until(() => y.HasPrefix($"rpc:{name}"), x, y);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task The_service_stamps_the_sender_and_ignores_what_a_client_claims(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(maxPlayers: 3);
        await using var raw = await RawPeer.ConnectAsync(setup.NextAddress());
        var seat = await raw.JoinAsync(v);
        Assert.Equal(2, seat.Actor);

        // The peer holds seat 2 but claims to be actor 1. The message is still delivered, and the
        // receiver must see 2.
        await raw.Hub.SendAsync(RoomProtocol.RPC, new RpcMessage { Sender = 1, ViewId = 1001, Method = "Forged", Target = RpcTarget.Others });
        await raw.Hub.SendAsync(RoomProtocol.SET_PROPERTIES, new PropertiesMessage { Sender = 1, Actor = 0, Values = { ["k"] = 1 } });
        Pump.Until(() => a.HasPrefix("rpc:Forged") && a.HasPrefix("roomProps:"), a);
        Assert.Equal(2, a.Calls.Single(c => c.Method == "Forged").SenderActor);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task A_connection_without_a_seat_can_send_nothing_to_a_room(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var (x, y) = Bystanders(setup);
        using var _x = x;
        using var _y = y;
        await using var raw = await RawPeer.ConnectAsync(setup.NextAddress());
        // Asking for a seat before saying hello is the first refusal; after the hello below the
        // peer is known but still has no seat.
        var early = await raw.Hub.InvokeAsync<JoinReply>(RoomProtocol.JOIN_RANDOM, new JoinRequest());
        Assert.Equal(RoomErrorCode.NotIntroduced, early.Code);
        await raw.Hub.InvokeAsync<HelloReply>(RoomProtocol.HELLO, new HelloRequest { GameVersion = x.Version });

        await raw.Hub.SendAsync(RoomProtocol.RPC, new RpcMessage { ViewId = 1, Method = "Intruder", Target = RpcTarget.Others });
        await raw.Hub.SendAsync(RoomProtocol.SET_PROPERTIES, new PropertiesMessage { Actor = 0, Values = { ["owned"] = true } });
        await raw.Hub.SendAsync(RoomProtocol.SET_ROOM_FLAGS, new RoomFlagsMessage { IsOpen = false });
        // Three one-way sends should bring three errors. They have no reply of their own, so the
        // errors are how the test knows that all of them were handled.
        Pump.Until(() => raw.Errors.Count == 3, x, y);
        Assert.All(raw.Errors, e => Assert.Equal(RoomErrorCode.NotInRoom, e.Code));
        // That nothing arrived can only be checked after giving it time to arrive.
        Pump.Settle(x, y);
        Assert.False(y.HasPrefix("rpc:Intruder"));
        Assert.False(x.HasPrefix("roomProps:"));
        Assert.True(x.Client.CurrentRoom!.IsOpen);
    }

    /// <summary>
    /// The kind of message, the length of its text, and the event the sender should see. A property
    /// of 10,000 characters is read and refused with an error, while one of 100,000 ends the
    /// connection.
    /// </summary>
    public static TheoryData<string, int, string> Oversized => new()
    {
        { "call", 5_000, "error:MessageTooLarge:Rpc" },
        { "property", 10_000, "error:MessageTooLarge:SetProperties" },
        { "property", 100_000, "disconnected" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public async Task Oversized_messages_are_refused_and_oversized_frames_cost_the_connection(string what, int length, string outcome)
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        var (x, y) = Bystanders(setup);
        using var _x = x;
        using var _y = y;
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create();
        using var b = setup.Client(v).Ready().JoinRandom();
        var huge = new string('x', length);
        if (what == "call") a.Client.Rpc(1, "Huge", RpcTarget.Others, huge);
        else a.Client.CurrentRoom!.SetCustomProperties(new Dictionary<string, NetValue> { ["huge"] = huge });
        a.Client.SendOutgoingCommands();

        Pump.Until(() => a.HasPrefix(outcome), a, b);
        Assert.False(b.HasPrefix("rpc:Huge"));
        Assert.False(b.HasPrefix("roomProps:huge"));
        // The two refusals leave different texts in the log. The whole log is shown on failure.
        Assert.True(setup.Log.Contains(outcome == "disconnected" ? "maximum message size" : "MessageTooLarge"), string.Join("\n", setup.Log.Lines));
        StillRelay(x, y);
    }

    [Fact]
    public async Task A_client_over_the_rate_limit_is_refused_and_may_send_again_later()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY, s => (s.RateLimit, s.RateBurst) = (20, 20));
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create();
        using var b = setup.Client(v).Ready().JoinRandom();
        // Sixty calls go out at once against a burst of 20, so some pass and the rest must be
        // refused.
        for (var i = 0; i < 60; i++) a.Client.Rpc(1, "Flood", RpcTarget.Others, i);
        a.Client.SendOutgoingCommands();

        Pump.Until(() => a.Has("error:RateLimited:Rpc"), a, b);
        Assert.True(setup.Log.Contains("over the rate limit"));
        // A refused call is not delivered later, so every turn sends a new one until the limit
        // lets one through.
        Pump.Until(() =>
        {
            a.Client.Rpc(1, "After", RpcTarget.Others);
            a.Client.SendOutgoingCommands();
            return b.HasPrefix("rpc:After");
        }, a, b);
        // At least one call must have passed. The upper end leaves room for the burst of 20 and as
        // many again allowed while sending.
        Assert.InRange(b.Events.Count(e => e.StartsWith("rpc:Flood", StringComparison.Ordinal)), 1, 40);
    }

    [Fact]
    public async Task A_room_keeps_no_more_buffered_calls_than_its_cap()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY, s => s.BufferMaxCalls = 3);
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(maxPlayers: 3);
        for (var i = 1; i <= 5; i++) a.Client.Rpc(1, "Kept", RpcTarget.OthersBuffered, i);
        a.Client.SendOutgoingCommands();
        // Five calls against a cap of 3: the fourth and the fifth each bring an error.
        Pump.Until(() => a.Count("error:BufferFull:Rpc") == 2, a);

        using var late = setup.Client(v).Ready().JoinRandom();
        Pump.Settle(a, late);
        // The late joiner gets calls 1, 2 and 3 in order, so a full buffer turns new calls away
        // and does not push out old ones.
        Assert.Equal(new[] { "rpc:Kept:1:1", "rpc:Kept:1:2", "rpc:Kept:1:3" }, late.Events.Where(e => e.StartsWith("rpc:Kept", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Malformed_frames_unknown_calls_and_wrong_arguments_are_refused_with_a_reason()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        var (x, y) = Bystanders(setup);
        using var _x = x;
        using var _y = y;
        var node = setup.Nodes[0].Address;

        // A bare socket is needed here, because a hub client sends only frames that it has encoded
        // itself.
        using (var ws = await RawPeer.SocketAsync(node))
        {
            await ws.SendAsync(new byte[] { 0x05, 0xc1, 0xc1, 0xc1, 0xc1, 0xc1 }, WebSocketMessageType.Binary, true, CancellationToken.None);
            Pump.Until(() => setup.Log.Contains("Malformed frame"), x, y);
        }

        await using var raw = await RawPeer.ConnectAsync(node);
        // A HubException is an answer, so the connection is still open. The same peer goes on to
        // join a room below.
        await Assert.ThrowsAsync<HubException>(() => raw.Hub.InvokeAsync<int>("NoSuchCall"));
        await Assert.ThrowsAsync<HubException>(() => raw.Hub.InvokeAsync<HelloReply>(RoomProtocol.HELLO, 12345));
        Assert.True(setup.Log.Contains("Refused call \"NoSuchCall\""));
        Assert.True(setup.Log.Contains("Refused call \"Hello\""));

        // Inside a room: an argument of a type the service does not carry (a nested list).
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create();
        Assert.Equal(RoomErrorCode.Ok, (await raw.JoinAsync(v)).Code);
        // The message is spelled out as a plain array so that its argument list can hold an array
        // inside an array.
        await raw.Hub.SendAsync(RoomProtocol.RPC, (object)new object?[] { 0, 1, "Odd", 1, new object[] { new[] { 1, 2 } }, 0L });
        Pump.Until(() => raw.Errors.Any(e => e.Code == RoomErrorCode.InvalidArgument), a, x, y);
        Assert.True(setup.Log.Contains("does not carry"));
        Assert.False(a.HasPrefix("rpc:Odd"));
        StillRelay(x, y);
    }

    [Fact]
    public async Task A_client_that_never_reads_is_dropped_and_its_room_goes_on()
    {
        // A small outbox fills soon, and the high rate limits make sure that a's flood is not
        // refused before the sleeper falls behind.
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY, s => (s.OutboxLimit, s.RateLimit, s.RateBurst) = (16, 100_000, 100_000));
        var (x, y) = Bystanders(setup);
        using var _x = x;
        using var _y = y;
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(maxPlayers: 3);
        // Says hello and joins, but nothing here ever reads from this socket, so whatever the node
        // sends to it piles up.
        using var ws = await RawPeer.SocketAsync(setup.Nodes[0].Address);
        await RawPeer.SendCallAsync(ws, RoomProtocol.HELLO, new HelloRequest { GameVersion = v, NickName = "sleeper" });
        await RawPeer.SendCallAsync(ws, RoomProtocol.JOIN_RANDOM, new JoinRequest());
        Pump.Until(() => a.Has("entered:2"), a);

        var payload = new string('z', 3000);
        var sent = 0;
        Pump.Until(() =>
        {
            // The buffers of the network have to fill before the node's outbox backs up, hence the
            // large amount: 50 calls a turn, up to 20,000 in all. The counter lives outside the
            // lambda so that the cap holds across turns.
            for (var i = 0; i < 50 && sent < 20_000; i++, sent++) a.Client.Rpc(1, "Stuff", RpcTarget.Others, payload);
            a.Client.SendOutgoingCommands();
            return setup.Log.Contains("does not read");
        }, a);
        // Either event will do, since it matters only that the sleeper no longer takes an active
        // seat.
        Pump.Until(() => a.Has("inactive:2") || a.Has("left:2"), a);
        Assert.True(a.Client.InRoom);
        StillRelay(x, y);
    }
}
