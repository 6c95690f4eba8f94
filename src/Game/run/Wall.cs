using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Physics;
using Quorvand.Game.Util;

namespace Quorvand.Game.Run;

/// <summary>
/// A wall of two panels coming over the sphere; one panel has the posture hole. Walls are recycled
/// by the road's queue and move only when their road steps them.
/// </summary>
public sealed partial class Wall : RoadDeco
{
    public static readonly Color NORMAL_COL = new(0.435f, 0.435f, 0.435f, 1f);
    public static readonly Color CHANGESIDE_COL1 = new(1f, 0f, 0f, 1f);
    public static readonly Color CHANGESIDE_COL2 = new(1f, 30f / 255f, 1f, 1f);
    private const float FLASH_PERIOD = 0.075f;

    public PoseWall? m_leftPoseWall;
    public PoseWall? m_rightPoseWall;
    public BoxCollider? m_boxCollider;
    public BoxCollider? m_perfectTapCollider;
    public GameObject? m_perfectTapObj;
    public List<int> m_randomList = new();
    public PoseWall? m_currPoseWall;
    public int m_poseIndex;
    public Player.POS m_posePos = Player.POS.LEFT;
    public bool m_wallOnScreen;
    public WallAction m_action = WallAction.Invalid;
    public float m_actionAngle = -1000000f;

    private Player? Runner => m_mainRoad != null ? m_mainRoad.m_player : null;

    /// <summary>Walls move only when their road steps them.</summary>
    protected override void RoadStep(float deltaTime) { }

    public void OnUpdate(float deltaTime)
    {
        var road = m_mainRoad;
        if (road == null) return;
        if (road.UpdateMoveForTranform(m_timer, transform))
        {
            road.OnWallDisable(this);
            m_wallOnScreen = false;
            return;
        }
        m_timer += road.GetSpeedFactor() * deltaTime;
        if (m_wallOnScreen) return;
        if (m_action == WallAction.ChangeSide && m_currPoseWall != null)
        {
            var odd = ((long)System.Math.Floor(Time.timeAsDouble / FLASH_PERIOD) & 1) == 1;
            m_currPoseWall.SetColor(odd ? CHANGESIDE_COL2 : CHANGESIDE_COL1);
        }
        if (KROHelper.GetNegativeAngle(transform.localEulerAngles.X) < m_actionAngle)
        {
            m_wallOnScreen = true;
            WallActionApply();
        }
    }

    /// <summary>Three postures, a side and the hole's posture, drawn by the runner.</summary>
    public void GetNewPose(bool first)
    {
        var runner = Runner;
        if (runner == null) return;
        runner.GetRandomList(m_randomList);
        m_posePos = runner.GetRandomPosePos();
        // The practice road opens with the hole on the right, so the first swipe has somewhere to go.
        if (first && QZLevel.IsPracticeRoad()) m_posePos = Player.POS.RIGHT;
        m_poseIndex = runner.GetRandomPose(m_randomList);
    }

    public void ResetMe(float offsetTimer)
    {
        m_offsetTimer = offsetTimer;
        m_timer = offsetTimer;
        var left = m_leftPoseWall;
        var right = m_rightPoseWall;
        left?.SetColor(NORMAL_COL);
        right?.SetColor(NORMAL_COL);
        PoseWall? other;
        if (m_posePos == Player.POS.LEFT)
        {
            m_currPoseWall = left;
            other = right;
        }
        else
        {
            m_currPoseWall = right;
            other = left;
        }
        if (other != null)
        {
            other.SetPoseIndex(-1);
            other.SetTexture(null);
        }
        if (m_currPoseWall != null)
        {
            if (m_mainRoad != null) m_currPoseWall.SetTexture(m_mainRoad.GetPoseTex(m_poseIndex));
            m_currPoseWall.SetPoseIndex(m_poseIndex);
        }
        PlaceWordLetters(other);
        m_wallOnScreen = false;
        if (m_boxCollider != null) m_boxCollider.enabled = true;
        EnablePerfectTap(false);
        // Placed by its new clock at once: nothing may read where it stood on its last pass.
        m_mainRoad?.UpdateMoveForTranform(m_timer, transform);
    }

    partial void PlaceWordLetters(PoseWall? other);

    public void SetUpWallAction(WallAction action, float percent)
    {
        m_wallOnScreen = false;
        m_action = action;
        m_actionAngle = 25f - 25f * percent;
        if (action == WallAction.TwoSide) WallActionApply();
    }

    public void WallActionApply()
    {
        switch (m_action)
        {
            case WallAction.TwoSide:
                TwoPose();
                break;
            case WallAction.ChangeSide:
                ChangeWallPosition();
                break;
        }
        m_action = WallAction.Invalid;
    }

    /// <summary>
    /// The hole jumps to the other panel. The wall's side keeps naming the old panel, so whoever
    /// reads it afterwards sees where the hole was before the jump.
    /// </summary>
    public void ChangeWallPosition()
    {
        var left = m_leftPoseWall;
        var right = m_rightPoseWall;
        if (left == null || right == null) return;
        if (left.HasHole == right.HasHole) return;
        var from = left.HasHole ? left : right;
        var to = left.HasHole ? right : left;
        var pose = from.GetPoseIndex();
        to.SetTexture(m_mainRoad != null ? m_mainRoad.GetPoseTex(pose) : from.m_texture);
        to.SetPoseIndex(pose);
        from.SetPoseIndex(-1);
        from.SetTexture(null);
    }

    /// <summary>The solid panel opens a second hole; either panel whose posture fits lets the runner through.</summary>
    public void TwoPose()
    {
        var left = m_leftPoseWall;
        var right = m_rightPoseWall;
        if (left == null || right == null) return;
        PoseWall target, opposite;
        if (!left.HasHole)
        {
            target = left;
            opposite = right;
        }
        else if (!right.HasHole)
        {
            target = right;
            opposite = left;
        }
        else
        {
            return;
        }
        var q = GetRandomPose();
        if (GameRandom.value < 0.25f && HasPoseOtherThan(opposite.GetPoseIndex()))
        {
            do q = m_randomList[GameRandom.Range(0, m_randomList.Count)];
            while (q == opposite.GetPoseIndex());
        }
        target.SetTexture(m_mainRoad != null ? m_mainRoad.GetPoseTex(q) : null);
        target.SetPoseIndex(q);
    }

    private bool HasPoseOtherThan(int pose)
    {
        for (var i = 0; i < m_randomList.Count; i++)
            if (m_randomList[i] != pose) return true;
        return false;
    }

    /// <summary>Any posture of the runner's character; −1 without a road, runner or silhouettes.</summary>
    private int GetRandomPose()
    {
        var count = m_mainRoad != null ? m_mainRoad.GetPoseTexCount() : 0;
        if (count <= 0) return -1;
        return GameRandom.Range(0, 10000) % count;
    }

    public void EnablePerfectTap(bool enable)
    {
        if (m_perfectTapCollider != null) m_perfectTapCollider.enabled = enable;
        if (m_perfectTapObj != null) m_perfectTapObj.SetActive(enable);
    }

    public bool IsPerfectTapEnable() => m_perfectTapCollider != null && m_perfectTapCollider.enabled;

    public void ResetTimer() => m_timer = 0f;

    /// <summary>Sets the side and posture only; the panels keep what they show until the next reset.</summary>
    public void SetPostureIndex(Player.POS posePos, int index)
    {
        m_posePos = posePos;
        m_poseIndex = index;
    }

    public GameObject? GetActivedHole() => m_currPoseWall != null ? m_currPoseWall.gameObject : null;

    public PoseWall? GetColliderWall(BoxCollider? box)
    {
        if (m_leftPoseWall != null && m_leftPoseWall.CheckCollide(box)) return m_leftPoseWall;
        if (m_rightPoseWall != null && m_rightPoseWall.CheckCollide(box)) return m_rightPoseWall;
        return null;
    }

    public void UpdatePoseTexture()
    {
        var road = m_mainRoad;
        if (road == null) return;
        m_leftPoseWall?.SetTexture(road.GetPoseTex(m_leftPoseWall.GetPoseIndex()));
        m_rightPoseWall?.SetTexture(road.GetPoseTex(m_rightPoseWall.GetPoseIndex()));
    }

    public int GetPosIndex() => m_poseIndex;

    public Player.POS GetPosePose() => m_posePos;

    public List<int> GetRandomList() => m_randomList;
}
