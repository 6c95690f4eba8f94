namespace Quorvand.Game.Run;

/// <summary>A wall that shows what the opponent's wall shows.</summary>
public sealed partial class Wall
{
    /// <summary>The hole moves to that side with that posture; the wall keeps its place on the road.</summary>
    public void ShowSetup(Player.POS posePos, int poseIndex)
    {
        m_posePos = posePos;
        m_poseIndex = poseIndex;
        var hole = posePos == Player.POS.LEFT ? m_leftPoseWall : m_rightPoseWall;
        var solid = posePos == Player.POS.LEFT ? m_rightPoseWall : m_leftPoseWall;
        if (solid != null)
        {
            solid.SetPoseIndex(-1);
            solid.SetTexture(null);
        }
        if (hole != null)
        {
            hole.SetTexture(m_mainRoad != null ? m_mainRoad.GetPoseTex(poseIndex) : null);
            hole.SetPoseIndex(poseIndex);
        }
        m_currPoseWall = hole;
    }
}
