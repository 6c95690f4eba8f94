using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Content;

namespace Quorvand.Game.Progress;

/// <summary>One numbered button of the challenges page; its look says whether the level is finished.</summary>
public sealed class UIChallenge : GameBehaviour
{
    public TextGraphic? m_lvlNumberText;
    public Button? m_button;
    public LevelBuilder? m_levelBuilder;
    public Sprite? m_normalSprite;
    public Sprite? m_finishedSprite;
    /// <summary>A badge shown on a finished challenge (a tick in the corner).</summary>
    public GameObject? m_finishedMark;

    public void SetLevelBuilder(LevelBuilder? level)
    {
        m_levelBuilder = level;
        if (m_button != null)
        {
            m_button.onClick.RemoveAllListeners();
            m_button.onClick.AddListener(OnClicked);
        }
        UpdateStatus();
    }

    public bool IsFinished() => m_levelBuilder != null && UserData.IsChallengeFinished(m_levelBuilder.m_gameMode, m_levelBuilder.m_id);

    public void UpdateStatus()
    {
        var level = m_levelBuilder;
        if (level == null) return;
        if (m_lvlNumberText != null) m_lvlNumberText.text = (level.m_id + 1).ToString(CultureInfo.InvariantCulture);
        var image = m_button != null ? m_button.targetGraphic as Image ?? m_button.GetComponent<Image>() : null;
        var finished = IsFinished();
        if (image != null) image.sprite = finished ? m_finishedSprite : m_normalSprite;
        if (m_finishedMark != null) m_finishedMark.SetActive(finished);
    }

    /// <summary>Remembers this challenge (its popup reopens on the way back) and opens its popup.</summary>
    public void OnClicked()
    {
        UIChallengesPage.m_lastChallenge = this;
        UIChallengesPopup.I?.ShowPopup(m_levelBuilder);
    }
}
