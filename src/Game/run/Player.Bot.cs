using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Game.Net;

namespace Quorvand.Game.Run;

/// <summary>
/// The bot that plays the opponent's runner when no human came: it fidgets while a wall is far,
/// goes for the hole once it is close, and aims for the right posture less often as its score grows.
/// </summary>
public sealed partial class Player
{
    public float m_botActionTime;
    public float m_canSeeRot = float.PositiveInfinity;
    public bool m_botTrue = true;
    public string[,] m_randomNames = BotNames.Table;

    /// <summary>A bot takes a name from the table.</summary>
    public void RandonName() =>
        m_playerName = m_randomNames[GameRandom.Range(0, m_randomNames.GetLength(0)), GameRandom.Range(0, m_randomNames.GetLength(1))];

    protected override void OnUpdateRedTeam()
    {
        if (m_death || m_win) return;
        if (float.IsPositiveInfinity(m_canSeeRot)) m_canSeeRot = DrawReactionAngle();
        // A human opponent's runner is moved by what the opponent reports, never by itself.
        if (!QZLevel.MULTIPLAYER || !NetworkManagerBase.IsBotMatch) return;
        m_botActionTime -= Time.deltaTime;
        var wall = m_road != null ? m_road.CurrWall() : null;
        if (wall != null)
        {
            var a = FoldPitch(wall.transform.localEulerAngles.X);
            if (a < m_canSeeRot)
            {
                if (wall.m_boxCollider != null && wall.m_boxCollider.enabled)
                {
                    m_pos = wall.m_posePos == POS.LEFT ? POS.RIGHT : POS.LEFT;
                    var p = wall.m_poseIndex;
                    if (m_botTrue ? m_currPostureIndex != p : m_currPostureIndex == p) BotStepPosture();
                }
            }
            else if (m_botActionTime < 0f)
            {
                if (GameRandom.value < 0.5f) m_pos = m_pos == POS.LEFT ? POS.RIGHT : POS.LEFT;
                else BotStepPosture();
                m_botActionTime = GameRandom.Range(0.25f, 1f);
            }
        }
        var before = CurStep;
        if (CheckResult() && !m_death && CurStep != before)
        {
            m_canSeeRot = DrawReactionAngle();
            var u1 = GameRandom.value;
            var u2 = GameRandom.value;
            m_botTrue = u1 <= 1f - 0.5f * u2 * GameMath.Clamp01(m_score / 10f);
            m_botActionTime = GameRandom.Range(0.25f, 1f) + 1f;
        }
    }

    private void BotStepPosture()
    {
        var pose = GetNextPose();
        CrossFade(GetPostureState(pose), POSTURE_FADE);
    }

    private static float DrawReactionAngle() => 10f + 7f * GameRandom.value;

    /// <summary>An engine pitch in [0, 360) as the bot reads it: a wall that reached the runner comes out negative.</summary>
    public static float FoldPitch(float a)
    {
        a %= 360f;
        if (a < -180f) a += 360f;
        while (MathF.Abs(a) > 180f)
        {
            var r = a % 360f;
            a = r < 180f ? r : 180f - r;
        }
        return a;
    }
}
