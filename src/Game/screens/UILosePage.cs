using System.Globalization;
using Quorvand.Engine.UI;
using Quorvand.Game.Ads;
using Quorvand.Game.Audio;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Screens;

/// <summary>
/// The end of a Normal run: the score, the best score and the coins earned, which are credited as
/// the page opens. "CollectButton" goes home with them; "DoubleButton" doubles them first, so each
/// button's label shows what the run pays when it is left that way.
/// </summary>
public class UILosePage : UIPage
{
    public const string HOME_SCENE = "HomeScene";
    public const float FADE_SPEED = 3f;

    public TextGraphic? m_earnedCoinsText;
    public TextGraphic? m_collectCoinsText;
    public TextGraphic? m_doubleCoinsText;
    public TextGraphic? m_scoreText;
    public TextGraphic? m_besstScoreText;
    public TextGraphic? m_youEarnText;
    public int m_coins;

    // A run is credited once, even when the page is opened again for it.
    private Level? m_creditedRun;
    private bool m_leaving;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_leaving = false;
        var level = QZLevel.GetLevel();
        var runner = level?.LocalPlayer;
        if (level != null && runner != null)
        {
            m_coins = runner.GetCoinsCollected();
            SetText(m_earnedCoinsText, CoinsText.GetCoinsText(m_coins));
            SetText(m_collectCoinsText, CoinsText.GetCoinsText(m_coins));
            SetText(m_doubleCoinsText, CoinsText.GetCoinsText(2 * m_coins));
            var score = runner.GetScore();
            if (!ReferenceEquals(m_creditedRun, level))
            {
                m_creditedRun = level;
                UserData.SetScore(score);
                UserData.AddCoins(m_coins);
                SessionReport.AddEarned(m_coins);
                QZLevel.OnGameEnd(score);
                // A new best is worth watching again.
                if (runner.m_newHighScore && !level.m_isPracticeRoad) Menus.BestRunReplay.Keep?.Invoke(level.m_startFrame);
            }
            SetText(m_scoreText, NumberTexts.Get(score));
            if (level.m_isPracticeRoad)
            {
                SetText(m_youEarnText, theLocalizer.Get("MENU_LOSE_PRACTICE_REWARD"));
                SetText(m_besstScoreText, theLocalizer.Get("MENU_LOSE_PRACTICE_COMPLETED"));
            }
            else
            {
                SetText(m_youEarnText, theLocalizer.Get("MENU_LOSE_COLLECT"));
                SetText(m_besstScoreText, runner.m_newHighScore
                    ? theLocalizer.Get("MENU_LOSE_NEW_BEST_SCORE")
                    : string.Format(CultureInfo.InvariantCulture, theLocalizer.Get("MENU_LOSE_BEST_SCORE"), NumberTexts.Get(UserData.BestScore())));
            }
        }
        if (KROAdsHandler.Initialized) KROAdsHandler.Instance?.RequestRewaredVideo();
        AudioManager.StopAllSoundLoop();
    }

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (m_leaving) return;
        switch (button.name)
        {
            case "CollectButton":
                Leave(0);
                break;
            case "DoubleButton":
                Leave(m_coins);
                break;
        }
    }

    /// <summary>Home through the fader, with the bonus on top of the coins credited when the page opened.</summary>
    private void Leave(int bonus)
    {
        m_leaving = true;
        Enable(false);
        if (bonus > 0)
        {
            UserData.AddCoins(bonus);
            SessionReport.AddEarned(bonus);
        }
        FadeOutScreen.Instance?.LoadSceneAsync(HOME_SCENE, FADE_SPEED);
    }

    private static void SetText(TextGraphic? label, string text)
    {
        if (label != null) label.text = text;
    }
}
