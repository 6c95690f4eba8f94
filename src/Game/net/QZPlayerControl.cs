using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;

namespace Quorvand.Game.Net;

/// <summary>
/// A player's object in the match ("TestPlayer"). The local player's reports its runner's postures,
/// side, walls, death and win to the other client; the opponent's replays what arrives on the
/// runner of the opponent's road. Only the owner of a view may speak for it.
/// </summary>
public sealed class QZPlayerControl : PlayerEntity, IViewObserver
{
    public const string TEMPLATE = "TestPlayer";

    public int m_characterID = -1;
    private IOpponentFeed m_feed = new OpponentMirror();

    /// <summary>Where the opponent's reports go (a test may listen in).</summary>
    public IOpponentFeed Feed
    {
        get => m_feed;
        set => m_feed = value ?? new OpponentMirror();
    }

    protected override void OnCreated()
    {
        RegisterHandlers();
        m_view?.AddObserver(this);
        UserData.GetInfoFromNetworkName(m_name, out var name, out var id);
        m_name = PeerInput.PlainName(name.Length > 0 ? name : m_name);
        m_characterID = id;
    }

    protected override void OnRegistered()
    {
        if (IsMine) return;
        var opp = QZLevel.GetLevel()?.OppPlayer;
        if (opp == null) return;
        // The number comes from the peer: a character the game does not have falls back to the first.
        opp.SetUpCharacter(PeerInput.CharacterOrFirst(m_characterID));
        opp.m_playerName = m_name;
    }

    /// <summary>The owner writes where its object stands; the others take the first value and let it go (nothing reads it).</summary>
    public void OnSerializeView(ViewStream stream)
    {
        if (stream.IsWriting)
        {
            var p = transform.position;
            stream.SendNext(p.X);
            stream.SendNext(p.Y);
            stream.SendNext(p.Z);
        }
        else
        {
            stream.ReceiveNext();
        }
    }

    public override void UpdateOtherEntity() { }

    public override void UpdateLocalEnity() { }

    public void SendPostureIndex(int index) => Send(OpponentMirror.SET_POSTURE_INDEX, RpcTarget.Others, index);

    public void SendPosSideIndex(int index) => Send(OpponentMirror.SET_POS_SIDE_INDEX, RpcTarget.Others, index);

    public void SendWallSetup(int posePos, int index)
    {
        if (!IsMine || m_view == null) return;
        m_view.Rpc(OpponentMirror.SET_WALL_SETUP, RpcTarget.Others, posePos, index);
        m_view.Client.SendOutgoingCommands();
    }

    public void SendDeath(int score) => Send(OpponentMirror.SET_DEATH, RpcTarget.OthersBuffered, score);

    public void SendWin(int score) => Send(OpponentMirror.SET_WIN, RpcTarget.OthersBuffered, score);

    private void Send(string method, RpcTarget target, int value)
    {
        if (!IsMine || m_view == null) return;
        m_view.Rpc(method, target, value);
        m_view.Client.SendOutgoingCommands();
    }

    private void RegisterHandlers()
    {
        if (m_view == null) return;
        m_view.RegisterHandler(this, OpponentMirror.SET_POSTURE_INDEX, OnSetPostureIndex);
        m_view.RegisterHandler(this, OpponentMirror.SET_POS_SIDE_INDEX, OnSetPosSideIndex);
        m_view.RegisterHandler(this, OpponentMirror.SET_WALL_SETUP, OnSetWallSetup);
        m_view.RegisterHandler(this, OpponentMirror.SET_DEATH, OnSetDeath);
        m_view.RegisterHandler(this, OpponentMirror.SET_WIN, OnSetWin);
    }

    private void OnSetPostureIndex(in NetCall call)
    {
        if (Accepts(call) && call.TryGetInt(0, out var v)) m_feed.SetPostureIndex(v);
    }

    private void OnSetPosSideIndex(in NetCall call)
    {
        if (Accepts(call) && call.TryGetInt(0, out var v)) m_feed.SetPosSideIndex(v);
    }

    private void OnSetWallSetup(in NetCall call)
    {
        if (Accepts(call) && call.TryGetInt(0, out var pos) && call.TryGetInt(1, out var index)) m_feed.SetWallSetup(pos, index);
    }

    private void OnSetDeath(in NetCall call)
    {
        if (Accepts(call) && call.TryGetInt(0, out var v)) m_feed.SetDeath(v);
    }

    private void OnSetWin(in NetCall call)
    {
        if (Accepts(call) && call.TryGetInt(0, out var v)) m_feed.SetWin(v);
    }

    /// <summary>A view speaks for its owner only, and only while a run is there to show it.</summary>
    private bool Accepts(in NetCall call)
    {
        if (IsMine || call.SenderActor != OwnerActor)
        {
            Log.Warning($"Report {call.Method} for view {ViewId} refused: sent by #{call.SenderActor}, owned by #{OwnerActor}");
            return false;
        }
        return QZLevel.GetLevel() != null;
    }
}
