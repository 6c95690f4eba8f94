using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Ads;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Screens;

/// <summary>
/// After a death in a Normal run: a revive for 500 coins against a 3-second countdown that starts
/// once the page has faded in. When the countdown runs out, the lose page follows.
/// </summary>
public class UIRevivePage : UIPage
{
    public const float REVIVE_TIMER = 3f;

    public Slider? m_reviveSlider;
    public float m_time;
    public bool m_reviving;
    public Button? m_buyCoinsButton;
    public Button? m_VideoAdsButton;
    public TextGraphic? m_reviveCoinsText;
    public TextGraphic? m_scoreText;
    public bool m_isReviveAds;

    protected override void OnEnable()
    {
        m_isReviveAds = false;
        m_reviving = false;
        base.OnEnable();
        m_time = 0f;
        if (m_reviveSlider != null) m_reviveSlider.value = 1f;
        if (m_buyCoinsButton != null) m_buyCoinsButton.interactable = UserData.Coins() >= GameCfg.REVIVE_COINS;
        // The free revive is a reel watched to the end, offered while one is ready.
        if (m_VideoAdsButton != null) m_VideoAdsButton.interactable = KROAdsHandler.Initialized && KROAdsHandler.Instance!.IsRewardBasedVideoLoaded();
        if (m_reviveCoinsText != null) m_reviveCoinsText.text = CoinsText.GetCoinsText(GameCfg.REVIVE_COINS);
        if (QZLevel.GetLevel()?.LocalPlayer is { } runner && m_scoreText != null) m_scoreText.text = NumberTexts.Get(runner.GetScore());
    }

    protected override void Update()
    {
        base.Update();
        if (!m_enabled || m_fTransitionFactor <= 0.99f || m_isReviveAds) return;
        var bar = 1f - System.Math.Clamp(m_time / REVIVE_TIMER, 0f, 1f);
        if (m_reviveSlider != null) m_reviveSlider.value = bar;
        if (bar <= float.Epsilon) UIHandler.I?.GotoMenu(typeof(UILosePage), false, false);
        m_time += Time.deltaTime;
    }

    /// <summary>The back key does what "NoButton" does.</summary>
    public override void OnBackButtonDown() => PressButton("NoButton");

    public override void OnButtonClicked(ref Button button)
    {
        if (m_reviving) return;
        base.OnButtonClicked(ref button);
        switch (button.name)
        {
            case "NoButton":
                UIHandler.I?.GotoMenu(typeof(UILosePage), false, false);
                break;
            case "VideoAdsButton":
                // The countdown waits while the reel plays; the reel's end revives or reopens this page.
                if (RewardedVideoListener.Initialized && RewardedVideoListener.Instance!.ShowVideo(PLACE.Revive, true, -1)) m_isReviveAds = true;
                break;
            case "BuyCoinsButton":
                if (UserData.Coins() >= GameCfg.REVIVE_COINS)
                {
                    // Coins are only taken when there is a run to revive.
                    if (QZLevel.GetLevel() is not { } level) break;
                    UserData.RemoveCoins(GameCfg.REVIVE_COINS);
                    level.Revive();
                }
                else
                {
                    UIMessageBox.instance?.ShowMessage(theLocalizer.Get("COINS_LIMIT"), theLocalizer.Get("COINS_LIMIT_DES2"), MB.OK, MB.INVALID, MB.INVALID, null, "");
                }
                break;
        }
    }
}
