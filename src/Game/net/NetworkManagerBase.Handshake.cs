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

    public void OnReady() => Client.Rpc(ROOM_VIEW, READY_RPC, RpcTarget.All);

    public void ClientReady(bool ready)
    {
        Log.Info("ClientReady");
        Client.Rpc(ROOM_VIEW, CLIENT_READY_RPC, RpcTarget.All, ready);
    }

    private void OnRoomRpc(RpcCall call)
    {
        switch (call.Method)
        {
            case READY_RPC:
                NWGameManager.I.SetReady(call.SenderActor);
                if (NWGameManager.I.IsAllPlayerReady())
                {
                    Log.Info("all ready");
                    m_roomTimer?.SetRoomStartTimestamp();
                }
                break;
            case CLIENT_READY_RPC:
                Log.Info(CLIENT_READY_RPC);
                // The master decides; the value is looked at only to refuse a call of the wrong kind.
                if (!PeerInput.TryBool(call.Args, 0, out _) || !Client.IsMasterClient || m_gsync == null || m_gsync.m_gameReady) break;
                if (m_roomTimer != null && m_roomTimer.RoomTimestamp < GameSyncManagerBase.StartTimeStampOffset)
                {
                    m_gsync.ReadyToPlay();
                    StartCoroutine(TellOthersReady());
                }
                else
                {
                    StartCoroutine(StampAgainAndStart());
                }
                break;
            case MASTER_READY_RPC:
                Log.Info(MASTER_READY_RPC);
                // Only the master may let a client start.
                if (!Client.IsMasterClient && call.Sender is { IsMasterClient: true }) m_gsync?.ReadyToPlay();
                break;
            case EXIT_RPC:
                Log.Info(PeerInput.PlainName(call.Sender?.NickName) + " exit game");
                if (call.Sender is { IsLocal: false } && IsStarted) m_opponentGone = true;
                break;
        }
    }

    private IEnumerator TellOthersReady()
    {
        yield return m_endOfFrame;
        Client.Rpc(ROOM_VIEW, MASTER_READY_RPC, RpcTarget.Others);
    }

    /// <summary>
    /// The report came 2000 ms or more after the stamp: a start at the old stamp is already past for
    /// the joiner. A fresh stamp gives both the full two seconds, and the master starts on it at once
    /// instead of waiting for another report that could come late again.
    /// </summary>
    private IEnumerator StampAgainAndStart()
    {
        if (m_roomTimer == null || m_gsync == null) yield break;
        yield return m_roomTimer.WriteStampNow(again: true);
        if (m_gsync.m_gameReady) yield break;
        m_gsync.ReadyToPlay();
        yield return m_endOfFrame;
        Client.Rpc(ROOM_VIEW, MASTER_READY_RPC, RpcTarget.Others);
    }
}
