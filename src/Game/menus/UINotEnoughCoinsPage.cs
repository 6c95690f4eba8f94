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

    public TextGraphic? m_freeCoinsText;
    public TextGraphic? m_coinsNeededText;

    static UINotEnoughCoinsPage() => StaticState.RegisterReset(static () => COINS_NEEDED = 0);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_freeCoinsText != null) m_freeCoinsText.text = CoinsText.GetCoinsText(FREE_COINS);
        if (m_coinsNeededText != null)
            m_coinsNeededText.text = string.Format(CultureInfo.InvariantCulture, NEEDED_FORMAT, CoinsText.GetCoinsText(COINS_NEEDED));
    }

    /// <summary>The back key does what "NoButton" does.</summary>
    public override void OnBackButtonDown() => PressButton("NoButton");

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (IsButtonClicked(button, "NoButton")) UIHandler.I?.PopMenu();
        else if (IsButtonClicked(button, "VideoAdsButton") && Ads.RewardedVideoListener.Initialized)
            Ads.RewardedVideoListener.Instance!.ShowVideo(Ads.PLACE.FreeCoins, true, -1);
    }
}
