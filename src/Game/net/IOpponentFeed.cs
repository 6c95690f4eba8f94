namespace Quorvand.Game.Net;

/// <summary>Where the opponent's reports go once their kinds are checked. Each answers false when it refuses the value.</summary>
public interface IOpponentFeed
{
    bool SetPostureIndex(int index);
    bool SetPosSideIndex(int side);
    bool SetWallSetup(int posePos, int poseIndex);
    bool SetDeath(int score);
    bool SetWin(int score);
}
