using Quorvand.Engine.Physics;
using Quorvand.Game.Content;

namespace Quorvand.Game.Run;

/// <summary>
/// How the built-in player reads the road objects coming before the next wall: it steps away from
/// a barrier, or from a kind a don't-crash challenge counts, when it will touch the wall's side
/// before the wall, and steps into a kind a crash challenge asks it to hit.
/// </summary>
internal static class RoadObjects
{
    /// <summary>How far ahead objects are looked at, in world units along the road.</summary>
    private const float LOOK_AHEAD = 2.2f;
    /// <summary>An object just behind the car's centre can still touch it.</summary>
    private const float BEHIND = -0.14f;
    /// <summary>Seconds needed to cross to the other side and back in front of a wall.</summary>
    private const float DODGE_MARGIN = 0.3f;
    private const float DETOUR_MARGIN = 0.7f;

    /// <summary>The side to stand on now: the wall's side, unless what comes first before it says otherwise.</summary>
    public static Player.POS ChooseSide(QZLevel level, SphereRoad road, Player runner, Wall wall, Player.POS wallSide)
    {
        if (level.m_objHandler is not LevelObjHandler spawner || runner.m_collider == null) return wallSide;
        var list = spawner.m_activedList;
        if (list.Count == 0) return wallSide;
        var car = runner.m_collider.bounds;
        var speed = 135f * road.m_speed / 10f * road.GetSpeedFactor() * MathF.PI / 180f * RoadGeometry.SPHERE_RADIUS;
        if (speed <= 0.01f) return wallSide;
        var box = wall.m_boxCollider;
        var tWall = box != null ? (box.bounds.center.Z - car.center.Z) / speed : float.MaxValue;
        var goal = QZLevel.GameMode == GameMode.Challenge ? spawner.GetBuilder()?.m_challengeCfg : null;
        var other = Other(wallSide);

        var first = float.MaxValue;
        var choice = wallSide;
        for (var i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (obj == null || obj.m_obj == null || !obj.m_obj.gameObject.activeInHierarchy || obj.m_obj.m_crash) continue;
            var kind = obj.m_element;
            var counted = goal != null && Counted(goal, kind);
            var avoid = kind == LevelElementEnum.OBSTACLE || (counted && goal!.m_doNotCrash);
            var want = counted && !goal!.m_doNotCrash && goal.m_score <= 0;
            if (!avoid && !want) continue;
            var touch = obj.m_obj.GetComponent<BoxCollider>();
            if (touch == null) continue;
            var at = touch.bounds;
            var dz = at.center.Z - car.center.Z;
            if (dz < BEHIND || dz > LOOK_AHEAD) continue;
            var t = MathF.Max(0f, dz) / speed;
            if (t >= first) continue;
            var x = PredictX(obj.m_obj, at.center.X, t);
            var reach = at.extents.X + car.extents.X + 0.01f;
            var here = Touches(x, reach, wallSide);
            var there = Touches(x, reach, other);
            if (here == there) continue;
            first = t;
            var leave = avoid ? here : there;
            choice = leave && tWall > t + (avoid ? DODGE_MARGIN : DETOUR_MARGIN) ? other : wallSide;
        }
        return choice;
    }

    /// <summary>The runner's side names are mirrored: side RIGHT stands at −x.</summary>
    private static bool Touches(float x, float reach, Player.POS side) =>
        MathF.Abs(x - (side == Player.POS.RIGHT ? -RoadGeometry.HOLE_X : RoadGeometry.HOLE_X)) < reach;

    /// <summary>Where a walker will be across the road after t seconds, turning at the edges.</summary>
    private static float PredictX(RoadObjCollider part, float x, float t)
    {
        if (part.m_walkObj is not { enabled: true } walker || walker.transform.parent == null) return x;
        var scale = walker.transform.parent.lossyScale.X;
        var edge = RoadObjWalk.EDGE * scale;
        var p = x + walker.m_vel.X * scale * t;
        // Fold the straight path back into [−edge, edge].
        var span = 4f * edge;
        var q = ((p + edge) % span + span) % span;
        return q <= 2f * edge ? q - edge : 3f * edge - q;
    }

    private static bool Counted(ChallengeMode goal, LevelElementEnum kind) => kind switch
    {
        LevelElementEnum.MUMMY => goal.m_mummyCrash > 0,
        LevelElementEnum.ALIEN => goal.m_alienCrash > 0,
        LevelElementEnum.ZOMBIE => goal.m_zombieCrash > 0,
        _ => false,
    };

    private static Player.POS Other(Player.POS side) => side == Player.POS.RIGHT ? Player.POS.LEFT : Player.POS.RIGHT;
}
