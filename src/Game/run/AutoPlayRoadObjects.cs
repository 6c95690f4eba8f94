using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Game.Content;

namespace Quorvand.Game.Run;

/// <summary>
/// How the built-in player reads the road objects coming before the next wall: an obstacle to step
/// away from, coins and challenge targets to go for, limits of a don't-crash challenge to avoid.
/// </summary>
internal static class RoadObjects
{
    /// <summary>How far ahead objects are looked at, in degrees of the sphere.</summary>
    private const float LOOK_AHEAD = 35f;
    /// <summary>An object this far off the middle stands in the lane of one side.</summary>
    private const float LANE_X = 0.06f;

    /// <summary>The side to stand on now: the wall's side, unless an object before it is worth a detour.</summary>
    public static Player.POS ChooseSide(QZLevel level, SphereRoad road, Player runner, Wall wall, Player.POS wallSide)
    {
        if (level.m_objHandler is not LevelObjHandler spawner || spawner.m_activedList.Count == 0) return wallSide;
        var builder = spawner.GetBuilder();
        var center = road.transform.position;
        var runnerAngle = AngleOf(runner.transform.position - center);
        var wallAhead = wall.GetRotX() - runnerAngle;
        // The way back to the wall's side takes about a quarter second of road.
        var margin = 6f + 8f * MathF.Max(1f, road.GetSpeedFactor());
        var other = wallSide == Player.POS.LEFT ? Player.POS.RIGHT : Player.POS.LEFT;
        var here = 0f;
        var there = 0f;
        var list = spawner.m_activedList;
        for (var i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (obj == null || obj.m_obj == null || obj.m_obj.m_crash || !obj.m_obj.gameObject.activeInHierarchy) continue;
            var pos = obj.m_obj.transform.position;
            var ahead = AngleOf(pos - center) - runnerAngle;
            if (ahead < -2f || ahead > LOOK_AHEAD || ahead > wallAhead - margin) continue;
            var x = pos.X - center.X;
            if (MathF.Abs(x) < LANE_X) continue;
            // The runner's side names are mirrored: side RIGHT stands at −x.
            var side = x < 0f ? Player.POS.RIGHT : Player.POS.LEFT;
            var value = Value(obj.m_element, builder);
            if (side == wallSide) here += value;
            else there += value;
        }
        if (here < 0f && there >= 0f) return other;
        if (there > 0f && here <= 0f) return other;
        return wallSide;
    }

    /// <summary>The angle of a point about the sphere's axis: 0 at the top, growing towards the walls' coming.</summary>
    private static float AngleOf(Vector3 rel) => MathF.Atan2(rel.Z, rel.Y) * GameMath.RAD2DEG;

    private static float Value(LevelElementEnum kind, LevelBuilder? builder)
    {
        switch (kind)
        {
            case LevelElementEnum.OBSTACLE:
                return -100f;
            case LevelElementEnum.COIN:
                return 1f;
            case LevelElementEnum.FEVER_MODE:
                return 2f;
            case LevelElementEnum.MUMMY:
            case LevelElementEnum.ALIEN:
            case LevelElementEnum.ZOMBIE:
                if (builder == null || builder.m_gameMode != GameMode.Challenge) return 0f;
                var goal = builder.m_challengeCfg;
                var count = kind == LevelElementEnum.MUMMY ? goal.m_mummyCrash : kind == LevelElementEnum.ALIEN ? goal.m_alienCrash : goal.m_zombieCrash;
                if (count <= 0) return 0f;
                return goal.m_doNotCrash ? -50f : 5f;
            default:
                return 0f;
        }
    }
}
