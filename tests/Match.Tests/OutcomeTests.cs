/*
 * Checks how a match is decided and what follows: the winner's view growing, the result page and
 * the coins paid. The deciding tests put scores and deaths on the two runners by hand and then
 * call the level's OnUpdate themselves, so the result can be read after a known number of steps.
 * The payout tests skip that, set QZLevel.RESULT directly and call OnMultiplayerFinished. RESULT
 * is static, and the tests read it after starting a fresh match scene.
 */
using Quorvand.Game.Net;
using Quorvand.Game.Run;
using Quorvand.Game.Screens;

namespace Quorvand.Match.Tests;

public class OutcomeTests
{
    /// <summary>oppState: alive, dead or won. local: score and dead. Expected: the result after one step (and after a second).</summary>
    [Theory]
    [InlineData("dead", 10, false, 11, false, "WIN", true)]
    [InlineData("dead", 12, false, 11, false, "INVALID", false)]
    [InlineData("dead", 12, true, 11, false, "LOSE", false)]
    [InlineData("dead", 12, true, 12, false, "DRAW", false)]
    [InlineData("won", 3, false, 11, false, "LOSE", false)]
    [InlineData("alive", 8, true, 8, true, "INVALID", false)]
    [InlineData("alive", 9, true, 8, true, "LOSE", false)]
    [InlineData("alive", 9, true, 8, false, "INVALID", false)]
    public void A_synchronised_step_decides_the_match_from_both_runners(string oppState, int oppScore, bool localDead, int localScore, bool bot,
        string expected, bool localWins)
    {
        using var host = MatchKit.StartMatchScene();
        MatchKit.StartOffline(host, bot);
        var level = MatchKit.Level;
        var opp = MatchKit.Opp;
        var local = MatchKit.Local;
        // Scores go in before the deaths and wins, so both runners are complete when the level
        // first looks at them. A runner dead at 10 loses to a live one at 11, but one dead at 12
        // leaves the match open, as the live runner may still pass it.
        opp.m_score = oppScore;
        local.m_score = localScore;
        if (oppState == "dead") opp.Death(oppScore);
        if (oppState == "won") opp.Win(oppScore);
        if (localDead) local.Death(localScore);
        level.OnUpdate(0f, 0.02f);
        // The bot that overtook a dead player wins in one step; the match ends in the next.
        level.OnUpdate(0f, 0.02f);
        Assert.Equal(expected, QZLevel.RESULT.ToString());
        // A decided result and the finished flag have to go together; an open match must have
        // neither.
        Assert.Equal(expected != "INVALID", level.m_finished);
        Assert.Equal(localWins, local.IsWin());
        if (bot && oppScore > localScore && localDead) Assert.True(opp.IsWin(), "the bot took its win");
    }

    [Fact]
    public void A_human_opponent_gone_for_good_counts_as_stopped_where_it_was()
    {
        using var host = MatchKit.StartMatchScene();
        MatchKit.StartOffline(host, bot: false);
        var level = MatchKit.Level;
        // The mirrored score of 4 is behind the last reported 6 on purpose. Were the mirror's
        // score the one that counted, the local runner would already win at 6. It draws level
        // there, the match stays open, and 7 decides it.
        MatchKit.Opp.m_score = 4;
        MatchKit.Local.m_score = 4;
        NetworkManagerBase.Current!.m_opponentGone = true;
        // It had reached 6 by its own word when it left.
        NetworkManagerBase.Current!.m_opponentLastScore = 6;
        level.OnUpdate(0f, 0.02f);
        Assert.Equal(MULTI_RESULT.INVALID, QZLevel.RESULT);
        MatchKit.Local.m_score = 6;
        level.OnUpdate(0f, 0.02f);
        Assert.Equal(MULTI_RESULT.INVALID, QZLevel.RESULT);
        MatchKit.Local.m_score = 7;
        level.OnUpdate(0f, 0.02f);
        Assert.Equal(MULTI_RESULT.WIN, QZLevel.RESULT);
        Assert.True(MatchKit.Local.IsWin());
    }

    [Theory]
    [InlineData(true, 0.4f, 1f, 1f)]
    [InlineData(false, 0.6f, 0f, 0f)]
    public void The_winner_s_view_takes_the_screen_and_the_result_page_comes_two_seconds_later(bool localWins, float slide, float localHeight, float oppY)
    {
        using var host = MatchKit.StartMatchScene();
        MatchKit.StartOffline(host, bot: false);
        var level = MatchKit.Level;
        if (localWins)
        {
            // The opponent dies at 1 while the local runner stands at 3, which decides the match
            // in one step; in the other case the opponent's win alone is enough.
            MatchKit.Local.m_score = 3;
            MatchKit.Opp.Death(1);
        }
        else
        {
            MatchKit.Opp.Win(5);
        }
        level.OnUpdate(0f, 0.02f);
        Assert.True(level.m_finished);
        var decided = host.Frame;
        var result = MatchKit.Page<UIResultPage>();
        host.StepUntil(() => result.IsEnabled(), 60 * 10, "the result page");
        var seconds = (host.Frame - decided) / 60f;
        // Two seconds of waiting, the slide, then two more: 4.4 s when the local runner wins and
        // 4.6 s when it loses. The slide time equals the share of the screen that the winner's
        // view has to gain, 0.4 or 0.6. The margin of 0.1 s is six frames.
        Assert.InRange(seconds, 2f + slide + 2f - 0.1f, 2f + slide + 2f + 0.1f);
        Assert.Equal(localHeight, level.m_mainCamera!.rect.height, 3);
        Assert.Equal(oppY, level.m_oppCamera!.rect.y, 3);
        var gone = localWins ? level.m_oppRoad! : level.m_localRoad!;
        Assert.False(gone.transform.root.gameObject.activeSelf, "the loser's road is switched off");
    }

    [Theory]
    [InlineData("WIN", 100)]
    [InlineData("DRAW", 50)]
    [InlineData("LOSE", 0)]
    public void The_result_page_credits_once_per_match_and_shows_what_it_credits(string result, int coins)
    {
        using var host = MatchKit.StartMatchScene(coins: 500);
        MatchKit.StartOffline(host, bot: true);
        // Starting the match took the fee of 50 from the 500 coins, so the payouts below are
        // counted from 450.
        Assert.Equal(450, Game.Progress.UserData.Coins());
        MatchKit.Level.m_finished = true;
        QZLevel.RESULT = Enum.Parse<MULTI_RESULT>(result);
        // Called twice in a row to show that a repeated finish does not credit the coins a second
        // time.
        MatchKit.Level.OnMultiplayerFinished();
        MatchKit.Level.OnMultiplayerFinished();
        var page = MatchKit.Page<UIResultPage>();
        host.StepUntil(() => MatchKit.IsShown(page), 120, "the result page");
        Assert.Equal(450 + coins, Game.Progress.UserData.Coins());
        Assert.Equal(Game.Progress.CoinsText.GetCoinsText(coins), page.m_coinsText!.text);
        // The status objects are indexed by the numeric value of the result, so a change to the
        // order of MULTI_RESULT has to be matched in this array.
        for (var i = 0; i < page.m_statusObjs.Length; i++) Assert.Equal(i == (int)QZLevel.RESULT, page.m_statusObjs[i]!.activeSelf);
        Assert.Equal(result == "WIN", page.m_glowEffect!.activeSelf);
        // Coming up again pays nothing more; nor does the collect button.
        page.Enable(false);
        // Half a second switched off lets the page leave before it is enabled again, so its
        // opening code gets a second chance to pay.
        host.Step(30);
        page.Enable(true);
        host.StepUntil(() => MatchKit.IsShown(page), 120, "the result page again");
        MatchKit.Press(host, page, "CollectButton");
        Assert.Equal(450 + coins, Game.Progress.UserData.Coins());
        Assert.True(MatchReport.Played);
        Assert.Equal(result, MatchReport.Result);
        Assert.Equal("bot", MatchReport.Opponent);
        Assert.Equal(coins, MatchReport.CoinsCredited);
        host.StepUntil(() => MatchKit.ActiveScene == Game.Scenes.HomeScene.NAME, 60 * 10, "home");
    }

    [Fact]
    public void An_undecided_result_shows_no_status_and_pays_nothing()
    {
        using var host = MatchKit.StartMatchScene(coins: 500);
        MatchKit.StartOffline(host, bot: true);
        QZLevel.RESULT = MULTI_RESULT.INVALID;
        MatchKit.Level.OnMultiplayerFinished();
        var page = MatchKit.Page<UIResultPage>();
        host.StepUntil(() => MatchKit.IsShown(page), 120, "the result page");
        // INVALID matches none of the status objects, so the page comes up with all of them off
        // and the balance stays at 500 less the fee.
        Assert.All(page.m_statusObjs, o => Assert.False(o!.activeSelf));
        Assert.Equal(450, Game.Progress.UserData.Coins());
    }
}
