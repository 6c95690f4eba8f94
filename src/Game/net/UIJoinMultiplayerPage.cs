/*
 * Shows the fee for a match and starts one when the balance covers it. Join compares the coins
 * with the fee, then either opens the page about missing coins or picks a level and starts the
 * game through the home manager.
 */
using Quorvand.Engine.UI;
using Quorvand.Game.Content;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Net;

/// <summary>The way into a match from home: what it costs, and the button to join. The fee is paid when the match starts.</summary>
public class UIJoinMultiplayerPage : UIPage
{
    public RichTextLabel? m_coinsText;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_coinsText != null) m_coinsText.text = CoinsText.GetCoinsText(GameCfg.COINS_PER_MATCH);
    }

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (IsButtonClicked(button, "ExitButton")) UIHandler.I?.PopMenu();
        else if (IsButtonClicked(button, "JoinButton")) Join();
    }

    public override void OnBackButtonDown() => UIHandler.I?.PopMenu();

    public static void Join()
    {
        var coins = UserData.Coins();
        if (coins < GameCfg.COINS_PER_MATCH)
        {
            // The shortfall, set before the page opens: 30 coins against a fee of 100 give 70.
            UINotEnoughCoinsPage.COINS_NEEDED = System.Math.Abs(coins - GameCfg.COINS_PER_MATCH);
            UIHandler.I?.GotoMenu(typeof(UINotEnoughCoinsPage), false, false);
            return;
        }
        var home = HomeManager.I;
        if (home == null) return;
        // The level is picked before the start, and no coins are taken here.
        QZResources.I?.RandomNormalLevel();
        home.StartGame(true);
    }
}
