/*
 * Checks the pages that close a run: road complete, revive and lose. The local Start sets one
 * saved value and registers the game's pages before the scene loads; the tests then pass or hit
 * walls through FlowKit until a page shows, or open it through the menu handler. They compare the
 * page's texts with the localizer and its sums with the saved coins and best score, which are
 * shared by every page.
 */
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Tests.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Screens;

[Collection("Game")]
public class EndPagesTests
{
    [Fact]
    public void The_road_complete_page_credits_the_road_once_counts_coins_afresh_and_next_starts_the_next_road()
    {
        // The road has three walls, so passing three completes it. The 10 saved coins make it
        // visible whether the reward is added to the purse or replaces it.
        using var host = Start(("COINS", 10), walls: 3);
        var level = FlowKit.Level;
        for (var i = 0; i < 3; i++) FlowKit.PassWall(host);
        // Set before the page opens, because the page takes the run's coins as it opens and then
        // clears the counter.
        level.m_stats.m_collectedCoins = 7;
        var page = FlowKit.Page<UICompleteLevel>();
        host.StepUntil(() => page.IsEnabled() && page.TransitionFactor > 0.99f, 60 * 20, "the road-complete page");
        Assert.Equal(7 + GameCfg.COIN_REWARD_PER_LEVEL, page.m_coins);
        Assert.Equal(10 + page.m_coins, UserData.Coins());
        Assert.Equal(0, level.m_stats.m_collectedCoins);
        // The coins have been credited once already, so nine more shares make ten times the
        // amount.
        Assert.Equal(9 * page.m_coins, page.X10Coin);
        Assert.False(page.m_doubleCoint!.activeSelf);
        Assert.Equal(CoinsText.GetCoinsText(page.m_coins), page.m_getCoinTxt!.text);
        Assert.Equal(theLocalizer.Get("LEVEL_COMPLETE"), page.m_levelCompleteTxt!.text);
        Assert.Equal(theLocalizer.Get("NEXT"), page.m_nextTxt!.text);

        // Opened again for the same road, it credits nothing more.
        FlowKit.Handler.GotoMenu(typeof(UICompleteLevel), false, false);
        host.Step(40);
        Assert.Equal(10 + page.m_coins, UserData.Coins());

        FlowKit.Press(host, page, "NextButton");
        Assert.False(page.IsEnabled());
        Assert.True(FlowKit.Page<UIHudSinglePage>().IsEnabled());
        Assert.Equal(0, FlowKit.Runner.CurStep);
        Assert.False(FlowKit.Runner.IsInTransition());
        Assert.Equal(2, level.m_currentRoad);
    }

    [Fact]
    public void Without_500_coins_the_revive_button_is_off_and_pressing_it_explains_why_and_takes_nothing()
    {
        // One coin short of the price of 500.
        using var host = Start(("COINS", 499));
        FlowKit.Handler.GotoMenu(typeof(UIRevivePage), false, false);
        var revive = FlowKit.Page<UIRevivePage>();
        host.Step(40);
        Assert.False(revive.m_buyCoinsButton!.interactable);
        var buy = revive.m_buyCoinsButton;
        // Called directly, because a button that is not interactable would not pass on a simulated
        // press. The handler takes its button by reference and so needs a local variable.
        revive.OnButtonClicked(ref buy);
        host.Step(30);
        var box = UIMessageBox.instance!;
        Assert.True(box.IsEnabled());
        Assert.Equal(theLocalizer.Get("COINS_LIMIT"), box.m_titleText!.text);
        Assert.Equal(theLocalizer.Get("COINS_LIMIT_DES2"), box.m_messageText!.text);
        Assert.Equal(499, UserData.Coins());
        Assert.False(FlowKit.Level.m_revived);
    }

    /// <summary>
    /// Two walls passed give a score of 2: it beats a saved best of 1 and is stored, while a saved
    /// 40 stays and is the number shown.
    /// </summary>
    [Theory]
    [InlineData(1, "MENU_LOSE_NEW_BEST_SCORE", 2)]
    [InlineData(40, "MENU_LOSE_BEST_SCORE", 40)]
    public void The_lose_page_says_new_best_score_or_shows_the_saved_one(int bestBefore, string key, int bestAfter)
    {
        using var host = Start(("BEST_SCORE", bestBefore));
        FlowKit.PassWall(host);
        FlowKit.PassWall(host);
        FlowKit.DieAtWall(host);
        FlowKit.UntilShown<UILosePage>(host);
        var lose = FlowKit.Page<UILosePage>();
        // The localized text is a format string, filled here with the best score as it stands
        // after the run.
        var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, theLocalizer.Get(key), bestAfter);
        Assert.Equal(expected, lose.m_besstScoreText!.text);
        Assert.Equal(bestAfter, UserData.BestScore());
    }

    [Fact]
    public void The_practice_road_ends_on_a_lose_page_that_praises_instead_of_saying_game_over()
    {
        using var host = RunKit.Start(walls: 4, practice: true, beforeLoad: GameScenes.RegisterAll);
        RoadChangeTests.PassPracticeWall(host);
        RunKit.UntilWallComing(host);
        // Takes the wrong posture on purpose, so that the wall ends the practice run.
        RunKit.Prepare(host, rightPosture: false);
        RunKit.UntilJudged(host);
        Assert.True(RunKit.Runner.IsDeath());
        FlowKit.UntilShown<UILosePage>(host);
        var page = FlowKit.Page<UILosePage>();
        Assert.Equal(theLocalizer.Get("MENU_LOSE_PRACTICE_TITLE"), page.m_titleText!.text);
        // Guards against both keys having the same text, in which case the line above would prove
        // nothing.
        Assert.NotEqual(theLocalizer.Get("MENU_LOSE_TITLE"), page.m_titleText.text);
        Assert.Equal(theLocalizer.Get("MENU_LOSE_PRACTICE_COMPLETED"), page.m_besstScoreText!.text);
    }

    /// <summary>A run of the test levels with the game's pages, from that saved value.</summary>
    private static Engine.Platform.Headless.HeadlessHost Start((string key, int value) saved, int walls = 8) =>
        RunKit.Start(walls, beforeLoad: () =>
        {
            // Written before the scene is loaded, so that whatever reads the saved value while
            // loading finds it.
            RunKit.SetSaved(saved.key, saved.value);
            GameScenes.RegisterAll();
        });
}
