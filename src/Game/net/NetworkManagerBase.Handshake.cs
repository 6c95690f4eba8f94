using System.Collections;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.Game.Audio;

namespace Quorvand.Game.Net;

/// <summary>
/// The ready handshake: both sides report ready, the master stamps the start, the joiner confirms
/// it got the stamp in time, and the master lets both start two seconds after the stamp.
/// </summary>
public sealed partial class NetworkManagerBase
{
    public const string READY_RPC = "ReadyRPC";
    public const string CLIENT_READY_RPC = "OnClientReadyToStartRPC";
    public const string MASTER_READY_RPC = "OnMasterReadyToPlayRPC";
    public const string EXIT_RPC = "OtherPlayerExitGameRPC";
    /// <summary>A joiner that got the stamp later than this may not make the start in time.</summary>
    public const int JOINER_STAMP_LIMIT = 1000;

    private readonly WaitForEndOfFrame m_endOfFrame = new();

    public void Ready()
    {
        m_gameManager?.SetConnectingText("Waiting for opponent", true);
        AudioManager.PlaySoundEvent("event:/Effects/detected_opp", 1f);
        OnReady();
    }

    public void OnReady() => m_view?.Rpc(READY_RPC, RpcTarget.All);

    public void ClientReady(bool ready)
    {
        Log.Info("ClientReady");
        m_view?.Rpc(CLIENT_READY_RPC, RpcTarget.All, ready);
    }

    private void RegisterRoomHandlers()
    {
        if (m_view == null) return;
        m_view.RegisterHandler(this, READY_RPC, OnReadyRpc);
        m_view.RegisterHandler(this, CLIENT_READY_RPC, OnClientReadyToStartRpc);
        m_view.RegisterHandler(this, MASTER_READY_RPC, OnMasterReadyToPlayRpc);
        m_view.RegisterHandler(this, EXIT_RPC, OnOtherPlayerExitGameRpc);
    }

    private void OnReadyRpc(in NetCall call)
    {
        NWGameManager.I.SetReady(call.SenderActor);
        if (!NWGameManager.I.IsAllPlayerReady()) return;
        Log.Info("all ready");
        m_roomTimer?.SetRoomStartTimestamp();
    }

    private void OnClientReadyToStartRpc(in NetCall call)
    {
        Log.Info(CLIENT_READY_RPC);
        // The master decides; the value is read only to refuse a call of the wrong kind.
        if (!call.TryGetBool(0, out _) || !Client.IsMasterClient || m_gsync == null || m_gsync.m_gameReady || m_restamping) return;
        if (m_roomTimer != null && m_roomTimer.RoomTimestamp < GameSyncManagerBase.StartTimeStampOffset)
        {
            m_gsync.ReadyToPlay();
            StartCoroutine(TellOthersReady());
        }
        else
        {
            StartCoroutine(StampAgainAndStart());
        }
    }

    private void OnMasterReadyToPlayRpc(in NetCall call)
    {
        Log.Info(MASTER_READY_RPC);
        // Only the master may let a client start.
        if (!Client.IsMasterClient && call.Sender is { IsMasterClient: true }) m_gsync?.ReadyToPlay();
    }

    private void OnOtherPlayerExitGameRpc(in NetCall call)
    {
        Log.Info(PeerInput.PlainName(call.Sender?.NickName) + " exit game");
        if (call.Sender is { IsLocal: false } sender && IsStarted) OpponentGone(sender);
    }

    private bool m_restamping;

    private IEnumerator TellOthersReady()
    {
        yield return m_endOfFrame;
        m_view?.Rpc(MASTER_READY_RPC, RpcTarget.Others);
    }

    /// <summary>
    /// The report came 2000 ms or more after the stamp: a start at the old stamp is already past for
    /// the joiner. A fresh stamp gives both the full two seconds, and the master starts on it at once
    /// instead of waiting for another report that could come late again.
    /// </summary>
    private IEnumerator StampAgainAndStart()
    {
        if (m_roomTimer == null || m_gsync == null) yield break;
        m_restamping = true;
        Log.Info("The ready report came too late for the stamp; stamping again");
        yield return m_roomTimer.WriteStampNow(again: true);
        m_restamping = false;
        if (m_gsync.m_gameReady) yield break;
        m_gsync.ReadyToPlay();
        yield return m_endOfFrame;
        m_view?.Rpc(MASTER_READY_RPC, RpcTarget.Others);
    }
}
