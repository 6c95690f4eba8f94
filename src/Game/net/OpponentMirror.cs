using Quorvand.Engine.Diagnostics;
using Quorvand.Game.Run;

namespace Quorvand.Game.Net;

/// <summary>
/// Replays the opponent's reports on the runner of the opponent's road: posture, side, the next
/// wall, death and win. Every value is checked against what the runner and its road can take; a
/// report that does not fit is refused and logged, never applied.
/// </summary>
public sealed class OpponentMirror : IOpponentFeed
{
    public const string SET_POSTURE_INDEX = "SetPostureIndex";
    public const string SET_POS_SIDE_INDEX = "SetPosSideIndex";
    public const string SET_WALL_SETUP = "SetWallSetup";
    public const string SET_DEATH = "SetDeath";
    public const string SET_WIN = "SetWin";
    /// <summary>A wall at or below this pitch has reached the runner: the sender has judged it.</summary>
    private const float REACHED_PITCH = 5f;

    private int m_setups;

    /// <summary>The runner the reports move; the opponent road's runner of the current run, or none.</summary>
    public static Player? Target => QZLevel.GetLevel()?.OppPlayer;

    public bool SetPostureIndex(int index) => Apply(SET_POSTURE_INDEX, Target is { } r && SetPostureIndex(r, index));

    public bool SetPosSideIndex(int side) => Apply(SET_POS_SIDE_INDEX, Target is { } r && SetPosSideIndex(r, side));

    public bool SetWallSetup(int posePos, int poseIndex) => Apply(SET_WALL_SETUP, Target is { } r && SetWallSetup(r, posePos, poseIndex));

    public bool SetDeath(int score) => Apply(SET_DEATH, Target is { } r && SetDeath(r, score));

    public bool SetWin(int score) => Apply(SET_WIN, Target is { } r && SetWin(r, score));

    private static bool Apply(string method, bool ok)
    {
        if (!ok) Log.Warning("Opponent report refused: " + method);
        return ok;
    }

    private static bool SetPostureIndex(Player runner, int index)
    {
        var count = runner.GetPostureCount();
        if (index < 0 || index >= count) return false;
        runner.UpdatePosture(index);
        return true;
    }

    private static bool SetPosSideIndex(Player runner, int side)
    {
        if (!PeerInput.IsSide(side)) return false;
        runner.UpdatePosSide(side);
        return true;
    }

    /// <summary>
    /// The opponent's road moved on to its next wall. The first report names the wall the match
    /// starts with; every later one moves the mirror on as well, so its road never runs dry.
    /// </summary>
    private bool SetWallSetup(Player runner, int pos, int index)
    {
        var road = runner.m_road;
        if (road == null || !PeerInput.IsSide(pos) || index < 0 || index >= road.GetPoseTexCount()) return false;
        if (m_setups++ > 0 && !runner.IsDeath() && !runner.IsWin())
        {
            var current = road.CurrWall();
            // A wall the sender judged may have swept past here already and left the queue by itself.
            var judgedStillHere = current != null && current.gameObject.activeInHierarchy
                && Player.FoldPitch(current.transform.localEulerAngles.X) <= REACHED_PITCH;
            road.GetNextWall(judgedStillHere);
        }
        var wall = road.CurrWall();
        wall?.ShowSetup((Player.POS)pos, index);
        return true;
    }

    private static bool SetDeath(Player runner, int score)
    {
        if (!PeerInput.IsScore(score)) return false;
        runner.Death(score);
        return true;
    }

    private static bool SetWin(Player runner, int score)
    {
        if (!PeerInput.IsScore(score)) return false;
        runner.Win(score);
        return true;
    }
}
