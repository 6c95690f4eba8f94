/*
 * Plays matches between the game and a second room client that the test drives by hand through
 * PeerRig. A test starts the rig, lets Until step it to a named condition, and then checks state,
 * coins or received RPCs. With peerRoom the game joins the peer's room and the test must act as
 * master; without it the game offers to make a room and becomes master itself. The start handshake
 * runs in a fixed order: ready report, start stamp, the joiner's client-ready answer, the master's
 * word, and the start once the stamp has reached StartTimeStampOffset.
 */
using Quorvand.Engine.Net.Protocol;
using Quorvand.Game.Net;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Screens;
using Quorvand.Game.Ui;

namespace Quorvand.Match.Tests;

public class ScriptedPeerTests
{
    private const int ROOM = NetworkManagerBase.ROOM_VIEW;

    /// <summary>
    /// Gives null while no other player is registered, or when the first one is not a
    /// QZPlayerControl, so it can be polled inside Until before the peer has spawned.
    /// </summary>
    private static QZPlayerControl? PeerEntity() => NWGameManager.I.m_otherPlayers.FirstOrDefault() as QZPlayerControl;

    [Fact]
    public async Task A_joiner_that_got_the_stamp_late_still_starts_at_stamp_plus_two_seconds_and_replays_the_peer()
    {
        await using var rig = await PeerRig.StartAsync(coins: 500, peerRoom: true);
        var peerView = rig.SpawnPeerPlayer();
        var sync = GameSyncManagerBase.I!;
        // The game finds the peer's room and reports ready; its own object comes first.
        rig.Until(() => rig.Peer.Calls.Any(c => c.Method == NetworkManagerBase.READY_RPC && c.SenderActor != rig.Peers.LocalPlayer!.ActorNumber), "the game's ready report");
        // The peer made the room, so the game is not master here. That is why the test itself has
        // to send the stamp and the master's word below.
        Assert.False(RoomServiceClientIsMaster());
        rig.Until(() => PeerEntity() != null, "the peer's player entity");
        Assert.Equal("Peer", PeerEntity()!.m_name);

        // The peer stamps the start 300 ms in the past: the game's report still counts as in time.
        var stamp = unchecked(rig.Peers.ServerTimestamp - 300);
        rig.PeerStamp(stamp);
        rig.Until(() => rig.PeerGot(NetworkManagerBase.CLIENT_READY_RPC), "the joiner's in-time report");
        var report = rig.Peer.Calls.First(c => c.Method == NetworkManagerBase.CLIENT_READY_RPC);
        // The answer has to carry a bool that is true; an argument of another type fails here as
        // well.
        Assert.True(report.Args[0].TryGetBool(out var inTime) && inTime);
        Assert.False(sync.m_gameReady, "a joiner waits for the master's word");
        rig.PeerRpc(ROOM, NetworkManagerBase.MASTER_READY_RPC, RpcTarget.Others);
        rig.Until(() => sync.m_gameReady, "the master's word");
        // Being ready costs nothing yet. The entry fee of 50 goes at the start, which takes 500 to
        // 450 below.
        Assert.Equal(500, UserData.Coins());
        rig.Until(() => sync.IsGameStarted, "the start");
        // The server clock is an integer that may wrap, and an unchecked difference stays right
        // across the wrap. With an offset of 2000 ms, a stamp 2016 ms old gives late = 16. The
        // range below allows no early start and at most 40 ms of delay, a little over two frames
        // at 60 a second.
        var late = unchecked(rig.Peers.ServerTimestamp - stamp) - GameSyncManagerBase.StartTimeStampOffset;
        Assert.InRange(late, 0, 40);
        Assert.Equal(450, UserData.Coins());

        // What the peer reports moves the opponent's runner; what does not fit, or is not the peer's to say, does not.
        var opp = MatchKit.Opp;
        var myView = NWGameManager.I.LocalPlayer!.ViewId;
        rig.PeerRpc(peerView, OpponentMirror.SET_POS_SIDE_INDEX, RpcTarget.Others, 0);
        rig.PeerRpc(peerView, OpponentMirror.SET_POSTURE_INDEX, RpcTarget.Others, 2);
        // This string and the 999 after it follow a valid posture 2. The later check that the
        // posture is still 2 shows that neither bad value replaced it.
        rig.PeerRpc(peerView, OpponentMirror.SET_POSTURE_INDEX, RpcTarget.Others, "1");
        rig.PeerRpc(peerView, OpponentMirror.SET_POSTURE_INDEX, RpcTarget.Others, 999);
        rig.PeerRpc(peerView, OpponentMirror.SET_POS_SIDE_INDEX, RpcTarget.Others, 1);
        // This goes to the game's own view instead of the peer's, so a correct argument is not
        // enough: the sender must also own the view it reports on.
        rig.PeerRpc(myView, OpponentMirror.SET_DEATH, RpcTarget.Others, 3);
        // The wall report goes last because the wait below is for it. Once it has arrived, the
        // reports sent before it have had their turn, and the checks that nothing else changed
        // mean something.
        rig.PeerRpc(peerView, OpponentMirror.SET_WALL_SETUP, RpcTarget.Others, 2, 1);
        rig.Until(() => opp.m_road!.CurrWall() is { m_posePos: Player.POS.RIGHT, m_poseIndex: 1 }, "the reported wall");
        Assert.Equal(Player.POS.LEFT, opp.GetSidePos());
        Assert.Equal(2, opp.GetCurrPoseIndex());
        Assert.False(MatchKit.Local.IsDeath(), "the peer cannot kill the local runner through its view");

        // The peer dies at 0; the local runner, left alone, dies at its first wall: equal scores, a draw.
        rig.PeerRpc(peerView, OpponentMirror.SET_DEATH, RpcTarget.OthersBuffered, 0);
        rig.Until(() => opp.IsDeath(), "the peer's death");
        rig.Until(() => QZLevel.RESULT != MULTI_RESULT.INVALID, "the result");
        Assert.Equal(MULTI_RESULT.DRAW, QZLevel.RESULT);
        rig.Until(() => MatchKit.Page<UIResultPage>().IsEnabled(), "the result page");
        rig.Steps(5);
        // A draw pays 50, which gives back the fee: 450 + 50 = 500.
        Assert.Equal(500, UserData.Coins());
    }

    /// <summary>
    /// Asks the game's own client. The scripted side is rig.Peers, and mixing up the two would turn
    /// the meaning of the check around.
    /// </summary>
    private static bool RoomServiceClientIsMaster() => Engine.Net.RoomService.Client.IsMasterClient;

    /// <summary>
    /// Here the game is master, so it sets the stamp and judges the peer's answer. An answer that
    /// arrives after the start time has passed must lead to a fresh stamp, or the two sides could
    /// not start together.
    /// </summary>
    [Fact]
    public async Task A_report_that_comes_too_late_gets_a_new_stamp_and_a_peer_gone_after_the_start_ends_the_match()
    {
        await using var rig = await PeerRig.StartAsync(coins: 200);
        // The local runner has to survive long enough to get ahead after the peer has gone.
        // Without autoplay it would die at its first wall, as in the test above.
        rig.Host.Host.AddHook(new AutoPlayHook(new AutoPlayer(1f), rig.Host.Input));
        // No room yet: the game asks, and yes makes one.
        var box = UIMessageBox.instance!;
        rig.Until(() => box.IsEnabled() && box.m_sReceiverID == UIHudPage.CREATE_ROOM, "the not-found box");
        Assert.Equal(("Not found", "Players not found!"), (box.m_titleText!.text, box.m_messageText!.text));
        // Calls the receiver directly instead of pressing a button, so the box has to be closed by
        // hand on the next line.
        box.m_receiver!.OnMessageReceiver(MB.YES, box.m_sReceiverID);
        box.Enable(false);
        rig.Until(() => RoomServiceClientIsMaster(), "the game's room");
        var nm = NetworkManagerBase.Current!;
        Assert.Equal(CONNECT_STATE.WAITING_OPP, nm.CState);

        // A random join can succeed because the game's room is still open and visible; the wait
        // further down shows that it closes once both players are in.
        Assert.True(rig.Peers.JoinRandomRoom());
        rig.Until(() => rig.Peers.InRoom, "the peer in the game's room");
        var peerView = rig.SpawnPeerPlayer();
        rig.PeerRpc(ROOM, NetworkManagerBase.READY_RPC, RpcTarget.All);
        var timer = NetWorkClassCaller.I!.m_nwRoomTimer!;
        rig.Until(() => timer.IsRoomTimeSet, "the master's stamp");
        Assert.False(nm.m_bot, "a second player cancels the bot");
        rig.Until(() => rig.Peers.CurrentRoom is { IsOpen: false, IsVisible: false }, "a full room closed");
        Assert.True(timer.TryGetRoomStamp(out var first));

        // The peer answers only once the stamp is more than two seconds old.
        rig.Until(() => timer.roomStartTimestamp == first && timer.RoomTimestamp >= GameSyncManagerBase.StartTimeStampOffset + 100, "the stamp grown old");
        // The peer claims to be in time, yet the master goes by the age of its own stamp. With an
        // offset of 2000 the stamp is at least 2100 ms old, so its start time passed 100 ms ago
        // and a second stamp is due.
        rig.PeerRpc(ROOM, NetworkManagerBase.CLIENT_READY_RPC, RpcTarget.All, true);
        rig.Until(() => rig.PeerGot(NetworkManagerBase.MASTER_READY_RPC), "the master's word");
        Assert.True(timer.TryGetRoomStamp(out var second));
        Assert.NotEqual(first, second);
        var sync = GameSyncManagerBase.I!;
        rig.Until(() => sync.IsGameStarted, "the start on the new stamp");
        // RoomTimestamp is the age of the current stamp, now the second one: 2016 - 2000 = 16
        // would pass, while a start counted from the first stamp would be far out of range.
        Assert.InRange(timer.RoomTimestamp - GameSyncManagerBase.StartTimeStampOffset, 0, 40);
        Assert.Equal(150, UserData.Coins());

        // The peer leaves for good; the game plays on and wins once it is ahead.
        rig.PeerRpc(ROOM, NetworkManagerBase.EXIT_RPC, RpcTarget.OthersBuffered);
        rig.Peers.LeaveRoom();
        rig.Until(() => QZLevel.RESULT != MULTI_RESULT.INVALID, "the result");
        Assert.Equal(MULTI_RESULT.WIN, QZLevel.RESULT);
        Assert.True(MatchKit.Local.IsWin());
        rig.Until(() => MatchKit.Page<UIResultPage>().IsEnabled(), "the result page");
        rig.Steps(5);
        // A win pays 100 on top of what the fee left: 200 - 50 + 100 = 250.
        Assert.Equal(250, UserData.Coins());
        Assert.Equal("human", MatchReport.Opponent);
        _ = peerView;
    }

    [Fact]
    public async Task Alone_in_its_room_the_game_races_a_bot_after_five_to_ten_seconds()
    {
        await using var rig = await PeerRig.StartAsync(coins: 60);
        var box = UIMessageBox.instance!;
        rig.Until(() => box.IsEnabled() && box.m_sReceiverID == UIHudPage.CREATE_ROOM, "the not-found box");
        box.m_receiver!.OnMessageReceiver(MB.YES, box.m_sReceiverID);
        box.Enable(false);
        var nm = NetworkManagerBase.Current!;
        rig.Until(() => nm.CState == CONNECT_STATE.WAITING_OPP, "waiting for an opponent");
        Assert.True(nm.m_botTimer > 0f, "this seed draws a bot (one match in ten has none)");
        Assert.InRange(nm.m_botTimer, 5f, 10f);
        // Until returns the number of steps it took, and 60 steps make a second: 432 steps are 7.2
        // seconds. The tolerance of 0.1 second below is six steps either way.
        var waited = rig.Until(() => nm.m_bot, "the bot") / 60f;
        Assert.InRange(waited, nm.m_botTimer - 0.1f, nm.m_botTimer + 0.1f);
        Assert.NotEqual("", MatchKit.Opp.m_playerName);
        rig.Until(() => Engine.Net.RoomService.Client.CurrentRoom is { IsOpen: false }, "the room closed for the bot match");
        rig.Until(() => GameSyncManagerBase.IsStarted, "the start against the bot");
        // The fee is taken against a bot too: 60 - 50 = 10.
        Assert.Equal(10, UserData.Coins());
        Assert.Equal(MatchKit.Opp.m_playerName, MatchKit.Page<UIHudMultiPage>().GetComponentsInChildren<UIPlayerInfo>(true)
            .Single(i => !i.m_localPlayer).m_nameText!.text);
    }

    [Fact]
    public async Task A_lost_connection_during_the_match_shows_the_network_box_and_a_rejoin_takes_it_away()
    {
        await using var rig = await PeerRig.StartAsync(coins: 500, peerRoom: true);
        rig.SpawnPeerPlayer();
        rig.Until(() => PeerEntity() != null && rig.PeerGot(NetworkManagerBase.READY_RPC), "the game in the peer's room");
        rig.PeerStamp(rig.Peers.ServerTimestamp);
        rig.Until(() => rig.PeerGot(NetworkManagerBase.CLIENT_READY_RPC), "the report");
        rig.PeerRpc(ROOM, NetworkManagerBase.MASTER_READY_RPC, RpcTarget.Others);
        rig.Until(() => GameSyncManagerBase.IsStarted, "the start");
        var box = UIMessageBox.instance!;
        // Cuts the game's client, not the peer's, so the peer stays in the room and there is a
        // match to come back to.
        Engine.Net.RoomService.Client.CutNetwork();
        rig.Until(() => box.IsEnabled() && box.m_sReceiverID == UIHudPage.NETWORK_ERROR, "the network box");
        Assert.Equal(MatchBoxes.NETWORK_ERROR_TEXT, box.m_messageText!.text);
        Engine.Net.RoomService.Client.RestoreNetwork();
        rig.Until(() => Engine.Net.RoomService.Client.InRoom && !box.IsEnabled(), "the rejoin");
        // The rejoin must neither add the peer a second time nor lose the local player.
        Assert.Single(NWGameManager.I.m_otherPlayers);
        Assert.NotNull(NWGameManager.I.LocalPlayer);
    }

    /// <summary>
    /// The room names its level by an index into the normal levels. 3 is in the list, 999 is past
    /// its end and -1 is before it; the last two must leave the current level alone instead of
    /// failing on the index.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(999, false)]
    [InlineData(-1, false)]
    public async Task The_joiner_plays_the_level_the_room_names_when_the_game_has_it(int level, bool taken)
    {
        await using var rig = await PeerRig.StartAsync(peerRoom: true,
            roomProperties: new Dictionary<string, NetValue> { [NetworkManagerBase.LEVEL_KEY] = level });
        var res = Game.Content.QZResources.I!;
        // Read before the wait for the join, so that a refused index can be shown to have changed
        // nothing.
        var before = res.m_currLevel;
        rig.Until(() => Engine.Net.RoomService.Client.InRoom && NWGameManager.I.LocalPlayer != null, "the game in the peer's room");
        var normal = res.m_lvlResources.m_allNormalLevels;
        if (taken)
        {
            Assert.Same(normal[level], res.m_currLevel);
            // Choosing the level is not enough: the object handler must also be building from that
            // same level.
            Assert.Equal(normal[level].m_id, MatchKit.Level.m_objHandler!.GetBuilder()!.m_id);
        }
        else
        {
            Assert.Same(before, res.m_currLevel);
        }
    }

    [Fact]
    public async Task A_stamp_already_in_the_room_on_joining_is_answered_and_a_player_object_is_made_once()
    {
        await using var rig = await PeerRig.StartAsync(peerRoom: true);
        // Sent straight after the rig has started, without waiting for the game's ready report as
        // the other tests do, so that the stamp is already there when the game joins.
        rig.PeerStamp(rig.Peers.ServerTimestamp);
        rig.Until(() => rig.PeerGot(NetworkManagerBase.CLIENT_READY_RPC), "the joiner's report on a stamp it found");
        // Asks for a second spawn on purpose. The ten steps give a duplicate time to show up
        // before the game's own player objects are counted.
        NetworkManagerBase.Current!.SpawnPlayerNetwork();
        rig.Steps(10);
        Assert.Single(Engine.Net.RoomService.Client.Objects.Values, o => o.IsMine && o.Template == QZPlayerControl.TEMPLATE);
    }

    [Fact]
    public async Task An_opponent_who_leaves_before_the_start_is_told_and_ok_goes_home()
    {
        await using var rig = await PeerRig.StartAsync(coins: 100, peerRoom: true);
        rig.SpawnPeerPlayer();
        rig.Until(() => PeerEntity() != null && rig.PeerGot(NetworkManagerBase.READY_RPC), "the game in the peer's room");
        // The peer goes before any stamp was sent, so the match cannot have started and no fee is
        // due; the coins stay at 100.
        rig.Peers.LeaveRoom();
        var box = UIMessageBox.instance!;
        rig.Until(() => box.IsEnabled() && box.m_sReceiverID == UIHudPage.OPP_LEFT_ROOM, "the opponent-left box");
        Assert.Equal((MB.OK, MB.INVALID, MB.INVALID), (box.m_primary, box.m_secondary, box.m_terriary));
        // An enabled box may not be on show yet, and the press below needs it shown.
        rig.Until(() => MatchKit.IsShown(box), "the box shown");
        MatchKit.Press(rig.Host, box, "PrimaryButton");
        rig.Until(() => MatchKit.ActiveScene == Game.Scenes.HomeScene.NAME, "home");
        Assert.Equal(100, UserData.Coins());
        Assert.False(GameSyncManagerBase.IsStarted);
    }
}
