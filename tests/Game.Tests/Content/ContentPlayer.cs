/*
 * Plays a run by reading the game's state and sending key taps or a screen press. AfterInput asks
 * Decide for one action whenever no scripted input is waiting. Decide picks a panel of the current
 * wall with ChoosePanel, turns it into a side, and lets AroundObjects change that side for what
 * lies on the road before the wall. It corrects the side first and the pose after that. No plan is
 * kept between frames: each decision is worked out afresh from the current state.
 */
using System.Numerics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;
using Quorvand.Engine.Physics;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Content;

/// <summary>
/// A careful player for content checks, playing through the keys like anyone else: it goes for a
/// wall's hole (in Word runs one whose letter belongs to the word), steps out of the way of barriers
/// and of the kinds a challenge says not to hit, and steps into the kinds it asks to hit.
/// </summary>
internal sealed class ContentPlayer : IFrameHook
{
    /// <summary>
    /// This and BEHIND bound the distance along Z from the car's centre to an object's centre. The
    /// small negative limit keeps an object in play while it is still level with the car.
    /// </summary>
    private const float LOOK_AHEAD = 2.2f;
    private const float BEHIND = -0.14f;
    /// <summary>Seconds needed to cross to the other side and back in front of a wall.</summary>
    private const float DODGE_MARGIN = 0.3f;
    /// <summary>
    /// The same kind of margin for stepping aside to hit a wanted object. It is larger than the
    /// dodge margin, so an optional hit is given up sooner than a dodge when the wall is close.
    /// </summary>
    private const float DETOUR_MARGIN = 0.7f;

    private readonly ScriptedInput m_input;

    public ContentPlayer(ScriptedInput input) => m_input = input;

    public void AfterInput()
    {
        // Until queued input has been used the state still shows the old side and pose, so
        // deciding now could send the same move twice.
        if (m_input.PendingCount > 0) return;
        switch (Decide())
        {
            case AutoAction.Tap:
                m_input.KeyTap(KeyCode.Space);
                break;
            case AutoAction.SwipeLeft:
                m_input.KeyTap(KeyCode.LeftArrow);
                break;
            case AutoAction.SwipeRight:
                m_input.KeyTap(KeyCode.RightArrow);
                break;
            case AutoAction.Press:
                m_input.Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.3f));
                break;
        }
    }

    private static AutoAction Decide()
    {
        var level = QZLevel.GetLevel();
        if (level == null) return AutoAction.None;
        if (QZLevel.m_showingTUT) return level.m_timeSinceTUTShowing > 0.8f ? AutoAction.Press : AutoAction.None;
        var runner = level.LocalPlayer;
        var road = level.m_localRoad;
        // No move is chosen while the runner is dead, has won or is still changing place.
        if (runner == null || road == null || runner.IsDeath() || runner.IsWin() || runner.IsInTransition()) return AutoAction.None;
        if (runner.m_timeSinceRevive < 0.2f) return AutoAction.None;
        var wall = road.CurrWall();
        if (wall == null || !wall.gameObject.activeInHierarchy || wall.m_timer <= 0f) return AutoAction.None;

        var panel = ChoosePanel(wall, level, runner);
        if (panel == null) return AutoAction.None;
        // The names run opposite ways: the wall's left panel is met from Player.POS.RIGHT, which a
        // left swipe reaches.
        var wallSide = ReferenceEquals(panel, wall.m_leftPoseWall) ? Player.POS.RIGHT : Player.POS.LEFT;
        var side = AroundObjects(wallSide, wall, runner, road, level);
        if (runner.GetSidePos() != side) return side == Player.POS.RIGHT ? AutoAction.SwipeLeft : AutoAction.SwipeRight;
        // In fever mode the side is still corrected, but the pose is left alone.
        if (runner.IsInFeverMode()) return AutoAction.None;
        // One tap is sent per decision, and later frames tap again until the pose index matches
        // the panel's.
        return runner.GetCurrPoseIndex() != panel.GetPoseIndex() ? AutoAction.Tap : AutoAction.None;
    }

    /// <summary>A hole the runner can tap to: a needed letter first, then a plain hole, then a letter already had.</summary>
    private static PoseWall? ChoosePanel(Wall wall, QZLevel level, Player runner)
    {
        PoseWall? best = null;
        var bestRank = int.MaxValue;
        foreach (var p in new[] { wall.m_leftPoseWall, wall.m_rightPoseWall })
        {
            // A panel counts only if it has a hole and its pose is among those the wall lists; if
            // neither panel passes, the result is null and the player does nothing.
            if (p == null || !p.HasHole || !wall.m_randomList.Contains(p.GetPoseIndex())) continue;
            var rank = 1;
            if (QZLevel.GameMode == GameMode.Word && p.GetLetter() is { } letter)
            {
                // A letter foreign to the word rules the panel out altogether, instead of ranking
                // it last.
                if (!level.IsCorrectLetter(letter)) continue;
                rank = Needed(level, letter) ? 0 : 2;
            }
            var mine = ReferenceEquals(p, wall.m_leftPoseWall) == (runner.GetSidePos() == Player.POS.RIGHT);
            // Doubling makes the side a tie-breaker only. A needed letter on the far side scores 0
            // * 2 + 1 = 1 and still beats a plain hole on the near side, 1 * 2 + 0 = 2.
            rank = rank * 2 + (mine ? 0 : 1);
            if (rank < bestRank)
            {
                bestRank = rank;
                best = p;
            }
        }
        return best;
    }

    private static bool Needed(QZLevel level, string letter)
    {
        // Checks position by position, so a letter that occurs twice in the word stays needed
        // until both places are filled.
        for (var i = 0; i < level.m_words.Length; i++)
            if (!level.m_word[i] && level.m_words[i] == letter) return true;
        return false;
    }

    /// <summary>The side to stand on now, given what comes first down the road.</summary>
    private static Player.POS AroundObjects(Player.POS wallSide, Wall wall, Player runner, SphereRoad road, QZLevel level)
    {
        if (level.m_objHandler is not LevelObjHandler spawner || runner.m_collider == null) return wallSide;
        var car = runner.m_collider.bounds;
        // Turns the road's rotation into surface speed: degrees per second, to radians, times the
        // sphere's radius. With m_speed 10 and a factor of 1 the road turns 135 degrees, about
        // 2.36 radians, a second.
        var speed = 135f * road.m_speed / 10f * road.GetSpeedFactor() * MathF.PI / 180f * RoadGeometry.SPHERE_RADIUS;
        // A road that hardly moves would make the divisions below meaningless, so the wall's side
        // stands.
        if (speed <= 0.01f) return wallSide;
        var box = wall.m_boxCollider;
        // Without a wall box the time is taken as unlimited, so the wall never prevents a step
        // aside.
        var tWall = box != null ? (box.bounds.center.Z - car.center.Z) / speed : float.MaxValue;
        var goal = spawner.GetBuilder()?.m_challengeCfg;
        var challenge = QZLevel.GameMode == GameMode.Challenge && goal != null;

        var first = float.MaxValue;
        var choice = wallSide;
        foreach (var obj in spawner.m_activedList)
        {
            if (obj == null || obj.m_obj == null || !obj.m_obj.gameObject.activeInHierarchy || obj.m_obj.m_crash) continue;
            var kind = obj.m_element;
            // Barriers are avoided in every mode. Counted kinds are avoided in a do-not-crash
            // challenge even while hits are still allowed, and wanted only in a hit challenge
            // without a score goal.
            var avoid = kind == LevelElementEnum.OBSTACLE || (challenge && goal!.m_doNotCrash && Counted(goal, kind));
            var want = challenge && !goal!.m_doNotCrash && goal.m_score <= 0 && Counted(goal, kind);
            if (!avoid && !want) continue;
            var touch = obj.m_obj.GetComponent<BoxCollider>();
            if (touch == null) continue;
            var at = touch.bounds;
            var dz = at.center.Z - car.center.Z;
            if (dz < BEHIND || dz > LOOK_AHEAD) continue;
            var t = MathF.Max(0f, dz) / speed;
            // Only the object met first decides; later ones get their turn once it has passed.
            if (t >= first) continue;
            var x = PredictX(obj.m_obj, at.center.X, t);
            var reach = at.extents.X + car.extents.X + 0.01f;
            // The car stands at negative X for POS.RIGHT and at positive X for POS.LEFT. It
            // touches when the centres are closer than both half widths plus 0.01.
            bool Touches(Player.POS side) => MathF.Abs(x - (side == Player.POS.RIGHT ? -RoadGeometry.HOLE_X : RoadGeometry.HOLE_X)) < reach;
            var here = Touches(wallSide);
            var there = Touches(Other(wallSide));
            // If both sides touch or neither does, changing sides gains nothing. The object is
            // skipped without updating first, so one farther off can still decide.
            if (here == there) continue;
            first = t;
            var leave = avoid ? here : there;
            // A barrier 0.5 s away on the wall's side is dodged if the wall is more than 0.8 s
            // away; a wanted object on the other side needs more than 1.2 s. Otherwise the player
            // stays and takes the wall.
            choice = leave && tWall > t + (avoid ? DODGE_MARGIN : DETOUR_MARGIN) ? Other(wallSide) : wallSide;
        }
        return choice;
    }

    /// <summary>Where a walker will be across the road after t seconds, turning at the edges.</summary>
    private static float PredictX(RoadObjCollider part, float x, float t)
    {
        if (part.m_walkObj is not { enabled: true } walker || walker.transform.parent == null) return x;
        // The walker's velocity and edge are in its parent's space, so both are scaled to world
        // size before use.
        var scale = walker.transform.parent.lossyScale.X;
        var edge = RoadObjWalk.EDGE * scale;
        var v = walker.m_vel.X * scale;
        var p = x + v * t;
        // Fold the straight path back into [−edge, edge].
        var span = 4f * edge;
        // The path repeats every four edges. With edge 1, a straight position of 1.5 gives q = 2.5
        // and folds back to 0.5. The added span is needed because % keeps a negative sign in C#:
        // -1.5 gives q = 3.5 and folds to -0.5.
        var q = ((p + edge) % span + span) % span;
        return q <= 2f * edge ? q - edge : 3f * edge - q;
    }

    /// <summary>
    /// A kind counts when the goal sets a number above zero for it. MUMMY_WALK falls to the default
    /// and is never counted.
    /// </summary>
    private static bool Counted(ChallengeMode goal, LevelElementEnum kind) => kind switch
    {
        LevelElementEnum.MUMMY => goal.m_mummyCrash > 0,
        LevelElementEnum.ALIEN => goal.m_alienCrash > 0,
        LevelElementEnum.ZOMBIE => goal.m_zombieCrash > 0,
        _ => false,
    };

    private static Player.POS Other(Player.POS side) => side == Player.POS.RIGHT ? Player.POS.LEFT : Player.POS.RIGHT;
}
