using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net.Protocol;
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

    public bool Receive(string method, IReadOnlyList<NetValue> args)
    {
        var runner = Target;
        if (runner == null) return false;
        var ok = method switch
        {
            SET_POSTURE_INDEX => SetPostureIndex(runner, args),
            SET_POS_SIDE_INDEX => SetPosSideIndex(runner, args),
            SET_WALL_SETUP => SetWallSetup(runner, args),
            SET_DEATH => SetDeath(runner, args),
            SET_WIN => SetWin(runner, args),
            _ => false,
        };
        if (!ok) Log.Warning($"Opponent report refused: {method} with {args.Count} argument(s)");
        return ok;
    }

    private static bool SetPostureIndex(Player runner, IReadOnlyList<NetValue> args)
    {
        var count = runner.GetPostureCount();
        if (count <= 0 || !PeerInput.TryIntIn(args, 0, 0, count - 1, out var index)) return false;
        runner.UpdatePosture(index);
        return true;
    }

    private static bool SetPosSideIndex(Player runner, IReadOnlyList<NetValue> args)
    {
        if (!PeerInput.TryInt(args, 0, out var side) || !PeerInput.IsSide(side)) return false;
        runner.UpdatePosSide(side);
        return true;
    }

    /// <summary>
    /// The opponent's road moved on to its next wall. The first report names the wall the match
    /// starts with; every later one moves the mirror on as well, so its road never runs dry.
    /// </summary>
    private bool SetWallSetup(Player runner, IReadOnlyList<NetValue> args)
    {
        var road = runner.m_road;
        if (road == null || !PeerInput.TryInt(args, 0, out var pos) || !PeerInput.IsSide(pos)) return false;
        var poses = road.GetPoseTexCount();
        if (!PeerInput.TryIntIn(args, 1, 0, System.Math.Max(0, poses - 1), out var index)) return false;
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

    private static bool SetDeath(Player runner, IReadOnlyList<NetValue> args)
    {
        if (!PeerInput.TryIntIn(args, 0, 0, PeerInput.MAX_SCORE, out var score)) return false;
        runner.Death(score);
        return true;
    }

    private static bool SetWin(Player runner, IReadOnlyList<NetValue> args)
    {
        if (!PeerInput.TryIntIn(args, 0, 0, PeerInput.MAX_SCORE, out var score)) return false;
        runner.Win(score);
        return true;
    }
}
