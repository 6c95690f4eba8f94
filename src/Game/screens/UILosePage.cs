using System.Globalization;
using Quorvand.Engine.UI;
using Quorvand.Game.Ads;
using Quorvand.Game.Audio;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Screens;

/// <summary>
/// The end of a Normal run: the score, the best score and the coins earned, which are credited as
/// the page opens. "CollectButton" goes home with them; "DoubleButton" plays a reel that, watched to
/// the end, doubles them and goes home, so each button's label shows what the run pays.
/// "RetryButton" keeps them and starts the next run at once.
/// </summary>
public class UILosePage : UIPage
{
    public const string HOME_SCENE = "HomeScene";
    public const string INGAME_SCENE = "IngameScene";
    public const float FADE_SPEED = 3f;

    public TextGraphic? m_earnedCoinsText;
    public TextGraphic? m_collectCoinsText;
    public TextGraphic? m_doubleCoinsText;
    public TextGraphic? m_scoreText;
    public TextGraphic? m_besstScoreText;
    public TextGraphic? m_youEarnText;
    /// <summary>"Game over", or a word of praise when the practice road ends.</summary>
    public TextGraphic? m_titleText;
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
        SetText(m_titleText, theLocalizer.Get(QZLevel.IsPracticeRoad() ? "MENU_LOSE_PRACTICE_TITLE" : "MENU_LOSE_TITLE"));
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

    /// <summary>The back key does what "CollectButton" does.</summary>
    public override void OnBackButtonDown() => PressButton("CollectButton");

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (m_leaving) return;
        switch (button.name)
        {
            case "CollectButton":
                Leave();
                break;
            case "RetryButton":
                Retry();
                break;
            case "DoubleButton":
                // The bonus is a reel watched to the end: the reward pays it and goes home.
                if (m_coins <= 0 || !RewardedVideoListener.Initialized || RewardedVideoListener.Instance!.m_waittingForVideo) break;
                RewardedVideoListener.RewardCoins = m_coins;
                if (!RewardedVideoListener.Instance!.ShowVideo(PLACE.DoubleCoins, true, -1)) RewardedVideoListener.RewardCoins = 0;
                break;
        }
    }

    /// <summary>Straight into the next Normal run, with the coins credited when the page opened.</summary>
    private void Retry()
    {
        m_leaving = true;
        Enable(false);
        QZResources.I?.RandomNormalLevel();
        QZLevel.GameMode = GameMode.Normal;
        QZLevel.MULTIPLAYER = false;
        FadeOutScreen.Instance?.LoadSceneAsync(INGAME_SCENE, FADE_SPEED);
    }

    /// <summary>Home through the fader with the coins credited when the page opened.</summary>
    private void Leave()
    {
        m_leaving = true;
        Enable(false);
        FadeOutScreen.Instance?.LoadSceneAsync(HOME_SCENE, FADE_SPEED);
    }

    private static void SetText(TextGraphic? label, string text)
    {
        if (label != null) label.text = text;
    }
}
