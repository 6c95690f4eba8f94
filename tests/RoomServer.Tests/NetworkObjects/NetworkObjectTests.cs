/*
 * Checks that network objects, calls and streamed state reach real game objects and their
 * components, using a GameRig for the game's side and a scripted peer for the other player. The
 * rig's factory builds an object for each known template, PlayerProbe records what its handlers
 * receive, and the rig's recorder keeps what the client reports to its callbacks. Calls are sent
 * in a known order and the last one, or an object created after them, often serves as the sign
 * that the earlier ones have been handled. The peer must be passed to the rig's Until to be
 * serviced along with the game.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests.NetworkObjects;

/// <summary>The game's network objects against a scripted peer through the real service.</summary>
[Collection("Game")]
public sealed class NetworkObjectTests
{
    private static string NewVersion() => "objects-" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Both lookups are taken as successful, so call this only after the object has been built;
    /// otherwise it fails with a null reference.
    /// </summary>
    private static PlayerProbe Probe(GameRig rig, int viewId) => rig.Factory.Find(viewId)!.GetComponent<PlayerProbe>()!;

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task A_peers_object_is_built_here_and_its_calls_and_state_reach_the_components_handlers(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        using var rig = new GameRig(setup.NextAddress(), NewVersion());
        rig.Connect();
        rig.Create();
        using var peer = rig.Peer(setup).Ready().JoinRandom();
        var listener = new GameObject("Listener").AddComponent<CallbackCounter>();
        rig.Client.AddCallbackTarget(listener);

        var theirs = peer.Client.Instantiate("TestPlayer", new Vector3(3, 2, 0), Quaternion.Identity, data: new NetValue[] { 7 });
        rig.Until(() => rig.Factory.Find(theirs) is not null, peer);
        var remote = Probe(rig, theirs);
        // The probe noted these in its Awake, so owner, ownership and creation data must be set
        // before the components wake.
        Assert.Equal((2, false, 7), (remote.OwnerAtAwake, remote.MineAtAwake, remote.DataAtAwake));
        Assert.Equal(new Vector3(3, 2, 0), remote.transform.position);

        // This client's own object is there at once, before the service passes it on.
        var mine = rig.Factory.Spawn("TestPlayer", new Vector3(-1, 2, 0), Quaternion.Identity)!;
        Assert.True(mine.IsMine);
        Assert.Equal(1, mine.OwnerActor);
        rig.Until(() => peer.Has($"obj+:{mine.ViewId}:TestPlayer:1"), peer);
        // The service's own notice of the object must not build a second one under the same id.
        Assert.Single(rig.Factory.Objects.Values, v => v.ViewId == mine.ViewId);

        peer.Client.Rpc(theirs, "SetPostureIndex", RpcTarget.Others, 2);
        // This call has the wrong type of argument and the next has none. Both still reach the
        // handler, which must record a refusal and not throw.
        peer.Client.Rpc(theirs, "SetDeath", RpcTarget.Others, "not a score");
        peer.Client.Rpc(theirs, "SetDeath", RpcTarget.Others);
        peer.Client.Rpc(theirs, "SetName", RpcTarget.Others, "bob");
        peer.Client.Rpc(theirs, "NoHandler", RpcTarget.Others, 1);
        peer.Client.SendOutgoingCommands();
        // NoHandler was sent last, so once it shows up the four calls before it have been dealt
        // with.
        rig.Until(() => rig.Recorder.HasPrefix($"rpc:{theirs}:NoHandler"), peer);
        Assert.Equal(new[] { "SetPostureIndex:2:2", "SetDeath:2:refused", "SetDeath:2:refused", "SetName:bob" }, remote.Calls);
        // A routed call goes to its handler only; what no handler takes still reaches the callbacks.
        Assert.False(rig.Recorder.HasPrefix($"rpc:{theirs}:Set"));
        // Of the five calls only NoHandler was left to the callbacks, so the listener counts one.
        Assert.Equal(1, listener.Calls);

        // Periodic state: the owner writes, the other side's observers read.
        Probe(rig, mine.ViewId).Position = 4.5f;
        var reader = new FloatReader();
        peer.Client.AddObserver(mine.ViewId, reader);
        peer.Client.AddObserver(theirs, new FloatWriter(8.25f));
        // With no interval to wait out, state flows both ways during the next Until.
        rig.Client.SerializationInterval = 0;
        peer.Client.SerializationInterval = 0;
        rig.Until(() => reader.Value == 4.5f && remote.Received == 8.25f, peer);

        // The handlers and the callback target go with their components.
        EngineObject.Destroy(remote);
        EngineObject.Destroy(listener.gameObject);
        // The frame lets the destruction take effect before new calls arrive.
        rig.Host.Step();
        peer.Client.Rpc(theirs, "SetPostureIndex", RpcTarget.Others, 1);
        peer.Client.Rpc(theirs, "Other", RpcTarget.Others);
        peer.Client.SendOutgoingCommands();
        rig.Until(() => rig.Recorder.HasPrefix($"rpc:{theirs}:Other"), peer);
        // The same method that went to the handler earlier now reaches the callbacks, because its
        // handler went with the probe.
        Assert.True(rig.Recorder.Has($"rpc:{theirs}:SetPostureIndex:2:1"));
        // Four are the calls from before the destruction; the destroyed probe gets no more.
        Assert.Equal(4, remote.Calls.Count);
        Assert.Equal(1, listener.Calls);

        // The owner destroys its object: it goes here too.
        var remoteObject = rig.Factory.Find(theirs)!.gameObject;
        Assert.True(peer.Client.Destroy(theirs));
        rig.Until(() => rig.Factory.Find(theirs) is null && !remoteObject.IsAlive, peer);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task A_late_joiner_and_a_rejoiner_get_the_objects_and_buffered_calls_once(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        using var rig = new GameRig(setup.NextAddress(), NewVersion());
        // The long time to live holds the rig's seat while its network is cut, so that it can
        // rejoin as the same player.
        using var peer = rig.Peer(setup).Ready().Create(playerTtl: 10_000);
        var player = peer.Client.Instantiate("TestPlayer", Vector3.Zero, Quaternion.Identity);
        var level = peer.Client.InstantiateRoomObject("TestPlayer", Vector3.One, Quaternion.Identity);
        // Sent before the rig has connected, so only the buffer can bring it.
        peer.Client.Rpc(player, "SetDeath", RpcTarget.OthersBuffered, 5);
        peer.Client.SendOutgoingCommands();
        Pump.Settle(peer);

        rig.Connect();
        rig.JoinRandom();
        rig.Until(() => rig.Factory.Find(player) is not null && rig.Factory.Find(level) is not null, peer);
        // The call must find its object already built, so objects have to be handled before the
        // buffered calls that address them.
        Assert.Equal(new[] { "SetDeath:1:5" }, Probe(rig, player).Calls);
        Assert.Equal((0, false), (rig.Factory.Find(level)!.OwnerActor, rig.Factory.Find(level)!.IsMine));

        // The network goes: the game sees it, the service sees the player drop.
        Assert.True(Engine.Device.Device.Services.IsNetworkReachable);
        rig.Client.CutNetwork();
        // Both sides are awaited: what the peer sends next must be missed live, and that holds
        // only once the service has marked player 2 inactive.
        rig.Until(() => rig.Recorder.Has("disconnected:ConnectionLost") && peer.Has("inactive:2"), peer);
        Assert.False(Engine.Device.Device.Services.IsNetworkReachable);
        peer.Client.Rpc(player, "SetWin", RpcTarget.OthersBuffered, 9);
        // Not buffered, so it is lost to the absent player and must be missing from the calls
        // checked at the end.
        peer.Client.Rpc(player, "SetPostureIndex", RpcTarget.Others, 1);
        // Created last, this object tells the test that the rejoined client has caught up.
        var later = peer.Client.Instantiate("TestPlayer", Vector3.Zero, Quaternion.Identity);
        peer.Client.SendOutgoingCommands();
        Pump.Settle(peer);
        // The call itself is accepted without a network; the attempt then fails through the
        // connectFailed event.
        Assert.True(rig.Client.ReconnectAndRejoin());
        rig.Until(() => rig.Recorder.Has("connectFailed:ServerUnreachable"), peer);

        rig.Client.RestoreNetwork();
        rig.Until(() => Engine.Device.Device.Services.IsNetworkReachable, peer);
        Assert.True(rig.Client.ReconnectAndRejoin());
        rig.Until(() => rig.Client.InRoom && rig.Factory.Find(later) is not null, peer);
        Pump.Settle(peer);
        // A few more frames give a repeated call the chance to show.
        rig.Host.Step(3);
        // SetDeath from before the cut appears once, SetWin from during the cut follows it, and
        // SetPostureIndex is absent.
        Assert.Equal(new[] { "SetDeath:1:5", "SetWin:1:9" }, Probe(rig, player).Calls);
    }

    [Theory]
    [MemberData(nameof(ServiceSetup.Kinds), MemberType = typeof(ServiceSetup))]
    public async Task A_departed_players_buffered_death_still_reaches_a_player_who_comes_back(string kind)
    {
        await using var setup = await ServiceSetup.StartAsync(kind);
        using var rig = new GameRig(setup.NextAddress(), NewVersion());
        var manager = new GameObject("Manager");
        // The object stays inactive until its view has its id and handler, so nothing is active
        // half set up.
        manager.SetActive(false);
        var sceneView = manager.AddComponent<NetworkView>();
        sceneView.ViewId = 1;
        var exits = new List<int>();
        sceneView.RegisterHandler(null, "OtherPlayerExitGameRPC", (in NetCall c) => exits.Add(c.SenderActor));
        manager.SetActive(true);
        rig.Connect();
        rig.Create(playerTtl: 10_000);
        Assert.True(sceneView.IsMine);
        using var peer = rig.Peer(setup).Ready().JoinRandom();
        var theirs = peer.Client.Instantiate("TestPlayer", Vector3.Zero, Quaternion.Identity);
        rig.Until(() => rig.Factory.Find(theirs) is not null, peer);

        rig.Client.CutNetwork();
        // From here on the rig can get the peer's calls only from the buffer, as it is no longer
        // connected.
        rig.Until(() => peer.Has("inactive:1"), peer);
        peer.Client.Rpc(theirs, "SetDeath", RpcTarget.OthersBuffered, 4);
        peer.Client.Rpc(1, "OtherPlayerExitGameRPC", RpcTarget.OthersBuffered);
        peer.Client.SendOutgoingCommands();
        Pump.Settle(peer);
        // The caller leaves before the rig returns, so its buffered calls have to outlast its own
        // stay in the room.
        Assert.True(peer.Client.LeaveRoom());
        Pump.Until(() => peer.HasPrefix("leftRoom"), peer);

        rig.Client.RestoreNetwork();
        rig.Until(() => rig.Client.IsNetworkReachable, peer);
        Assert.True(rig.Client.ReconnectAndRejoin());
        rig.Until(() => rig.Client.InRoom && exits.Count > 0, peer);
        rig.Host.Step(3);
        // The sender is still reported as actor 2, although that player has left, and the call is
        // heard once.
        Assert.Equal(new[] { 2 }, exits);
        // The departed player's object must also still be found here, or the probe lookup itself
        // would fail.
        Assert.Equal(new[] { "SetDeath:2:4" }, Probe(rig, theirs).Calls);
    }

    /// <summary>Every room message of a match, both ways, on the scene view and the player objects, with the arguments it carries.</summary>
    [Fact]
    public async Task Every_match_message_reaches_its_handler_with_its_arguments_both_ways()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        using var rig = new GameRig(setup.NextAddress(), NewVersion());
        var manager = new GameObject("Manager");
        manager.SetActive(false);
        var sceneView = manager.AddComponent<NetworkView>();
        sceneView.ViewId = 1;
        var heard = new List<string>();
        // Each handler records method, sender and first argument: the bool if there is one,
        // nothing for a call without arguments, and "refused" for anything else.
        // OnClientReadyToStartRPC with true from the peer gives "OnClientReadyToStartRPC:2:True".
        foreach (var name in new[] { "ReadyRPC", "OnClientReadyToStartRPC", "OnMasterReadyToPlayRPC", "OtherPlayerExitGameRPC", "SendToOpponentRPC" })
            sceneView.RegisterHandler(null, name, (in NetCall c) =>
                heard.Add($"{c.Method}:{c.SenderActor}:{(c.TryGetBool(0, out var b) ? b.ToString() : c.ArgCount == 0 ? "" : "refused")}"));
        manager.SetActive(true);
        rig.Connect();
        rig.Create();
        using var peer = rig.Peer(setup).Ready().JoinRandom();
        var mine = rig.Factory.Spawn("TestPlayer", Vector3.Zero, Quaternion.Identity)!;
        var theirs = peer.Client.Instantiate("TestPlayer", Vector3.Zero, Quaternion.Identity);
        // The peer counts two objects, its own and the rig's, so both sides know both ids before
        // any call is sent.
        rig.Until(() => rig.Factory.Find(theirs) is not null && peer.Created.Count == 2, peer);

        // Five calls go to the scene view with id 1 and five to the peer's player object. Their
        // order matters, since the expected lists below repeat it for each view.
        var fromPeer = new (int View, string Method, RpcTarget Target, NetValue[] Args)[]
        {
            (1, "ReadyRPC", RpcTarget.All, []),
            (1, "OnClientReadyToStartRPC", RpcTarget.All, [true]),
            (1, "OnMasterReadyToPlayRPC", RpcTarget.Others, []),
            (1, "SendToOpponentRPC", RpcTarget.Others, []),
            (1, "OtherPlayerExitGameRPC", RpcTarget.OthersBuffered, []),
            (theirs, "SetPostureIndex", RpcTarget.Others, [2]),
            (theirs, "SetPosSideIndex", RpcTarget.Others, [0]),
            (theirs, "SetWallSetup", RpcTarget.Others, [1, 3]),
            (theirs, "SetDeath", RpcTarget.OthersBuffered, [5]),
            (theirs, "SetWin", RpcTarget.OthersBuffered, [6]),
        };
        foreach (var (view, method, target, args) in fromPeer) peer.Client.Rpc(view, method, target, args);
        peer.Client.SendOutgoingCommands();
        // Waits for both groups, as they end up in separate lists: the scene view's in heard, the
        // player's in the probe.
        rig.Until(() => heard.Count == 5 && Probe(rig, theirs).Calls.Count == 5, peer);
        Assert.Equal(new[] { "ReadyRPC:2:", "OnClientReadyToStartRPC:2:True", "OnMasterReadyToPlayRPC:2:", "SendToOpponentRPC:2:", "OtherPlayerExitGameRPC:2:" }, heard);
        Assert.Equal(new[] { "SetPostureIndex:2:2", "SetPosSideIndex:2:0", "SetWallSetup:2:1,3", "SetDeath:2:5", "SetWin:2:6" }, Probe(rig, theirs).Calls);

        // The game's own: an All call runs here once, at the next frame, and reaches the peer.
        heard.Clear();
        Assert.True(sceneView.Rpc("ReadyRPC", RpcTarget.All));
        Assert.True(mine.Rpc("SetWallSetup", RpcTarget.Others, 0, 2));
        Assert.True(mine.Rpc("SetDeath", RpcTarget.OthersBuffered, 7));
        rig.Client.SendOutgoingCommands();
        // SetDeath is the last call sent, so its arrival covers the two before it; the second
        // condition waits for the game's own run of ReadyRPC.
        rig.Until(() => peer.HasPrefix("rpc:SetDeath:1:7") && heard.Count == 1, peer);
        Assert.Equal(new[] { "ReadyRPC:1:" }, heard);
        Assert.True(peer.Has("rpc:ReadyRPC:1:") && peer.Has("rpc:SetWallSetup:1:0|2"));
        // Neither Others nor OthersBuffered runs on the sender, so the game's own probe has
        // recorded nothing.
        Assert.Empty(Probe(rig, mine.ViewId).Calls);

        // Periodic state: the owner's three floats go out; the other side reads what it needs.
        var reader = new TripleReader();
        peer.Client.AddObserver(mine.ViewId, reader);
        rig.Client.SerializationInterval = 0;
        Probe(rig, mine.ViewId).Position = 2.5f;
        // The probe's position is the first of the three floats and the other two are expected as
        // 0.
        rig.Until(() => reader.Values == (2.5f, 0f, 0f), peer);
    }

    [Fact]
    public async Task Two_views_cannot_share_an_id_and_an_unknown_template_is_refused()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        using var rig = new GameRig(setup.NextAddress(), NewVersion());
        rig.Connect();
        rig.Create();
        using var peer = rig.Peer(setup).Ready().JoinRandom();
        var first = new GameObject("First").AddComponent<NetworkView>();
        first.ViewId = 5;
        var second = new GameObject("Second").AddComponent<NetworkView>();
        // The clash is reported in the log and not thrown, and the first view keeps the id.
        second.ViewId = 5;
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Contains("view id 5", StringComparison.Ordinal));
        var calls = new List<string>();
        first.RegisterHandler(null, "Ping", (in NetCall c) => calls.Add("first"));
        // The second view may still register a handler, but a call to id 5 must never reach it.
        second.RegisterHandler(null, "Ping", (in NetCall c) => calls.Add("second"));

        var odd = peer.Client.Instantiate("NoSuchTemplate", Vector3.Zero, Quaternion.Identity);
        peer.Client.Rpc(5, "Ping", RpcTarget.Others);
        peer.Client.SendOutgoingCommands();
        // The client still reports the unknown object to its callbacks; only the building of a
        // game object is refused, with a log line that names the template.
        rig.Until(() => calls.Count == 1 && rig.Recorder.Has($"obj+:{odd}:NoSuchTemplate:2"), peer);
        Assert.Equal(new[] { "first" }, calls);
        Assert.Null(rig.Factory.Find(odd));
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Contains("\"NoSuchTemplate\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads three floats in the order sent and keeps them together, so a test can compare the
    /// whole state at once.
    /// </summary>
    private sealed class TripleReader : IViewObserver
    {
        /// <summary>
        /// NaN equals nothing, not even itself, so the wait cannot end before a state has been
        /// read.
        /// </summary>
        public (float, float, float) Values = (float.NaN, 0, 0);

        public void OnSerializeView(ViewStream stream)
        {
            // A first value that is no float leaves the old state in place. A missing second or
            // third becomes -1, which tells it from a 0 that was really sent.
            if (stream.IsReading && stream.ReceiveNext().TryGetFloat(out var x))
                Values = (x, stream.ReceiveNext().TryGetFloat(out var y) ? y : -1, stream.ReceiveNext().TryGetFloat(out var z) ? z : -1);
        }
    }

    private sealed class FloatReader : IViewObserver
    {
        /// <summary>
        /// Starts as NaN so that no comparison succeeds before the first read.
        /// </summary>
        public float Value = float.NaN;

        public void OnSerializeView(ViewStream stream)
        {
            if (stream.IsReading && stream.ReceiveNext().TryGetFloat(out var v)) Value = v;
        }
    }

    /// <summary>
    /// Offers the same value each time it is asked to write and ignores reads, so the receiver's
    /// result can come only from this number.
    /// </summary>
    private sealed class FloatWriter(float value) : IViewObserver
    {
        public void OnSerializeView(ViewStream stream)
        {
            if (stream.IsWriting) stream.SendNext(value);
        }
    }
}
