/*
 * Checks what passes between players in a room: remote calls, buffered calls, network objects,
 * custom properties and streamed view state. Each test runs once per service kind and seats its
 * clients in a fixed order, so the creator is actor 1 and the next to join is actor 2, numbers
 * that the expected event strings rely on. Calls and property changes are followed by
 * SendOutgoingCommands, and Pump then services the clients until an event arrives. Where a test
 * must show that something did not happen or happened only once, Pump.Settle first gives a stray
 * message time to appear.
 */
using System.Numerics;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests;

public sealed class MessagingTests
{
    private static string NewVersion() => "test-" + Guid.NewGuid().ToString("N");

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task Calls_reach_their_targets_with_typed_arguments_and_the_true_sender(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(maxPlayers: 3);
        using var b = setup.Client(v).Ready().JoinRandom();
        using var c = setup.Client(v).Ready().JoinRandom();

        // Recorded as "rpc:", method, sender's actor number and the arguments joined by bars, here
        // "rpc:ToAll:1:true|42|1.5|text".
        a.Client.Rpc(5, "ToAll", RpcTarget.All, true, 42, 1.5f, "text");
        a.Client.Rpc(5, "ToOthers", RpcTarget.Others, -7);
        a.Client.SendOutgoingCommands();
        // There is no single event to wait for, since the counts of exactly one below must also
        // catch a second copy that comes late.
        Pump.Settle(a, b, c);

        // The sender runs an All call itself, once; Others never comes back to it.
        Assert.Equal(1, a.Count("rpc:ToAll:1:true|42|1.5|text"));
        Assert.False(a.HasPrefix("rpc:ToOthers"));
        foreach (var p in new[] { b, c })
        {
            Assert.Equal(1, p.Count("rpc:ToAll:1:true|42|1.5|text"));
            Assert.Equal(1, p.Count("rpc:ToOthers:1:-7"));
            var call = p.Calls.First(x => x.Method == "ToAll");
            // The kinds are compared as well because the recorded text alone would look the same
            // for the number 42 and the text "42".
            Assert.Equal(new[] { NetValueKind.Bool, NetValueKind.Int, NetValueKind.Float, NetValueKind.Text }, call.Args.Select(x => x.Kind));
            // The sender must be the very player object held by the receiver's room, not an equal
            // copy.
            Assert.Same(p.Client.CurrentRoom!.GetPlayer(1), call.Sender);
        }
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task A_late_joiner_gets_the_buffered_calls_once_in_order_before_live_ones(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        // The time to live keeps b's seat after its disconnect, so that it turns inactive and can
        // rejoin as actor 2.
        using var a = setup.Client(v).Ready().Create(maxPlayers: 3, playerTtl: 5000);
        a.Client.Rpc(1, "B1", RpcTarget.OthersBuffered, 1);
        a.Client.Rpc(1, "Live0", RpcTarget.Others);
        a.Client.Rpc(1, "B2", RpcTarget.AllBuffered, 2);
        a.Client.Rpc(1, "B3", RpcTarget.OthersBuffered, 3);
        a.Client.SendOutgoingCommands();
        Pump.Settle(a);

        using var b = setup.Client(v).Ready().JoinRandom();
        // This call is sent once b is in the room; as the last one awaited, it shows whether the
        // buffered calls came before it.
        a.Client.Rpc(1, "Live1", RpcTarget.Others);
        a.Client.SendOutgoingCommands();
        Pump.Until(() => b.HasPrefix("rpc:Live1"), a, b);

        // Live0 is missing because it was not buffered and b had not joined when it was sent.
        // Live1 ends in a colon as it has no arguments.
        Assert.Equal(new[] { "rpc:B1:1:1", "rpc:B2:1:2", "rpc:B3:1:3", "rpc:Live1:1:" },
            b.Events.Where(e => e.StartsWith("rpc:", StringComparison.Ordinal)));
        // Never back to the sender, apart from its own All call run at once.
        Assert.Equal(new[] { "rpc:B2:1:2" }, a.Events.Where(e => e.StartsWith("rpc:B", StringComparison.Ordinal)));

        // A rejoin brings what was missed, and nothing twice.
        b.Client.Disconnect();
        // B4 must not leave before b is known to be inactive, or b might get it live and the test
        // would not show the buffer at work.
        Pump.Until(() => a.Has("inactive:2"), a, b);
        a.Client.Rpc(1, "B4", RpcTarget.OthersBuffered, 4);
        a.Client.SendOutgoingCommands();
        Pump.Settle(a);
        Assert.True(b.Client.ReconnectAndRejoin());
        Pump.Until(() => b.Client.InRoom && b.HasPrefix("rpc:B4"), a, b);
        Pump.Settle(a, b);
        // The event list spans both connections, so a replay of B1 to B3 on the rejoin would show
        // here as repeated entries.
        Assert.Equal(new[] { "rpc:B1:1:1", "rpc:B2:1:2", "rpc:B3:1:3", "rpc:B4:1:4" },
            b.Events.Where(e => e.StartsWith("rpc:B", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task Network_objects_appear_once_everywhere_and_go_with_an_owner_who_leaves_for_good(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create(maxPlayers: 3);
        var mine = a.Client.Instantiate("TestPlayer", new Vector3(-2, 2, 0), Quaternion.Identity, data: new NetValue[] { 7 });
        var roomObj = a.Client.InstantiateRoomObject("Level1", Vector3.Zero, Quaternion.Identity);
        // The first object of actor 1 gets id 1001, and the id is returned before any servicing.
        Assert.Equal(1001, mine);
        Pump.Until(() => a.Created.Count == 2, a);

        using var b = setup.Client(v).Ready().JoinRandom();
        var theirs = b.Client.Instantiate("TestPlayer", new Vector3(3, 2, 0), Quaternion.Identity);
        // Only the master may create room objects. For b the call returns 0 and adds nothing,
        // which is why three objects, not four, are awaited next.
        Assert.Equal(0, b.Client.InstantiateRoomObject("Level2", Vector3.Zero, Quaternion.Identity));
        Pump.Until(() => a.Created.Count == 3 && b.Created.Count == 3, a, b);
        Pump.Settle(a, b);

        foreach (var p in new[] { a, b })
        {
            Assert.Equal(new[] { mine, roomObj, theirs }, p.Created.Select(o => o.ViewId));
            // Owner 0 marks the room object: it belongs to no player, although a created it.
            Assert.Equal(new[] { 1, 0, 2 }, p.Created.Select(o => o.OwnerActor));
        }
        var seen = b.Created[0];
        Assert.Equal(("TestPlayer", new Vector3(-2, 2, 0), 7), (seen.Template, seen.Position, seen.Data[0].AsInt));
        Assert.False(seen.IsMine);
        Assert.True(b.Created[2].IsMine);

        using var c = setup.Client(v).Ready().JoinRandom();
        Pump.Until(() => c.Created.Count == 3, a, b, c);
        // The players leave one at a time, with c watching, so each departure can be tied to the
        // object it takes away.
        b.Client.LeaveRoom();
        Pump.Until(() => a.Has($"obj-:{theirs}") && c.Has($"obj-:{theirs}"), a, b, c);
        a.Client.LeaveRoom();
        Pump.Until(() => c.Has("left:1"), a, c);
        Pump.Settle(c);
        // The object owned by a went with it, while the room object outlives its creator.
        Assert.Equal(new[] { roomObj }, c.Client.Objects.Keys);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task Property_changes_reach_everyone_with_the_changed_keys(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create();
        using var b = setup.Client(v).Ready().JoinRandom();

        // Both keys are set in one call and must arrive as one event,
        // "roomProps:#rt=123456,mode=duel".
        a.Client.CurrentRoom!.SetCustomProperties(new Dictionary<string, NetValue> { ["#rt"] = 123456, ["mode"] = "duel" });
        b.Client.LocalPlayer!.SetCustomProperties(new Dictionary<string, NetValue> { ["score"] = 3 });
        // A player's properties are its own: another's write is refused before it leaves.
        Assert.False(b.Client.CurrentRoom!.GetPlayer(1)!.SetCustomProperties(new Dictionary<string, NetValue> { ["score"] = 7 }));
        a.Client.LocalPlayer!.SetCustomProperties(new Dictionary<string, NetValue> { ["score"] = 9 });
        a.Client.SendOutgoingCommands();
        b.Client.SendOutgoingCommands();
        Pump.Until(() => a.Has("playerProps:1:score=9") && b.Has("roomProps:#rt=123456,mode=duel"), a, b);
        // Nil removes a key: the event still reports "mode=nil", but the key is gone from the
        // room's properties afterwards.
        a.Client.CurrentRoom.SetCustomProperties(new Dictionary<string, NetValue> { ["mode"] = NetValue.Nil });
        a.Client.SendOutgoingCommands();
        Pump.Until(() => b.Has("roomProps:mode=nil"), a, b);

        foreach (var p in new[] { a, b })
        {
            Assert.Equal(123456, p.Client.CurrentRoom!.CustomProperties["#rt"].AsInt);
            Assert.False(p.Client.CurrentRoom.CustomProperties.ContainsKey("mode"));
            Assert.Equal(3, p.Client.CurrentRoom.GetPlayer(2)!.GetInt("score"));
            // A 7 here would mean that b's refused write had got through after all.
            Assert.Equal(9, p.Client.CurrentRoom.GetPlayer(1)!.GetInt("score"));
        }
        // The player who sets a room property gets the change event too.
        Assert.True(a.Has("roomProps:#rt=123456,mode=duel"));
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task Observed_views_stream_from_their_owner_only(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        var v = NewVersion();
        using var a = setup.Client(v).Ready().Create();
        using var b = setup.Client(v).Ready().JoinRandom();
        var view = a.Client.Instantiate("TestPlayer", Vector3.Zero, Quaternion.Identity);
        Pump.Until(() => b.Created.Count == 1, a, b);
        var writer = new PositionView { Position = new Vector3(1, 2, 3) };
        var reader = new PositionView();
        a.Client.AddObserver(view, writer);
        b.Client.AddObserver(view, reader);
        // Both sides get the short interval, so b has as many chances to write as a; writer.Reads
        // staying 0 then shows that a non-owner sends nothing.
        a.Client.SerializationInterval = 0.01f;
        b.Client.SerializationInterval = 0.01f;

        Pump.Until(() => reader.Position == new Vector3(1, 2, 3), a, b);
        // A second value shows that the stream goes on after its first delivery.
        writer.Position = new Vector3(4, 5, 6);
        Pump.Until(() => reader.Position == new Vector3(4, 5, 6), a, b);
        Assert.Equal(1, reader.Sender);
        Assert.Equal(0, writer.Reads);
    }

    /// <summary>
    /// One class serves both ends: the stream's direction decides whether it sends its position or
    /// takes over the received one.
    /// </summary>
    private sealed class PositionView : IViewObserver
    {
        public Vector3 Position;
        public int Sender;
        public int Reads;

        public void OnSerializeView(ViewStream stream)
        {
            if (stream.IsWriting)
            {
                stream.SendNext(Position.X);
                stream.SendNext(Position.Y);
                stream.SendNext(Position.Z);
                return;
            }
            Reads++;
            Sender = stream.SenderActor;
            // Arguments are evaluated left to right, so the three reads take X, Y and Z in the
            // order in which they were sent.
            Position = new Vector3(stream.ReceiveNext().AsFloat, stream.ReceiveNext().AsFloat, stream.ReceiveNext().AsFloat);
        }
    }
}
