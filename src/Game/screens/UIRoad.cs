/*
 * Polls the level each frame and rewrites the road labels only when its road number differs from
 * the cached m_currentRoad, which OnEnable and leaving the practice road set to -1 to force a
 * rewrite.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Run;

namespace Quorvand.Game.Screens;

/// <summary>The labels of the current and the next road on the HUD; the practice road keeps its name.</summary>
public sealed class UIRoad : GameBehaviour
{
    public const string PRACTICE_ROAD = "Practice Road";
    public const string ROAD = "Road ";

    public TextGraphic? m_currentRoadText;
    public TextGraphic? m_currentRoadNumText;
    public TextGraphic? m_nextRoadNumText;
    public int m_currentRoad = -1;
    public bool m_tutLevel;

    protected override void OnEnable()
    {
        m_tutLevel = false;
        m_currentRoad = -1;
        var level = QZLevel.GetLevel();
        if (level == null) return;
        m_tutLevel = level.m_isPracticeRoad;
        if (m_tutLevel && m_currentRoadText != null) m_currentRoadText.text = PRACTICE_ROAD;
    }

    protected override void Update()
    {
        var level = QZLevel.GetLevel();
        if (level == null) return;
        // Leaving the practice road in a run renames the road.
        if (m_tutLevel && !level.m_isPracticeRoad)
        {
            m_tutLevel = false;
            // The road number may be unchanged at this point; without the reset the check below
            // would return early and leave the practice name showing.
            m_currentRoad = -1;
        }
        if (level.m_currentRoad == m_currentRoad) return;
        m_currentRoad = level.m_currentRoad;
        var number = NumberTexts.Get(m_currentRoad);
        // For road 4 the labels read "Road 4", "4" and "5"; on the practice road only the two
        // numbers are written.
        if (!m_tutLevel && m_currentRoadText != null) m_currentRoadText.text = ROAD + number;
        if (m_currentRoadNumText != null) m_currentRoadNumText.text = number;
        if (m_nextRoadNumText != null) m_nextRoadNumText.text = NumberTexts.Get(m_currentRoad + 1);
    }
}
