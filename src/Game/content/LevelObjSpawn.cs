/*
 * Spawn clones the template under this object and links the clone back through Owned. Death runs
 * on the client that broke the object; the other client's handler only puts its own clone into the
 * same DEATH state. OnObjDeath ends the cycle by hiding the spawner and letting go of the clone.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.Game.Net;

namespace Quorvand.Game.Content;

/// <summary>
/// A room-owned spawn point of a shared level object. Whoever breaks its object tells the other
/// client, and credits the point to itself: only a player writes its own score.
/// </summary>
public class LevelObjSpawn : NetworkEntity
{
    public const string TAG = "[LevelObjSpawn] ";
    public const string SEND_TO_OPPONENT_RPC = "SendToOpponentRPC";

    public LevelObj? m_template;
    public float m_timer;
    public string m_slot = "";
    public float m_speed;
    public float m_scaleRate = 1f;
    public float m_timeToHide = 3f;
    public LevelObj? m_activeObj;
    public bool m_death;
    /// <summary>
    /// Stays at the largest int until Death stamps it, so an unbroken object compares later than
    /// any real time.
    /// </summary>
    public int m_deathServerTimeStamp = int.MaxValue;

    protected override void Awake()
    {
        base.Awake();
        GameSyncManagerBase.I?.AddEntity(this);
        m_view?.RegisterHandler(this, SEND_TO_OPPONENT_RPC, OnSendToOpponent);
    }

    public LevelObj? Spawn()
    {
        if (m_template == null) return null;
        var copy = Instantiate(m_template.gameObject, transform, false);
        copy.SetActive(true);
        m_activeObj = copy.GetComponent<LevelObj>();
        if (m_activeObj != null) m_activeObj.Owned = this;
        return m_activeObj;
    }

    public void Death()
    {
        // A second hit on the same object must not score or send again.
        if (m_death) return;
        GameSyncManagerBase.I?.RemoveEntity(this);
        m_death = true;
        var timer = NetWorkClassCaller.I?.m_nwRoomTimer;
        // The room timer's clock is preferred; the client's server timestamp stands in when there
        // is no timer.
        m_deathServerTimeStamp = timer != null ? timer.RoomTimestamp : RoomService.Client.ServerTimestamp;
        if (NWGameManager.I.HaveOtherPlayerAcitved()) m_view?.Rpc(SEND_TO_OPPONENT_RPC, RpcTarget.Others);
        NWGameManager.I.LocalPlayer?.AddScore(1);
        m_activeObj?.SetState(LevelObj.STATE.DEATH);
    }

    private void OnSendToOpponent(in NetCall call)
    {
        // Drops calls with no sender as well as this client's own.
        if (call.Sender is not { IsLocal: false }) return;
        Log.Info(TAG + SEND_TO_OPPONENT_RPC);
        m_activeObj?.SetState(LevelObj.STATE.DEATH);
        // The sender has credited itself; the receiver writes nobody's score.
    }

    protected override void OnDestroy() => GameSyncManagerBase.I?.RemoveEntity(this);

    public void OnObjDeath()
    {
        gameObject.SetActive(false);
        // The field is cleared before SelfDestroy, so a call back into this spawner finds no
        // active object.
        var obj = m_activeObj;
        m_activeObj = null;
        obj?.SelfDestroy();
    }

    public override void OnUpdate(float playingTime, float deltaTime) => m_activeObj?.OnUpdate(playingTime, deltaTime);
}
