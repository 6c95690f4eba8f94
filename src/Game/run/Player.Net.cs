using Quorvand.Game.Net;

namespace Quorvand.Game.Run;

/// <summary>What the local runner tells the opponent in a match. Only the local runner speaks.</summary>
public sealed partial class Player
{
    partial void IsWaitingForMatch(ref bool waiting) => waiting = QZLevel.MULTIPLAYER && !GameSyncManagerBase.IsStarted;

    private QZPlayerControl? Speaker => m_team == TEAM.Blue && QZLevel.MULTIPLAYER ? NWGameManager.I.LocalPlayer as QZPlayerControl : null;

    partial void SendPostureIndex(int index) => Speaker?.SendPostureIndex(index);

    partial void SendPosSideIndex(int index) => Speaker?.SendPosSideIndex(index);

    partial void SendWallSetup(POS posePos, int index) => Speaker?.SendWallSetup((int)posePos, index);

    partial void SendDeath(int score) => Speaker?.SendDeath(score);

    partial void SendWin(int score) => Speaker?.SendWin(score);

    partial void SendScore(int score) => Speaker?.SetScore(score);

    /// <summary>At the start of a match the opponent learns which wall comes first.</summary>
    public void SendCurrentWall()
    {
        var wall = m_road != null ? m_road.CurrWall() : null;
        if (wall != null) SendWallSetup(wall.m_posePos, wall.m_poseIndex);
    }
}
