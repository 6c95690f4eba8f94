using System.Globalization;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.UI;
using Quorvand.Game.Progress;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// Tells how many coins a purchase still needs; "VideoAdsButton" plays a reel for free coins and
/// "NoButton" goes back to the page below.
/// </summary>
public class UINotEnoughCoinsPage : UIPage
{
    public const int FREE_COINS = 150;
    public const string NEEDED_FORMAT = "{0} needed";

    /// <summary>The coins missing, set by whoever opens the page.</summary>
    public static int COINS_NEEDED;

    public const string ENOUGH_KEY = "MENU_ENOUGH_COINS";

    public TextGraphic? m_freeCoinsText;
    public TextGraphic? m_coinsNeededText;

    // A free-coins reel started from this card: the amount still needed is told again once it ends.
    private bool m_watching;
    private int m_coinsAtOpen;

    static UINotEnoughCoinsPage() => StaticState.RegisterReset(static () => COINS_NEEDED = 0);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_freeCoinsText != null) m_freeCoinsText.text = CoinsText.GetCoinsText(FREE_COINS);
        m_watching = false;
        m_coinsAtOpen = UserData.Coins();
        ShowNeeded(COINS_NEEDED);
    }

    protected override void Update()
    {
        base.Update();
        if (!m_watching || (Ads.RewardedVideoListener.Initialized && Ads.RewardedVideoListener.Instance!.m_waittingForVideo)) return;
        m_watching = false;
        ShowNeeded(System.Math.Max(0, COINS_NEEDED - (UserData.Coins() - m_coinsAtOpen)));
    }

    private void ShowNeeded(int needed)
    {
        if (m_coinsNeededText == null) return;
        m_coinsNeededText.text = needed > 0
            ? string.Format(CultureInfo.InvariantCulture, NEEDED_FORMAT, CoinsText.GetCoinsText(needed))
            : Text.theLocalizer.Get(ENOUGH_KEY);
    }

    /// <summary>The back key does what "NoButton" does.</summary>
    public override void OnBackButtonDown() => PressButton("NoButton");

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (IsButtonClicked(button, "NoButton")) UIHandler.I?.PopMenu();
        else if (IsButtonClicked(button, "VideoAdsButton") && Ads.RewardedVideoListener.Initialized)
            m_watching = Ads.RewardedVideoListener.Instance!.ShowVideo(Ads.PLACE.FreeCoins, true, -1);
    }
}
