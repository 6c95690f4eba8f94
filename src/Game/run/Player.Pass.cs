using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Physics;
using Quorvand.Game.Progress;

namespace Quorvand.Game.Run;

/// <summary>The pass-or-fail decision at each wall, scoring and the "Perfect" streak.</summary>
public sealed partial class Player
{
    public const int FEVER_STREAK = 3;
    /// <summary>Finer than the arc over which the wall's box and the probe overlap (about 2 degrees).</summary>
    private const float SWEEP_STEP_DEGREES = 0.5f;
    private const int MAX_SWEEP_SAMPLES = 180;
    private Wall? m_sweepWall;
    private Quaternion m_sweepRotation = Quaternion.Identity;
    private bool m_sweepAhead;
    private static readonly string[] PassUpSounds =
    {
        "event:/Effects/pass_up00", "event:/Effects/pass_up01", "event:/Effects/pass_up02",
    };

    /// <summary>True when the current wall was judged, or when there is nothing to judge (dead, changing road).</summary>
    public bool CheckResult()
    {
        if (m_death || m_isInTransition) return true;
        var road = m_road;
        if (road == null) return false;
        var wall = road.CurrWall();
        if (wall == null || !wall.gameObject.activeInHierarchy) return false;
        var box = wall.m_boxCollider;
        if (box == null || !box.enabled || m_collider == null) return false;
        var wallTm = wall.transform;
        var now = wallTm.localRotation;
        if (!MeetsWall(wall, box, m_collider.bounds)) return false;

        var level = QZLevel.GetLevel();
        var panel = road.CheckCollide(m_collider);
        // A swept meeting judged the wall where it met the runner; it goes on from where it is.
        wallTm.localRotation = now;
        var fits = panel != null && panel.GetPoseIndex() == m_currPostureIndex;
        if (QZLevel.GameMode == GameMode.Word && fits && panel!.GetLetter() is { } letter) CheckWordLetter(letter, ref fits);
        var safe = road.m_feverMode > 0 || (level != null && level.m_immortal && m_team == TEAM.Blue);

        if (!fits && !safe)
        {
            m_isPerfectTap = false;
            m_perfectTapCounter = 0;
            UpdatePerfectEffects();
            RunLinks.PlayRandomSound("event:/Effects/impact_smash", 3);
            Death(m_score);
            return true;
        }

        m_score++;
        CurStep++;
        OnScore();
        if (QZLevel.ShouldRewindTime)
        {
            UserData.RewindShown();
            QZLevel.ShouldRewindTime = false;
        }

        var highScoreShown = false;
        if (QZLevel.GameMode == GameMode.Normal && m_bestScore > 0 && m_score > m_bestScore)
        {
            if (panel != null)
            {
                RunLinks.ShowPopupText(panel.transform.position, "New High Score!", new Color(0f, 1f, 0f, 1f));
                highScoreShown = true;
            }
            RunLinks.PlaySound("event:/Effects/new_score");
            m_bestScore = 0;
            m_newHighScore = true;
        }

        if (road.m_feverMode <= 0)
        {
            if (m_isPerfectTap)
            {
                var before = m_perfectTapCounter;
                m_perfectTapCounter++;
                if (before >= 0 && before < PassUpSounds.Length) RunLinks.PlaySound(PassUpSounds[before]);
                if (panel != null && !highScoreShown)
                {
                    var c = Ui.AccessPalette.Perfect(m_perfectTapCounter);
                    RunLinks.ShowPopupText(panel.transform.position, "Perfect", c);
                }
            }
            else if (wall.IsPerfectTapEnable())
            {
                m_perfectTapCounter = 0;
            }
            UpdatePerfectEffects();
            if (m_perfectTapCounter >= FEVER_STREAK) road.FeverMode();
            m_scoreTime = 1f;
            RunLinks.PlaySound("event:/Effects/pass");
        }
        else
        {
            road.m_feverMode--;
            if (road.m_feverMode <= 0) road.FeverModeEnd();
            level?.WallBroken(WallMidpoint(wall));
        }

        if (m_team == TEAM.Blue) SendScore(m_score);
        GetNewPosture();
        level?.SetWallAction(road.CurrWall(), CurStep);
        m_isPerfectTap = false;
        return true;
    }

    /// <summary>
    /// True when the wall's box touches the probe now, or passed through it since the last check
    /// (a fast wall can cross the probe within one physics step). For a swept meeting the wall is
    /// left posed where it first touched, so its panels can be judged there; the caller puts it back.
    /// </summary>
    private bool MeetsWall(Wall wall, BoxCollider box, Bounds probe)
    {
        var tm = wall.transform;
        var rotation = tm.localRotation;
        var at = box.bounds;
        var ahead = at.min.Z > probe.max.Z;
        var sameWall = ReferenceEquals(wall, m_sweepWall);
        var wasAhead = sameWall && m_sweepAhead;
        var from = m_sweepRotation;
        m_sweepWall = wall;
        m_sweepRotation = rotation;
        m_sweepAhead = ahead;
        if (at.Intersects(probe)) return true;
        // Only a wall that went from in front of the probe to behind it can have jumped over it.
        if (!wasAhead || at.max.Z >= probe.min.Z) return false;

        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, rotation)));
        var turned = 2f * MathF.Acos(dot) * GameMath.RAD2DEG;
        var samples = System.Math.Clamp((int)MathF.Ceiling(turned / SWEEP_STEP_DEGREES), 1, MAX_SWEEP_SAMPLES);
        for (var i = 1; i <= samples; i++)
        {
            tm.localRotation = Quaternion.Slerp(from, rotation, (float)i / samples);
            if (box.bounds.Intersects(probe)) return true;
        }
        tm.localRotation = rotation;
        return false;
    }

    /// <summary>In Word runs a letter on the fitting panel must belong to the word; a right one is collected.</summary>
    partial void CheckWordLetter(string letter, ref bool fits);

    private static Vector3 WallMidpoint(Wall wall)
    {
        if (wall.m_leftPoseWall == null || wall.m_rightPoseWall == null) return wall.transform.position;
        return (wall.m_leftPoseWall.transform.position + wall.m_rightPoseWall.transform.position) * 0.5f;
    }

    /// <summary>A tap counts as perfect when the runner is inside the current wall's zone (Normal runs only).</summary>
    public void OnTap()
    {
        m_isPerfectTap = false;
        if (QZLevel.GameMode != GameMode.Normal || m_road == null || m_collider == null) return;
        var wall = m_road.CurrWall();
        var zone = wall != null ? wall.m_perfectTapCollider : null;
        if (zone == null || !zone.enabled) return;
        m_isPerfectTap = m_collider.bounds.Intersects(zone.bounds);
    }

    /// <summary>Three distinct step numbers in [1, walls) whose walls get a perfect-tap zone.</summary>
    public void GetPerfectPoints()
    {
        if (QZLevel.GameMode != GameMode.Normal) return;
        m_perfectTapPoint.Clear();
        var max = QZLevel.GetLevel()?.GetMaxScore() ?? 0;
        // A short level has fewer steps to offer than three.
        var wanted = System.Math.Min(3, max - 1);
        while (m_perfectTapPoint.Count < wanted)
        {
            var v = GameRandom.Range(1, max);
            if (!m_perfectTapPoint.Contains(v)) m_perfectTapPoint.Add(v);
        }
    }

    /// <summary>The current wall leaves the queue and the next one comes in.</summary>
    public void GetNewPosture()
    {
        var road = m_road;
        if (road == null) return;
        road.GetNextWall(true);
        var wall = road.CurrWall();
        if (QZLevel.GameMode == GameMode.Normal && wall != null)
        {
            var zone = !IsInFeverMode() && m_perfectTapPoint.Contains(CurStep);
            wall.EnablePerfectTap(zone);
            if (zone) m_perfectTapPoint.Remove(CurStep);
        }
        if (wall != null) SendWallSetup(wall.m_posePos, wall.m_poseIndex);
    }

    /// <summary>
    /// After the last wall of a Normal level the road changes through the tunnel; the next level is
    /// chosen and handed to the spawner in the tunnel (the run controller's NextRoad).
    /// </summary>
    private void OnScore()
    {
        var level = QZLevel.GetLevel();
        if (QZLevel.GameMode == GameMode.Normal && level != null && !m_isInTransition)
        {
            var max = level.GetMaxScore();
            if (max > 0 && CurStep >= max)
            {
                RunLinks.DisableHud();
                m_road?.DisableAllWalls();
                m_road?.NextBG();
                m_isInTransition = true;
            }
        }
        if (m_scoreEffect != null)
        {
            m_scoreEffect.Stop(true);
            m_scoreEffect.Play();
        }
    }

    /// <summary>The effect of the current streak plays; the others stop.</summary>
    private void UpdatePerfectEffects()
    {
        var effects = m_perfectTapEffects;
        for (var i = 0; i < effects.Length; i++)
        {
            var e = effects[i];
            if (e == null) continue;
            if (i == m_perfectTapCounter - 1) e.Play();
            else e.Stop(false);
        }
    }

    private void ResetStreak()
    {
        m_isPerfectTap = false;
        m_perfectTapCounter = 0;
        UpdatePerfectEffects();
    }
}
