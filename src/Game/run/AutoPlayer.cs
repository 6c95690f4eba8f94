using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;

namespace Quorvand.Game.Run;

/// <summary>
/// The built-in player of the local runner. It looks at the road as a player would and decides
/// which gesture to make; the input adapters turn that into key and pointer input, so the rules
/// treat it like anyone else. It goes for the hole (one whose letter belongs to the word, in Word
/// runs, a letter still needed first), makes its last tap inside the perfect-tap band, and before a
/// wall steps out of the way of barriers and of the kinds a don't-crash challenge counts, and into
/// the kinds a crash challenge asks it to hit. Skill is its chance of
/// aiming for the right posture at a wall.
/// </summary>
public sealed class AutoPlayer
{
    private const float ZONE_EXIT_MARGIN = -2.5f;
    private const float GATE_MARGIN = 0.05f;
    /// <summary>Seconds between two presses on pages, as a player reads before pressing again.</summary>
    private const float PAGE_PRESS_GAP = 0.6f;

    private readonly float m_skill;
    // The player's own dice: its choices never draw from the game's generator, so a session plays
    // the same with or without it watching (a replay runs without it).
    private readonly Random m_dice = new(AUTOPLAY_SEED);
    private const int AUTOPLAY_SEED = 7;
    private Wall? m_aimWall;
    private float m_aimWallTimer;
    private bool m_aimRight = true;
    private int m_wrongChoice;
    private float m_lastRevive;
    private float m_nextPagePress;

    public AutoPlayer(float skill)
    {
        m_skill = System.Math.Clamp(skill, 0f, 1f);
    }

    public float Skill => m_skill;

    /// <summary>Where a press lands when the whole screen is the target.</summary>
    public static Vector2 ScreenPress => new(Screen.width * 0.5f, Screen.height * 0.3f);

    public AutoAction Decide(out Vector2 press)
    {
        press = ScreenPress;
        if (Time.time >= m_nextPagePress && AutoPlayPages.FindPress(out press))
        {
            m_nextPagePress = Time.time + PAGE_PRESS_GAP;
            return AutoAction.Press;
        }
        press = ScreenPress;
        var level = QZLevel.GetLevel();
        if (level == null) return AutoAction.None;
        if (QZLevel.m_showingTUT)
        {
            return level.m_timeSinceTUTShowing > 0.75f + GATE_MARGIN ? AutoAction.Press : AutoAction.None;
        }
        var runner = level.LocalPlayer;
        var road = level.m_localRoad;
        if (runner == null || road == null || runner.IsDeath() || runner.IsWin() || runner.IsInTransition()) return AutoAction.None;
        if (runner.m_timeSinceRevive < 0.2f) return AutoAction.None;
        var wall = road.CurrWall();
        if (wall == null || !wall.gameObject.activeInHierarchy) return AutoAction.None;
        // A wall still waiting beyond the top is not in sight yet, unless a hint asks for a move;
        // what comes down the road before it is, and is stepped around.
        if (wall.m_timer <= 0f && !QZLevel.m_showingFirstTUT)
        {
            var stay = runner.GetSidePos();
            if (stay == Player.POS.CENTER) return AutoAction.None;
            var dodge = RoadObjects.ChooseSide(level, road, runner, wall, stay);
            if (dodge == stay) return AutoAction.None;
            return dodge == Player.POS.RIGHT ? AutoAction.SwipeLeft : AutoAction.SwipeRight;
        }
        Aim(wall, runner);

        var target = ChoosePanel(level, wall, runner);
        if (target == null) return AutoAction.None;
        var side = ReferenceEquals(target, wall.m_leftPoseWall) ? Player.POS.RIGHT : Player.POS.LEFT;
        side = RoadObjects.ChooseSide(level, road, runner, wall, side);
        if (runner.GetSidePos() != side) return side == Player.POS.RIGHT ? AutoAction.SwipeLeft : AutoAction.SwipeRight;
        if (runner.IsInFeverMode()) return AutoAction.None;

        var list = wall.m_randomList;
        if (list.Count == 0) return AutoAction.None;
        var pose = target.GetPoseIndex();
        if (!m_aimRight)
        {
            // A wrong posture out of the three the wall offers.
            var wrong = (list.IndexOf(pose) + 1 + m_wrongChoice) % list.Count;
            if (list[wrong] != pose) pose = list[wrong];
        }
        var current = runner.GetCurrPoseIndex();
        var currentIndex = list.IndexOf(current);
        if (currentIndex < 0) return AutoAction.Tap;
        if (!m_aimRight || !wall.IsPerfectTapEnable() || QZLevel.GameMode != GameMode.Normal)
            return current != pose ? AutoAction.Tap : AutoAction.None;

        // A zone wall: wait one posture short of the hole and make the last tap inside the band.
        var inZone = InZone(runner, wall);
        var pitch = wall.GetRotX();
        if (inZone && pitch > ZONE_EXIT_MARGIN) return current != pose ? AutoAction.Tap : AutoAction.None;
        if (pitch < 0f) return current != pose ? AutoAction.Tap : AutoAction.None;
        var before = list[(list.IndexOf(pose) + list.Count - 1) % list.Count];
        return current != before ? AutoAction.Tap : AutoAction.None;
    }

    /// <summary>A fresh aim for every wall, and again after a revive in front of the same wall.</summary>
    private void Aim(Wall wall, Player runner)
    {
        var revived = runner.m_timeSinceRevive < m_lastRevive;
        m_lastRevive = runner.m_timeSinceRevive;
        if (ReferenceEquals(wall, m_aimWall) && wall.m_timer >= m_aimWallTimer && !revived)
        {
            m_aimWallTimer = wall.m_timer;
            return;
        }
        m_aimWall = wall;
        m_aimWallTimer = wall.m_timer;
        m_aimRight = m_skill >= 1f || m_dice.NextSingle() < m_skill;
        m_wrongChoice = m_dice.Next(0, 2);
    }

    /// <summary>
    /// The hole to go for: one whose posture can be tapped to and whose letter, if any, belongs to
    /// the word; a letter still needed first, then a plain hole, then a letter already had, and the
    /// hole on the runner's side among equals.
    /// </summary>
    private static PoseWall? ChoosePanel(QZLevel level, Wall wall, Player runner)
    {
        var left = wall.m_leftPoseWall;
        var right = wall.m_rightPoseWall;
        var l = PanelRank(level, wall, left);
        var r = PanelRank(level, wall, right);
        if (l < 0 && r < 0)
        {
            // No hole it can tap to: any hole, to stand in front of it at least.
            if (left != null && left.HasHole) return left;
            return right != null && right.HasHole ? right : null;
        }
        if (l < 0) return right;
        if (r < 0) return left;
        if (l != r) return l < r ? left : right;
        // Side RIGHT stands in front of the left panel.
        return runner.GetSidePos() == Player.POS.RIGHT ? left : right;
    }

    /// <summary>−1: not worth going for; 0: a letter still needed; 1: a plain hole; 2: a letter already had.</summary>
    private static int PanelRank(QZLevel level, Wall wall, PoseWall? panel)
    {
        if (panel == null || !panel.HasHole || !wall.m_randomList.Contains(panel.GetPoseIndex())) return -1;
        if (QZLevel.GameMode != GameMode.Word || panel.GetLetter() is not { } letter) return 1;
        if (!level.IsCorrectLetter(letter)) return -1;
        return IsNeeded(level, letter) ? 0 : 2;
    }

    private static bool IsNeeded(QZLevel level, string letter)
    {
        var words = level.m_words;
        var had = level.m_word;
        for (var i = 0; i < words.Length && i < had.Length; i++)
            if (!had[i] && words[i] == letter) return true;
        return false;
    }

    private static bool InZone(Player runner, Wall wall)
    {
        var zone = wall.m_perfectTapCollider;
        var probe = runner.m_collider;
        return zone != null && probe != null && zone.enabled && probe.bounds.Intersects(zone.bounds);
    }
}
