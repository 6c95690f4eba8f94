/*
 * Gates and drives the match simulation from the physics step. ReadyToPlay opens the gate,
 * FixedUpdate then polls the room timer until the start offset is reached, and StartGame hands
 * over to GameManagerLocal. From then on each due tick updates the registered entities first and
 * Level.I last, until m_GameFinished is set.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Game.Run;

namespace Quorvand.Game.Net;

/// <summary>
/// The match clock: once both sides may start, it starts the match at the stamped moment and then
/// runs the networked entities and both roads in fixed 0.02 s ticks, at most one per physics step.
/// </summary>
public sealed class GameSyncManagerBase : GameBehaviour
{
#pragma warning disable IDE1006 // the name other code knows
    /// <summary>
    /// In room timer units, 2000 being two seconds after the stamp. The handshake uses the same
    /// limit: a joiner's report at 2000 or later makes the master stamp again.
    /// </summary>
    public const int StartTimeStampOffset = 2000;
#pragma warning restore IDE1006

    public readonly List<NetworkEntity> m_entities = new();
    public float m_lockedTimeStep = 0.02f;
    public float m_tsDeltaTime;
    public bool m_gameReady;
    public bool m_gameStarted;
    public bool m_GameFinished;
    public DateTime m_startInGame;
    /// <summary>
    /// Slack for float rounding: a tick is due from 0.02 - 0.001 = 0.019 s, so a step summing to
    /// 0.01999 is not put off to the next one.
    /// </summary>
    public float m_jitterTimeFactor = 0.001f;
    public NetworkRoomTimer? m_roomTimer;
    public GameManagerLocal? m_gameManager;

    static GameSyncManagerBase() => StaticState.RegisterReset(static () => I = null);

    public static GameSyncManagerBase? I { get; private set; }

    public static float DeltaTime => I != null ? I.m_lockedTimeStep : 0f;

    /// <summary>The match of this run has started.</summary>
    public static bool IsStarted => I != null && I.m_gameStarted;

    public bool IsGameStarted => m_gameStarted;
    public bool IsGameFinished => m_GameFinished;

    protected override void Awake() => I = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(I, this)) I = null;
    }

    public void AddEntity(NetworkEntity e)
    {
        if (!m_entities.Contains(e)) m_entities.Add(e);
    }

    public void RemoveEntity(NetworkEntity e) => m_entities.Remove(e);

    public void ReadyToPlay()
    {
        if (m_gameReady) return;
        Log.Info("ReadyToPlay");
        m_gameReady = true;
    }

    protected override void FixedUpdate()
    {
        if (!m_gameReady) return;
        if (!m_gameStarted)
        {
            if (m_roomTimer != null && m_roomTimer.RoomTimestamp >= StartTimeStampOffset) StartGame();
            return;
        }
        if (m_GameFinished) return;
        var playingTime = (float)System.Math.Abs((DateTime.Now - m_startInGame).TotalSeconds);
        m_tsDeltaTime += Time.fixedDeltaTime;
        if (m_tsDeltaTime < m_lockedTimeStep - m_jitterTimeFactor) return;
        // Time beyond the tick is dropped, not carried over, so a late step causes no catch-up
        // ticks.
        m_tsDeltaTime = 0f;
        // Indexed, because an entity added during OnUpdate would make a foreach throw; here it is
        // updated in the same tick.
        for (var i = 0; i < m_entities.Count; i++)
        {
            var e = m_entities[i];
            if (e != null) e.OnUpdate(playingTime, m_lockedTimeStep);
        }
        Level.I?.OnUpdate(playingTime, m_lockedTimeStep);
    }

    public void StartGame()
    {
        if (m_gameStarted) return;
        m_tsDeltaTime = 0f;
        // Set before GameManagerLocal.StartGame, which takes the entry fee, so a repeated call
        // returns above and cannot charge twice.
        m_gameStarted = true;
        m_startInGame = DateTime.Now;
        m_gameManager?.StartGame();
    }
}
