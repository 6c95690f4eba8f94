/*
 * Checks the limits and permissions of a node: connection and room caps, who may write what,
 * missing strings, flooding, log volume, rejoin tokens, and the cleanup once everybody has left.
 * Most tests pair a Probe that watches from inside the room with a RawPeer that sends the
 * unwelcome messages, then check the codes sent back, the log and what the Probe saw. Theories
 * over ServiceSetup.Kinds repeat a test for each kind of service. One test feeds snapshots
 * straight into a RoomCluster, because it depends on the order in which they arrive.
 */
using System.Numerics;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Seats;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests;

/// <summary>What a hostile client did to a running node, each tried again: the node refuses it and goes on.</summary>
public sealed class HardeningTests
{
    private static string NewVersion() => "hard-" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Gives a peer that has said hello but holds no seat, which is the state needed for creating,
    /// joining or rejoining a room. The caller has to dispose it.
    /// </summary>
    private static async Task<RawPeer> Introduced(Uri node, string version)
    {
        var raw = await RawPeer.ConnectAsync(node);
        var hello = await raw.Hub.InvokeAsync<HelloReply>(RoomProtocol.HELLO, new HelloRequest { GameVersion = version, NickName = "raw" });
        Assert.Equal(RoomErrorCode.Ok, hello.Code);
        return raw;
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task A_node_at_its_connection_cap_refuses_more_cleanly_and_takes_them_again_when_one_goes(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind, s => s.MaxConnections = 4);
        var v = NewVersion();
        var node = setup.Nodes[0].Address;
        var held = new List<Probe>();
        try
        {
            for (var i = 0; i < 4; i++) held.Add(new Probe(node, v).Ready());
            using var extra = new Probe(node, v);
            extra.Connect();
            Pump.Until(() => extra.HasPrefix("connectFailed"), extra);
            Assert.Equal("connectFailed:ServerFull", extra.Events[^1]);
            Assert.True(setup.Log.Contains("the node holds its 4 connections"));
            // Being full must not make the node look dead to whoever asks whether it is up.
            Assert.True(await Hosting.LocalRoomService.AnswersAsync(node));

            held[0].Dispose();
            // Taken out of the list so that the finally block does not dispose it a second time.
            held.RemoveAt(0);
            using var again = new Probe(node, v);
            // The node may need a moment to notice that the place is free, so a try that fails is
            // followed by another as soon as the client is back in Disconnected.
            Pump.Until(() =>
            {
                if (again.Client.State == ClientState.Disconnected) again.Connect();
                return again.Has("connected");
            }, again);
            // After the removal this is the second of the four. It must still be able to work
            // after the refusals around it.
            held[0].Create();
        }
        finally
        {
            foreach (var p in held) p.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task Only_the_owner_writes_its_player_properties_and_only_the_master_the_room_timer_and_flags(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(maxPlayers: 3);
        await using var raw = await RawPeer.ConnectAsync(setup.NextAddress());
        Assert.Equal(2, (await raw.JoinAsync(v)).Actor);
        Pump.Until(() => a.Has("entered:2"), a);

        // All four come from actor 2: the score of actor 1, the room timer, the room flags, and
        // last its own score. Only the last is allowed.
        await raw.Hub.SendAsync(RoomProtocol.SET_PROPERTIES, new PropertiesMessage { Actor = 1, Values = { ["score"] = 99 } });
        // The key matters here: a player who is not the master may set an ordinary room property,
        // as GuardTests does with "k", but not "#rt".
        await raw.Hub.SendAsync(RoomProtocol.SET_PROPERTIES, new PropertiesMessage { Actor = 0, Values = { ["#rt"] = 5 } });
        await raw.Hub.SendAsync(RoomProtocol.SET_ROOM_FLAGS, new RoomFlagsMessage { IsOpen = false, IsVisible = false });
        await raw.Hub.SendAsync(RoomProtocol.SET_PROPERTIES, new PropertiesMessage { Actor = 2, Values = { ["score"] = 3 } });
        // Waiting for the three errors and the one accepted write together means that all four
        // were handled before anything is checked for absence.
        Pump.Until(() => raw.Errors.Count == 3 && a.HasPrefix("playerProps:2:score=3"), a);
        Assert.All(raw.Errors, e => Assert.Equal(RoomErrorCode.NotAllowed, e.Code));
        Assert.False(a.HasPrefix("playerProps:1"));
        Assert.False(a.HasPrefix("roomProps:"));
        Assert.True(a.Client.CurrentRoom!.IsOpen);

        // The master may.
        a.Client.CurrentRoom.SetCustomProperties(new Dictionary<string, NetValue> { ["#rt"] = 1234 });
        a.Client.CurrentRoom.IsOpen = false;
        a.Client.SendOutgoingCommands();
        Pump.Until(() => a.Has("roomProps:#rt=1234") && !a.Client.CurrentRoom.IsOpen, a);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task Missing_strings_are_refused_with_a_code_not_a_crash(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(maxPlayers: 3);
        await using var raw = await RawPeer.ConnectAsync(setup.NextAddress());
        // Each request lacks a different string, and each must be refused by itself.
        foreach (var bad in new[]
        {
            new HelloRequest { GameVersion = null!, NickName = "x" },
            new HelloRequest { GameVersion = v, NickName = null! },
            new HelloRequest { GameVersion = v, UserId = null! },
        })
            Assert.Equal(RoomErrorCode.InvalidRequest, (await raw.Hub.InvokeAsync<HelloReply>(RoomProtocol.HELLO, bad)).Code);
        // A good hello on the same connection shows that the bad ones did no lasting harm. It also
        // has to come before the joins, which would otherwise fail with NotIntroduced whatever
        // their content.
        Assert.Equal(RoomErrorCode.Ok, (await raw.Hub.InvokeAsync<HelloReply>(RoomProtocol.HELLO, new HelloRequest { GameVersion = v })).Code);
        Assert.Equal(RoomErrorCode.InvalidRequest, (await raw.Hub.InvokeAsync<JoinReply>(RoomProtocol.JOIN_ROOM, new JoinRequest { RoomName = null! })).Code);
        Assert.Equal(RoomErrorCode.InvalidRequest, (await raw.Hub.InvokeAsync<JoinReply>(RoomProtocol.REJOIN, new JoinRequest { RoomName = "r", Actor = 1, Token = null! })).Code);
        // The peer needs a real seat for what follows, or the messages would be refused with
        // NotInRoom before their content mattered.
        Assert.Equal(RoomErrorCode.Ok, (await raw.Hub.InvokeAsync<JoinReply>(RoomProtocol.JOIN_RANDOM, new JoinRequest())).Code);

        await raw.Hub.SendAsync(RoomProtocol.RPC, new RpcMessage { ViewId = 1, Method = null!, Target = RpcTarget.Others });
        // Owner 2 is the peer's own seat, as is Actor 2 in the next message, so the missing value
        // is the only thing to object to.
        await raw.Hub.SendAsync(RoomProtocol.INSTANTIATE, new ObjectMessage { ViewId = 2001, Template = null!, Owner = 2 });
        await raw.Hub.SendAsync(RoomProtocol.SET_PROPERTIES, new PropertiesMessage { Actor = 2, Values = null! });
        await raw.Hub.SendAsync(RoomProtocol.SET_NICK_NAME, (string?)null);
        // One-way sends have no reply to carry a code, so their refusals arrive as errors, one for
        // each of the four.
        Pump.Until(() => raw.Errors.Count == 4, a);
        Assert.All(raw.Errors, e => Assert.Equal(RoomErrorCode.InvalidArgument, e.Code));
        // The codes alone would not show whether a null had first slipped through and thrown
        // inside the node.
        Assert.DoesNotContain(setup.Log.Lines, l => l.Contains("NullReference", StringComparison.Ordinal));
        Assert.Empty(a.Created);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task A_connection_makes_few_rooms_a_node_holds_a_bounded_number_and_empty_rooms_go_soon(string kind)
    {
        // Three rooms for each connection, four for the whole node, and at most 2 s for an empty
        // room, whatever its creator asks for.
        await using var setup = await ServiceSetup.StartAsync(kind, s => (s.RoomCreateLimit, s.MaxRoomsSetting, s.MaxEmptyTtlMs) = (3, 4, 2000));
        var v = NewVersion();
        var node = setup.Nodes[0].Address;
        await using var raw = await Introduced(node, v);
        var codes = new List<RoomErrorCode>();
        for (var i = 0; i < 5; i++)
        {
            var r = await raw.Hub.InvokeAsync<JoinReply>(RoomProtocol.CREATE_ROOM, new JoinRequest { Options = new RoomOptionsMessage { MaxPlayers = 2, EmptyRoomTtl = 300_000 } });
            codes.Add(r.Code);
            // Leaving each time means the next request cannot fail because the peer still sits in
            // a room. The rooms left behind stay for a while and count towards the node's cap.
            if (r.Code == RoomErrorCode.Ok) await raw.Hub.InvokeAsync<JoinReply>(RoomProtocol.LEAVE, false);
        }
        // The fourth and the fifth are refused for this connection's own limit, while the node
        // still has space for one more room.
        Assert.Equal(new[] { RoomErrorCode.Ok, RoomErrorCode.Ok, RoomErrorCode.Ok, RoomErrorCode.RateLimited, RoomErrorCode.RateLimited }, codes);

        // The empty rooms asked for five minutes; they get the cap.
        using var p = new Probe(node, v).Ready().Create(emptyTtl: 300_000);
        Assert.Equal(2000, p.Client.CurrentRoom!.EmptyRoomTtl);
        // The three empty rooms and the one p is in make four, the node's cap. This step has to
        // come before the empty rooms run out their 2 s, or there would be space again.
        using var full = new Probe(node, v).Ready();
        Assert.True(full.Client.CreateRoom(new RoomOptions { MaxPlayers = 2 }));
        Pump.Until(() => full.HasPrefix("createFailed"), full);
        Assert.Equal("createFailed:ServerFull", full.Events[^1]);

        var deadline = DateTime.UtcNow + Pump.TIMEOUT;
        while (setup.Nodes[0].Cluster.Rooms.Count > 1 && DateTime.UtcNow < deadline) await Task.Delay(50);
        // One and not zero, because p still sits in its room.
        Assert.Equal(1, setup.Nodes[0].Cluster.Rooms.Count);
    }

    [Fact]
    public async Task A_flooder_hears_of_it_once_a_second_every_call_counts_and_one_that_keeps_on_is_dropped()
    {
        // A low limit makes the flood start at once, and staying over it for 1.5 s should cost the
        // connection.
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY, s => (s.RateLimit, s.RateBurst, s.RateDropAfterMs) = (20, 20, 1500));
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(maxPlayers: 3, playerTtl: 10_000);
        await using var raw = await RawPeer.ConnectAsync(setup.NextAddress());
        await raw.JoinAsync(v);
        // Completed by the Closed event, which may come a little before or after the first send
        // that fails.
        var closed = new TaskCompletionSource();
        raw.Hub.Closed += _ =>
        {
            closed.TrySetResult();
            return Task.CompletedTask;
        };
        var sent = 0;
        var started = DateTime.UtcNow;
        while (!closed.Task.IsCompleted && DateTime.UtcNow - started < TimeSpan.FromSeconds(10))
        {
            try
            {
                // The counter goes up only after a send has gone through, so the failing one is
                // not counted.
                for (var i = 0; i < 50; i++, sent++) await raw.Hub.SendAsync(RoomProtocol.RPC, new RpcMessage { ViewId = 1, Method = "Flood", Target = RpcTarget.Others });
            }
            catch (Exception ex) when (ex is InvalidOperationException or HubException or OperationCanceledException)
            {
                // Once the node has dropped the connection a send throws. This leaves the outer
                // loop, not just the batch.
                break;
            }
            // The watcher has to be serviced during the flood, or its own background time out
            // could end its connection too.
            a.Service();
            await Task.Delay(5);
        }
        // The player leaves an inactive seat and does not vanish, since the room keeps seats for
        // 10 s.
        Pump.Until(() => a.Has("inactive:2"), a);
        await closed.Task.WaitAsync(Pump.TIMEOUT);
        Assert.True(sent > 200, $"only {sent} calls were sent");
        // Hundreds of refused calls bring no more than a handful of notices, in line with one a
        // second over a flood that lasts about 1.5 s.
        Assert.InRange(raw.Errors.Count(e => e.Code == RoomErrorCode.RateLimited), 1, 4);
        Assert.True(setup.Log.Contains("stayed over the rate limit"));

        // Pings count too: a connection that only pings is held to the same rate.
        await using var pinger = await RawPeer.ConnectAsync(setup.NextAddress());
        var refused = 0;
        for (var i = 0; i < 40; i++)
        {
            try { await pinger.Hub.InvokeAsync<int>(RoomProtocol.PING); }
            catch (HubException) { refused++; }
        }
        // With a burst of 20, about 20 of the 40 quick pings should be refused. The lower bound of
        // 10 allows for what the limit gives back in the meantime.
        Assert.InRange(refused, 10, 40);
    }

    [Fact]
    public async Task Refusals_of_one_connection_make_a_few_log_lines_not_one_each()
    {
        // The rate limit is lifted far out of the way, so that each refusal below is for the
        // unknown target code.
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY, s => (s.RateLimit, s.RateBurst) = (100_000, 100_000));
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(maxPlayers: 3);
        await using var raw = await RawPeer.ConnectAsync(setup.NextAddress());
        await raw.JoinAsync(v);
        for (var i = 0; i < 500; i++) await raw.Hub.SendAsync(RoomProtocol.RPC, new RpcMessage { ViewId = 1, Method = "Odd", TargetCode = 99 });
        // The sender still hears about every one of its 500 calls; only the log is condensed.
        Pump.Until(() => raw.Errors.Count == 500, a);
        // Wait for the line that sums up the rest before counting, or the count could be taken too
        // early.
        Pump.Until(() => setup.Log.Contains("more requests from"), TimeSpan.FromSeconds(5), a);
        var lines = setup.Log.Lines.Count(l => l.Contains("Refused", StringComparison.Ordinal));
        Assert.InRange(lines, 2, 12);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task A_rejoin_token_takes_the_seat_back_once_and_the_reply_hands_out_a_new_one(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(maxPlayers: 2, playerTtl: 20_000);
        // Not declared with using, because closing it by hand is what makes the seat inactive.
        var first = await RawPeer.ConnectAsync(setup.NextAddress());
        var seat = await first.JoinAsync(v);
        await first.DisposeAsync();
        Pump.Until(() => a.Has("inactive:2"), a);

        // Tries to take the seat back with the given token over a new connection, which is closed
        // when the method returns. The room name and the actor stay the same, so the token is all
        // that differs between tries.
        async Task<JoinReply> Rejoin(string token)
        {
            await using var peer = await Introduced(setup.NextAddress(), v);
            var reply = await peer.Hub.InvokeAsync<JoinReply>(RoomProtocol.REJOIN, new JoinRequest { RoomName = seat.RoomName, Actor = seat.Actor, Token = token });
            if (reply.Code == RoomErrorCode.Ok) Pump.Until(() => a.Count("inactive:2") >= 2 || a.Has("left:2"), a);
            return reply;
        }

        var second = await Rejoin(seat.Token);
        Assert.Equal(RoomErrorCode.Ok, second.Code);
        Assert.NotEqual(seat.Token, second.Token);
        // The first token has been used up and is denied. The next try shows that this denial
        // leaves the newer token valid.
        Assert.Equal(RoomErrorCode.RejoinDenied, (await Rejoin(seat.Token)).Code);
        var third = await Rejoin(second.Token);
        Assert.Equal(RoomErrorCode.Ok, third.Code);
        Assert.NotEqual(second.Token, third.Token);
    }

    /// <summary>
    /// Two players leave at once: the store decides "one seat left" and then "room removed", but the
    /// two answers may reach the room's host the other way round. The late one must not bring the
    /// room back as a ghost nobody will ever sweep.
    /// </summary>
    [Fact]
    public void News_of_a_room_that_arrives_after_its_removal_brings_no_ghost_back()
    {
        // No service is started: the cluster is built by hand over an in-memory store, so the test
        // alone decides the order of the snapshots.
        var settings = new Hosting.RoomServerSettings();
        var clock = new Hosting.ServiceClock();
        var logs = Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance;
        var cluster = new Cluster.RoomCluster(settings, new InMemorySeatStore(() => clock.UnixMs), null, new Clients.SessionRegistry(), clock, logs);
        cluster.Rooms.Create("r1", null);
        // Builds the state of room r1 after one decision. Seq is its place in the store's order,
        // which can differ from the order of arrival.
        SeatSnapshot Seats(long seq, params SeatEntry[] seats) => new()
        {
            RoomId = "r1", Owner = settings.NodeId, MaxPlayers = 2, Master = 1, Seq = seq, Open = true, Visible = true, Seats = seats,
        };
        var a = new SeatEntry(1, true, 0, settings.NodeId, "c1", "a", "");
        var b = new SeatEntry(2, true, 0, settings.NodeId, "c2", "b", "");
        cluster.Rooms.Apply(Seats(1, a));
        cluster.Rooms.Apply(Seats(2, a, b));
        // Number 4 removes the room and is applied before number 3, which still lists player 2 and
        // must be ignored.
        cluster.Rooms.Apply(new SeatSnapshot { RoomId = "r1", Owner = settings.NodeId, Seq = 4, Removed = true });
        cluster.Rooms.Apply(Seats(3, b));
        Assert.Equal(0, cluster.Rooms.Count);
        // Asked as if two minutes had passed. The memory of removed rooms has to last long enough
        // to meet late news, but must not grow for ever.
        cluster.Rooms.ForgetTombstones(clock.UnixMs + 120_000);
        Assert.Equal(0, cluster.Rooms.Remembered);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task When_every_client_has_gone_the_node_keeps_no_room_seat_session_or_log_window(string kind)
    {
        // The clients ask for a minute, and the caps cut that to 300 ms for a seat and 200 ms for
        // an empty room, so everything can be gone before the deadline.
        await using var setup = await ServiceSetup.StartAsync(kind, s => (s.MaxTtlMs, s.MaxEmptyTtlMs) = (300, 200));
        var v = NewVersion();
        var rooms = new List<string>();
        var clients = new List<Probe>();
        for (var i = 0; i < 20; i++)
        {
            var host = setup.Client(v).Ready().Create(playerTtl: 60_000, emptyTtl: 60_000);
            var guest = setup.Client(v).Ready().JoinRandom();
            rooms.Add(host.Client.CurrentRoom!.Name);
            host.Client.Instantiate("TestPlayer", Vector3.Zero, Quaternion.Identity);
            guest.Client.Rpc(1, "SetDeath", RpcTarget.OthersBuffered, i);
            // An unknown target is sent on purpose: the refusal opens a log window, which has to
            // go in the end like the object and the buffered call above.
            guest.Client.Rpc(1, "Odd", (RpcTarget)99);
            host.Client.SendOutgoingCommands();
            guest.Client.SendOutgoingCommands();
            clients.Add(host);
            clients.Add(guest);
        }
        Pump.Until(() => clients.All(c => c.Client.InRoom), clients.ToArray());
        foreach (var c in clients) c.Dispose();
        // Connections that close while their seat is still being decided leave nothing behind either.
        await Task.WhenAll(Enumerable.Range(0, 100).Select(async i =>
        {
            var raw = await Introduced(setup.NextAddress(), v);
            // Not awaited here, so that the connection can be closed while the join is still under
            // way.
            var join = raw.Hub.InvokeAsync<JoinReply>(RoomProtocol.JOIN_RANDOM_OR_CREATE,
                new JoinRequest { Options = new RoomOptionsMessage { MaxPlayers = 2, PlayerTtl = 60_000, EmptyRoomTtl = 60_000 } });
            // Waits of 0 to 4 ms spread the closing over different moments of the join; number 7,
            // for example, waits 2 ms.
            await Task.Delay(i % 5);
            await raw.DisposeAsync();
            // Both ends are fine, a reply that still made it or a call cut off. Awaiting it keeps
            // a failure from going unobserved.
            try { await join; }
            catch (Exception ex) when (ex is InvalidOperationException or TaskCanceledException or OperationCanceledException or HubException) { }
        }));

        var deadline = DateTime.UtcNow + Pump.TIMEOUT;
        // All nodes have to be empty at the same look, as a room or session may be on any of them.
        bool Empty() => setup.Nodes.All(n => n.Cluster.Rooms.Count == 0 && n.Cluster.Sessions.Count == 0 && n.Cluster.Refusals.Open == 0);
        while (!Empty() && DateTime.UtcNow < deadline) await Task.Delay(50);
        Assert.True(Empty(), string.Join("; ", setup.Nodes.Select(n => $"{n.Cluster.Rooms.Count} rooms, {n.Cluster.Sessions.Count} sessions, {n.Cluster.Refusals.Open} log windows")));
        // Counts at zero do not show what the store itself still holds, so the in-memory one is
        // asked directly.
        foreach (var n in setup.Nodes)
            if (n.Cluster.Seats is InMemorySeatStore store) Assert.Equal((0, 0), store.Retained);
        if (kind == ServiceSetup.REDIS)
        {
            await using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(RedisProcess.Address);
            var db = redis.GetDatabase();
            // The names were noted while the rooms were alive, so each key can be looked up after
            // the nodes have forgotten them.
            foreach (var id in rooms) Assert.False(await db.KeyExistsAsync("qv:r:" + id), $"room {id} is still in Redis");
        }
    }
}
