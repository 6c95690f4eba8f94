using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Content;
using Quorvand.Game.Text;

namespace Quorvand.Game.Progress;

/// <summary>
/// The shop's status of the selected character: how it unlocks, the progress towards it and the
/// action button (price, watch an ad), or "UNLOCKED" with a select button once owned.
/// </summary>
public sealed class UnlockStatus : GameBehaviour
{
    public const string UNLOCK_WITH = "UNLOCK WITH";
    public const string UNLOCKED = "UNLOCKED";
    /// <summary>The header of a character that comes by itself on new days of play: a gift, not a lock.</summary>
    public const string DAILY_GIFT = "DAILY GIFT";
    public const string SELF_UNLOCK_KEY = "MENU_UNLOCKS_BY_ITSELF";
    public const string GIFT_WITH_DAYS_KEY = "MENU_GIFT_WITH_DAYS";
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
        var gift = kind == UnlockCondition.Contidion.DailyRewarded;
        if (!UserData.IsCharacterOwned(condition.m_id) || mustShow)
        {
            SetText(m_unlockWithText, gift ? DAILY_GIFT : UNLOCK_WITH);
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
            SetSelfUnlock(kind is not (UnlockCondition.Contidion.Coins or UnlockCondition.Contidion.Video or UnlockCondition.Contidion.Free),
                gift ? GIFT_WITH_DAYS_KEY : SELF_UNLOCK_KEY, text);
            return;
        }
        ShowBar(false);
        SetSelfUnlock(false, SELF_UNLOCK_KEY, text);
        // "Come back tomorrow!" is no way to tell of a gift already given.
        SetText(m_conditionText, gift ? GiftHistory(condition, text) : condition.GetDesc(text));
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

    private void SetSelfUnlock(bool show, string key, Func<string, string> text)
    {
        if (m_selfUnlockText == null) return;
        m_selfUnlockText.gameObject.SetActive(show);
        if (!show) return;
        // The line keeps its key, so showing the page again localizes the right one.
        if (m_selfUnlockText.GetComponent<RichTextLocalize>() is { } localize)
        {
            localize.m_sOrgText = key;
            localize.UpdateText();
        }
        else m_selfUnlockText.text = text(key);
    }

    private static string GiftHistory(UnlockCondition condition, Func<string, string> text) =>
        condition.m_value == 1 ? text("GIFT_FOR_COMING_BACK") : ContentTexts.Format(text("GIFT_FOR_DAYS"), condition.m_value);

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
