using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Content;

namespace Quorvand.Game.Progress;

/// <summary>
/// The shop's status of the selected character: how it unlocks, the progress towards it and the
/// action button (price, watch an ad), or "UNLOCKED" with a select button once owned.
/// </summary>
public sealed class UnlockStatus : GameBehaviour
{
    public const string UNLOCK_WITH = "UNLOCK WITH";
    public const string UNLOCKED = "UNLOCKED";
    public const string WATCH_AD = "Watch Ad";

    public TextGraphic? m_conditionText;
    public TextGraphic? m_progressText;
    /// <summary>The progress bar's fill; its parent is the bar holder.</summary>
    public Image? m_sliderImage;
    public UnlockCondition? m_condition;
    /// <summary>May be absent; its parent is the action button.</summary>
    public TextGraphic? m_buttonText;
    public TextGraphic? m_unlockWithText;
    /// <summary>The action button's face: the current character's "Selected" must not look like "Select".</summary>
    public Image? m_buttonImage;
    public Color m_actionColor = new(0.153f, 0.682f, 0.376f, 1f);
    public Color m_currentColor = new(0.435f, 0.478f, 0.561f, 1f);
    /// <summary>Shown where the button would be for a rule the player meets by playing (days, challenges, revives).</summary>
    public TextGraphic? m_selfUnlockText;
    /// <summary>Keep showing the rule once the character is owned (how it was earned) instead of hiding it.</summary>
    public bool m_ruleWhenOwned;

    public UnlockCondition? GetCondition() => m_condition;

    public void ResetStatus()
    {
        if (m_condition != null) SetCondition(m_condition, false);
    }

    public void SetCondition(UnlockCondition condition, bool mustShow) => SetCondition(condition, mustShow, ContentTexts.Get);

    /// <summary>The same with texts from text(key).</summary>
    public void SetCondition(UnlockCondition condition, bool mustShow, Func<string, string> text)
    {
        m_condition = condition;
        var kind = condition.m_condition;
        if (!UserData.IsCharacterOwned(condition.m_id) || mustShow)
        {
            SetText(m_unlockWithText, UNLOCK_WITH);
            ShowBar(true);
            if (m_conditionText != null) m_conditionText.gameObject.SetActive(true);
            SetButtonColor(m_actionColor);
            SetText(m_conditionText, condition.GetDesc(text));
            SetText(m_progressText, condition.GetProgessText());
            var pct = condition.GetPercentage();
            if (pct <= -0.999f || kind is UnlockCondition.Contidion.Free or UnlockCondition.Contidion.Coins) ShowBar(false);
            else if (m_sliderImage != null) m_sliderImage.fillAmount = pct;
            if (m_buttonText != null)
            {
                switch (kind)
                {
                    case UnlockCondition.Contidion.Coins:
                        ShowButton(true);
                        SetText(m_buttonText, CoinsText.GetCoinsText(condition.m_value));
                        break;
                    case UnlockCondition.Contidion.Video:
                        ShowButton(true);
                        SetText(m_buttonText, WATCH_AD);
                        break;
                    default:
                        ShowButton(false);
                        break;
                }
            }
            // Nothing to press: say the character comes by itself, so the card does not read as locked for good.
            SetSelfUnlock(kind is not (UnlockCondition.Contidion.Coins or UnlockCondition.Contidion.Video or UnlockCondition.Contidion.Free));
            return;
        }
        ShowBar(false);
        SetSelfUnlock(false);
        SetText(m_conditionText, condition.GetDesc(text));
        // An owned character's rule ("Buy for 500 coins") is history: the card says it is unlocked.
        if (m_conditionText != null) m_conditionText.gameObject.SetActive(m_ruleWhenOwned);
        SetText(m_unlockWithText, UNLOCKED);
        if (m_buttonText != null)
        {
            ShowButton(true);
            var current = UserData.CurrCharacter() == condition.m_id;
            SetText(m_buttonText, text(current ? "MENU_SELECTING" : "MENU_SELECT"));
            SetButtonColor(current ? m_currentColor : m_actionColor);
        }
    }

    private void SetSelfUnlock(bool show)
    {
        if (m_selfUnlockText != null) m_selfUnlockText.gameObject.SetActive(show);
    }

    private void SetButtonColor(Color color)
    {
        if (m_buttonImage != null) m_buttonImage.color = color;
    }

    private static void SetText(TextGraphic? label, string? value)
    {
        if (label != null) label.text = value ?? "";
    }

    private void ShowBar(bool show)
    {
        var holder = m_sliderImage != null ? m_sliderImage.transform.parent : null;
        if (holder != null) holder.gameObject.SetActive(show);
    }

    private void ShowButton(bool show)
    {
        var button = m_buttonText != null ? m_buttonText.transform.parent : null;
        if (button != null) button.gameObject.SetActive(show);
    }
}
