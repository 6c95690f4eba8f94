using Quorvand.Engine.Net.Protocol;
using RoomPlayer = Quorvand.Engine.Net.Player;

namespace Quorvand.Game.Net;

/// <summary>A player's own object in the room: who owns it, whether it is ready, its score and name.</summary>
public class PlayerEntity : NetworkEntity
{
    public const string SCORE_KEY = "score";

    public RoomPlayer? m_pPlayer;
    public bool IsReady;
    public int m_score;
    public string m_name = "";
    private bool m_registered;
    private readonly Dictionary<string, NetValue> m_scoreProp = new(1, StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        m_pPlayer = m_view != null ? m_view.Owner : null;
        m_score = 0;
        IsReady = false;
        m_name = m_pPlayer?.NickName ?? "";
        OnCreated();
        // Known at once: a ready report may come in the same service call as the object.
        if (m_registered) return;
        m_registered = true;
        GameSyncManagerBase.I?.AddEntity(this);
        NWGameManager.I.OnPlayerSpawn(this);
        OnRegistered();
    }

    /// <summary>After the entity's fields are taken from its owner, before it is registered.</summary>
    protected virtual void OnCreated() { }

    protected virtual void OnRegistered() { }

    public void AddScore(int n)
    {
        m_score += n;
        WriteScore(GetScore() + n);
    }

    public void SetScore(int s)
    {
        m_score = s;
        WriteScore(s);
    }

    /// <summary>The owner's "score" property; the entity's own count when it has no owner.</summary>
    public int GetScore() => m_pPlayer != null ? m_pPlayer.GetInt(SCORE_KEY, m_score) : m_score;

    // Only the owner writes its score; everyone else reads it.
    private void WriteScore(int s)
    {
        if (!IsMine || m_pPlayer == null) return;
        m_scoreProp[SCORE_KEY] = s;
        m_pPlayer.SetCustomProperties(m_scoreProp);
    }

    protected override void OnDestroy()
    {
        NWGameManager.I.OnPlayerDestroy(this);
        GameSyncManagerBase.I?.RemoveEntity(this);
    }
}
