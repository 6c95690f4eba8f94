/*
 * Checks how clients find rooms, are refused by them and race for their seats, each test running
 * against every service kind that ServiceSetup lists. A test starts its own service, creates
 * clients under a fresh version and issues requests that only report that they were accepted. Pump
 * then services the clients until the awaited outcome shows in their state or recorded events, and
 * the assertions compare those events word for word. A client left out of a Pump call is not
 * driven by it, so each wait names the clients it concerns.
 */
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests;

public sealed class MatchmakingTests
{
    /// <summary>
    /// Only clients of one version meet, so a random version keeps a test's random joins away from
    /// rooms made under any other.
    /// </summary>
    private static string NewVersion() => "test-" + Guid.NewGuid().ToString("N");

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task Only_clients_of_the_same_version_meet(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v1 = NewVersion();
        using var host = setup.Client(v1, "host").Ready().Create();
        // This version begins with the host's whole version, so matching by prefix instead of
        // equality would let the client in and fail the test.
        using var other = setup.Client(v1 + "-other").Ready();
        using var same = setup.Client(v1).Ready();

        Assert.True(other.Client.JoinRandomRoom());
        Assert.True(same.Client.JoinRandomRoom());
        Pump.Until(() => other.HasPrefix("joinRandomFailed") && same.Client.InRoom, host, other, same);

        Assert.Equal("joinRandomFailed:NoOpenRoom", other.Events[^1]);
        Assert.Equal(host.Client.CurrentRoom!.Name, same.Client.CurrentRoom!.Name);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task A_random_join_finds_nothing_until_a_room_is_created_and_then_fills_it(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var a = setup.Client(v, "Ann").Ready();
        Assert.True(a.Client.JoinRandomRoom());
        Pump.Until(() => a.HasPrefix("joinRandomFailed"), a);
        Assert.Equal(ClientState.ConnectedToMaster, a.Client.State);

        // The list below is exact: the failed random join left the connection up, so there is no
        // second "connected" before "created".
        a.Create(maxPlayers: 2);
        Assert.Equal(new[] { "connected", "joinRandomFailed:NoOpenRoom", "created", "joined" }, a.Events);
        Assert.True(a.Client.IsMasterClient);
        Assert.Equal(1, a.Client.LocalPlayer!.ActorNumber);

        using var b = setup.Client(v, "Bob");
        // The user id has to be in place before Ready connects the client, because the host later
        // reads it from its own copy of player 2.
        b.Client.AuthValues = new AuthenticationValues("User77");
        b.Ready().JoinRandom();
        Pump.Until(() => a.Has("entered:2"), a, b);
        Assert.Equal("User77", a.Client.CurrentRoom!.GetPlayer(2)!.UserId);
        Assert.Equal(2, b.Client.LocalPlayer!.ActorNumber);
        Assert.False(b.Client.IsMasterClient);
        Assert.Equal("Bob", a.Client.CurrentRoom!.GetPlayer(2)!.NickName);
        Assert.Equal(new[] { 1 }, b.Client.PlayerListOthers.Select(p => p.ActorNumber));
        Assert.Equal("Ann", b.Client.PlayerListOthers[0].NickName);
        b.Client.NickName = "Bob-3";
        Pump.Until(() => a.Client.CurrentRoom!.GetPlayer(2)!.NickName == "Bob-3", a, b);

        // Ann and Bob hold both of the two seats, so a third client of the same version finds no
        // open room.
        using var c = setup.Client(v).Ready();
        Assert.True(c.Client.JoinRandomRoom());
        Pump.Until(() => c.HasPrefix("joinRandomFailed"), a, b, c);
        Assert.Equal("joinRandomFailed:NoOpenRoom", c.Events[^1]);
    }

    public static TheoryData<string, string, RoomErrorCode> JoinRefusals
    {
        get
        {
            var d = new TheoryData<string, string, RoomErrorCode>();
            foreach (var kind in ServiceSetup.KindNames)
            {
                d.Add(kind, "full", RoomErrorCode.RoomFull);
                d.Add(kind, "closed", RoomErrorCode.RoomClosed);
                d.Add(kind, "missing", RoomErrorCode.RoomNotFound);
                d.Add(kind, "expired", RoomErrorCode.RoomNotFound);
                // Ok marks the one case that must succeed: hiding a room affects random joins
                // only.
                d.Add(kind, "invisible", RoomErrorCode.Ok);
            }
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(JoinRefusals))]
    public async Task A_join_by_name_is_refused_with_the_code_of_its_reason(string kind, string situation, RoomErrorCode expected)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        // With one seat the host itself fills the room, so the guest meets a full room without a
        // third client.
        using var host = setup.Client(v).Ready().Create(maxPlayers: situation == "full" ? 1 : 4);
        var name = host.Client.CurrentRoom!.Name;
        if (situation == "closed") host.Client.CurrentRoom.IsOpen = false;
        if (situation == "invisible") host.Client.CurrentRoom.IsVisible = false;
        if (situation == "expired")
        {
            // The host is the only player, so its leaving empties the room, and the name must then
            // be refused just like one that never existed.
            host.Client.LeaveRoom();
            Pump.Until(() => host.Has("leftRoom:Ok"), host);
        }
        // The closed and invisible cases wait until the host's own room shows the change. The
        // other cases pass at once and never touch CurrentRoom, which matters after the host has
        // left.
        Pump.Until(() => situation switch
        {
            "closed" => !host.Client.CurrentRoom!.IsOpen,
            "invisible" => !host.Client.CurrentRoom!.IsVisible,
            _ => true,
        }, host);

        using var guest = setup.Client(v).Ready();
        if (situation == "invisible")
        {
            // Not found at random, but still joinable by its name.
            Assert.True(guest.Client.JoinRandomRoom());
            // The recorded "joinRandomFailed" does not start with "joinFailed", so it cannot end
            // the wait for the join by name further down.
            Pump.Until(() => guest.HasPrefix("joinRandomFailed"), host, guest);
        }
        Assert.True(guest.Client.JoinRoom(situation == "missing" ? "no-such-room" : name));
        Pump.Until(() => guest.Client.InRoom || guest.HasPrefix("joinFailed"), host, guest);

        if (expected == RoomErrorCode.Ok) Assert.True(guest.Client.InRoom);
        else Assert.Equal($"joinFailed:{expected}", guest.Events[^1]);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task Of_fifty_racing_random_joins_into_one_free_seat_exactly_one_gets_in(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var host = setup.Client(v).Ready().Create(maxPlayers: 2);
        // The remainder spreads the racers over the service's nodes: with two nodes, r0 and r2 go
        // to node 0, r1 and r3 to node 1.
        var racers = Enumerable.Range(0, 50).Select(i => setup.Client(v, $"r{i}", node: i % setup.Nodes.Count)).ToArray();
        try
        {
            foreach (var r in racers) r.Connect();
            // Everyone is connected before the first join goes out, so the joins race each other
            // and not the connects.
            Pump.Until(() => racers.All(r => r.Has("connected")), racers);
            foreach (var r in racers) Assert.True(r.Client.JoinRandomRoom());
            Pump.Until(() => racers.All(r => r.Client.InRoom || r.HasPrefix("joinRandomFailed")), racers.Append(host).ToArray());

            Assert.Single(racers, r => r.Client.InRoom);
            // One in the room and 49 with NoOpenRoom add up to all fifty, so no racer failed for
            // another reason.
            Assert.Equal(49, racers.Count(r => r.Has("joinRandomFailed:NoOpenRoom")));
            // The host learns of the newcomer by its own event, which may come after the winner is
            // in, so its player count is read only then.
            Pump.Until(() => host.HasPrefix("entered:"), host);
            Assert.Equal(2, host.Client.CurrentRoom!.PlayerCount);
        }
        finally
        {
            // The clients sit in an array that no using statement covers; the finally block
            // disposes them even when an assertion fails.
            foreach (var r in racers) r.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task Racing_join_or_create_fills_two_seat_rooms_pairwise(string kind)
    {
        // An odd number leaves one player without a partner: 21 racers need (21 + 1) / 2 = 11
        // rooms.
        const int K = 21;
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        var racers = Enumerable.Range(0, K).Select(i => setup.Client(v, $"r{i}", node: i % setup.Nodes.Count)).ToArray();
        try
        {
            foreach (var r in racers) r.Connect();
            Pump.Until(() => racers.All(r => r.Has("connected")), racers);
            foreach (var r in racers) Assert.True(r.Client.JoinRandomOrCreateRoom(new RoomOptions { MaxPlayers = 2 }));
            Pump.Until(() => racers.All(r => r.Client.InRoom), racers);

            var rooms = racers.GroupBy(r => r.Client.CurrentRoom!.Name).ToList();
            Assert.Equal((K + 1) / 2, rooms.Count);
            // Together with the room count this fixes the split: 21 players in 11 rooms of at most
            // two means ten full rooms and one with a single player.
            Assert.All(rooms, g => Assert.InRange(g.Count(), 1, 2));
        }
        finally
        {
            foreach (var r in racers) r.Dispose();
        }
    }
}
