using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Screens;

/// <summary>
/// The road-complete screen: the road's coins are credited as it opens and the road's coin count
/// starts afresh; "NextButton" starts the next road with the HUD.
/// </summary>
public class UICompleteLevel : UIPage
{
    public TextGraphic? m_getCoinTxt;
    public TextGraphic? m_levelCompleteTxt;
    public TextGraphic? m_nextTxt;
    public TextGraphic? m_x10coinTxt;
    public int m_coins;
    /// <summary>The bonus group; hidden, since no page starts a doubled-coins video.</summary>
    public GameObject? m_doubleCoint;

    // One road is credited once, even when the page is opened again for it.
    private Level? m_creditedRun;
    private int m_creditedRoad = -1;

    /// <summary>Nine times the road's coins, on top of the coins already credited.</summary>
    public int X10Coin { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        var level = QZLevel.GetLevel();
        if (level == null) return;
        SetText(m_levelCompleteTxt, theLocalizer.Get("LEVEL_COMPLETE"));
        SetText(m_nextTxt, theLocalizer.Get("NEXT"));
        SetText(m_x10coinTxt, theLocalizer.Get("MENU_LOSE_DOUBLE_COIN"));
        var runner = level.LocalPlayer;
        if (ReferenceEquals(m_creditedRun, level) && m_creditedRoad == level.m_currentRoad)
        {
            SetText(m_getCoinTxt, CoinsText.GetCoinsText(m_coins));
            if (m_doubleCoint != null) m_doubleCoint.SetActive(false);
            return;
        }
        m_coins = runner != null ? runner.GetCoinsCollected() : 0;
        SetText(m_getCoinTxt, CoinsText.GetCoinsText(m_coins));
        if (m_doubleCoint != null) m_doubleCoint.SetActive(false);
        m_creditedRun = level;
        m_creditedRoad = level.m_currentRoad;
        UserData.AddCoins(m_coins);
        SessionReport.AddEarned(m_coins);
        level.m_stats.m_collectedCoins = 0;
        X10Coin = 9 * m_coins;
    }

    /// <summary>The back key does what "NextButton" does.</summary>
    public override void OnBackButtonDown() => PressButton("NextButton");

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (!IsButtonClicked(button, "NextButton")) return;
        QZLevel.GetLevel()?.LocalPlayer?.NextLevel();
        Enable(false);
    }

    private static void SetText(TextGraphic? label, string text)
    {
        if (label != null) label.text = text;
    }
}
