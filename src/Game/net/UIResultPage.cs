/*
 * Presents the outcome of a finished match and pays its coins. OnEnable reads the result from the
 * level, fills the labels and status objects, then hands the same coin amount to Credit, which
 * compares match numbers so that showing the page again pays nothing more. Both buttons and the
 * back key just leave the game, since the coins are already paid by then.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.UI;
using Quorvand.Game.Audio;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Screens;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Net;

/// <summary>
/// The end of a match: won, lost or drawn, the score, and the coins it pays, credited once per
/// match however often the page comes up. The coins shown are the coins credited.
/// </summary>
public class UIResultPage : UIPage
{
    public const int WIN_COINS = 100;
    public const int DRAW_COINS = 50;

    public GameObject?[] m_statusObjs = System.Array.Empty<GameObject?>();
    public RichTextLabel? m_coinsText;
    public RichTextLabel? m_scoreText;
    public GameObject? m_glowEffect;

    /// <summary>
    /// Number of the last match credited; 0 means none yet.
    /// </summary>
    private static int s_creditedMatch;

    static UIResultPage() => StaticState.RegisterReset(static () => s_creditedMatch = 0);

    /// <summary>
    /// A result other than a win or a draw pays 0, an undecided one included.
    /// </summary>
    public static int CoinsFor(MULTI_RESULT result) => result switch
    {
        MULTI_RESULT.WIN => WIN_COINS,
        MULTI_RESULT.DRAW => DRAW_COINS,
        _ => 0,
    };

    protected override void OnEnable()
    {
        base.OnEnable();
        var result = QZLevel.RESULT;
        // The result's number is the place of its object in m_statusObjs, so the array must keep
        // the order of the enum.
        var index = (int)result;
        for (var i = 0; i < m_statusObjs.Length; i++)
        {
            var o = m_statusObjs[i];
            // An undecided result shows no status rather than reading outside the table.
            if (o != null) o.SetActive(i == index);
        }
        var coins = CoinsFor(result);
        if (m_coinsText != null) m_coinsText.text = CoinsText.GetCoinsText(coins);
        if (m_glowEffect != null) m_glowEffect.SetActive(result == MULTI_RESULT.WIN);
        if (QZLevel.GetLevel()?.LocalPlayer is { } runner && m_scoreText != null) m_scoreText.text = NumberTexts.Get(runner.m_score);
        Credit(result, coins);
        AudioManager.StopAllSoundLoop();
    }

    private static void Credit(MULTI_RESULT result, int coins)
    {
        var match = NetworkManagerBase.MatchNumber;
        // An undecided result leaves the match unmarked, so a later showing with a real result can
        // still pay.
        if (result == MULTI_RESULT.INVALID || match == 0 || match == s_creditedMatch) return;
        s_creditedMatch = match;
        if (coins > 0)
        {
            UserData.AddCoins(coins);
            SessionReport.AddEarned(coins);
        }
        // Reached for a loss as well, which is recorded with 0 coins.
        MatchReport.Record(NetworkManagerBase.IsBotMatch, result.ToString(), coins);
    }

    public override void OnButtonClicked(ref Button button)
    {
        base.OnButtonClicked(ref button);
        if (IsButtonClicked(button, "HomeButton"))
        {
            Exit();
        }
        else if (IsButtonClicked(button, "CollectButton"))
        {
            AudioManager.PlaySoundEvent("event:/Effects/get_coin", 1f);
            Exit();
        }
    }

    public override void OnBackButtonDown() => Exit();

    private static void Exit() => NetWorkClassCaller.I?.m_gameManager?.ExitGame();
}
