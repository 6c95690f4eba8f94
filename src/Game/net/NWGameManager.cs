using Quorvand.Engine.Hosting;
using RoomPlayer = Quorvand.Engine.Net.Player;

namespace Quorvand.Game.Net;

/// <summary>The players of the match as their entities: the local one and the others, for look-ups by room player.</summary>
public sealed class NWGameManager
{
    private static NWGameManager? s_instance;

    public PlayerEntity? LocalPlayer;
    public readonly List<PlayerEntity> m_otherPlayers = new();
    // Ready reports of players whose object has not come yet.
    private readonly HashSet<int> m_readyActors = new();

    static NWGameManager() => StaticState.RegisterReset(static () => s_instance = null);

    public static NWGameManager I => s_instance ??= new NWGameManager();

    public void OnPlayerSpawn(PlayerEntity e)
    {
        if (m_readyActors.Contains(e.OwnerActor)) e.IsReady = true;
        if (e.IsMine) LocalPlayer = e;
        else if (!m_otherPlayers.Contains(e)) m_otherPlayers.Add(e);
    }

    public void OnPlayerDestroy(PlayerEntity e)
    {
        if (ReferenceEquals(LocalPlayer, e)) LocalPlayer = null;
        else m_otherPlayers.Remove(e);
    }

    /// <summary>The entity of that room player: the local one first, then the others in order; none for a stranger.</summary>
    /// <summary>A new match starts with nobody known.</summary>
    public void Clear()
    {
        LocalPlayer = null;
        m_otherPlayers.Clear();
        m_readyActors.Clear();
    }

    public PlayerEntity? Find(RoomPlayer? player) => player == null ? null : Find(player.ActorNumber);

    public PlayerEntity? Find(int actor)
    {
        if (LocalPlayer != null && LocalPlayer.OwnerActor == actor) return LocalPlayer;
        for (var i = 0; i < m_otherPlayers.Count; i++)
            if (m_otherPlayers[i].OwnerActor == actor) return m_otherPlayers[i];
        return null;
    }

    public void SetReady(int actor)
    {
        m_readyActors.Add(actor);
        var e = Find(actor);
        if (e != null) e.IsReady = true;
    }

    public bool IsAllPlayerReady()
    {
        if (LocalPlayer != null && !LocalPlayer.IsReady) return false;
        for (var i = 0; i < m_otherPlayers.Count; i++)
            if (!m_otherPlayers[i].IsReady) return false;
        return true;
    }

    public void AddScore(RoomPlayer? player, int n) => Find(player)?.AddScore(n);

    public bool HaveOtherPlayerAcitved()
    {
        for (var i = 0; i < m_otherPlayers.Count; i++)
            if (m_otherPlayers[i].m_pPlayer is { IsInactive: false }) return true;
        return false;
    }
}
