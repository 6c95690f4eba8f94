using System.Collections;
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Audio;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Progress;

/// <summary>
/// The daily gift: once the page has faded in, the bag drops, shakes and opens, and the title and
/// "+500" pop out 0.2 s before its animation ends. A tap on the dark area closes the page once it is
/// fully shown. Showing the page again plays the whole reveal again.
/// </summary>
public class UIDailyRewardPage : UIPage
{
    public const int DAILY_REWARD_COINS = 500;
    public const string START = "start";
    public const string IDLE_LOOP = "IdleLoop";

    public SkeletonGraphic? m_skel;
    public bool m_giftStarted;
    public TextGraphic? m_titleText;
    public TextGraphic? m_coinsText;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_giftStarted = false;
        if (m_skel != null && m_skel.AnimationState != null)
        {
            m_skel.AnimationState.ClearTracks();
            m_skel.Update(0f);
            m_skel.gameObject.SetActive(false);
        }
        if (m_coinsText != null) m_coinsText.text = "+" + CoinsText.GetCoinsText(DAILY_REWARD_COINS);
        ShowLabels(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_skel != null) m_skel.AnimationState?.ClearTracks();
    }

    protected override void Update()
    {
        base.Update();
        if (m_giftStarted || !m_enabled || m_fTransitionFactor <= 0.99f || m_skel == null) return;
        m_skel.gameObject.SetActive(true);
        m_giftStarted = true;
        var state = m_skel.AnimationState;
        var entry = state?.SetAnimation(0, START, false);
        m_skel.Update(0f);
        AudioManager.PlaySoundEvent("event:/Effects/bag_drop_down", 1f);
        if (entry == null) return;
        var d = entry.AnimationEnd;
        state!.AddAnimation(0, IDLE_LOOP, false, d);
        StartCoroutine(RevealTexts(d));
    }

    /// <summary>The back key does what "DarkPanel" does.</summary>
    public override void OnBackButtonDown() => PressButton("DarkPanel");

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (!IsButtonClicked(button, "DarkPanel") || m_fTransitionFactor <= 0.99f) return;
        AudioManager.PlaySoundEvent("event:/UI/ui_tap", 1f);
        UIHandler.I?.PopMenu();
    }

    /// <summary>The pre-open sound at a fifth of the animation; the texts pop out 0.2 s before its end.</summary>
    private IEnumerator RevealTexts(float d)
    {
        SetScale(m_titleText, 0f);
        SetScale(m_coinsText, 0f);
        yield return new WaitForSeconds(d / 5f);
        AudioManager.PlaySoundEvent("event:/Effects/gift_pre_open", 1f);
        yield return new WaitForSeconds(d - d / 5f - 0.2f);
        ShowLabels(true);
        AudioManager.PlaySoundEvent("event:/Effects/open_gift", 1f);
        while (m_titleText != null && m_titleText.transform.localScale.X < 0.98f)
        {
            Grow(m_titleText, 0.1f);
            Grow(m_coinsText, 0.2f);
            yield return null;
        }
        SetScale(m_titleText, 1f);
        SetScale(m_coinsText, 1f);
    }

    private void ShowLabels(bool show)
    {
        if (m_titleText != null) m_titleText.gameObject.SetActive(show);
        if (m_coinsText != null) m_coinsText.gameObject.SetActive(show);
    }

    private static void SetScale(TextGraphic? label, float s)
    {
        if (label != null) label.transform.localScale = new Vector3(s);
    }

    private static void Grow(TextGraphic? label, float t)
    {
        if (label == null) return;
        var s = label.transform.localScale;
        label.transform.localScale = Vector3.Lerp(s, Vector3.One, t);
    }
}
