/*
 * Plays runs headless through FlowKit: each test starts a host from saved values, has the runner
 * die at a wall, and checks the pages and the coin balance that follow. Order matters, because a
 * button can be pressed only while its page is up, and the lose page credits the run when it
 * appears. The tests therefore wait for a page first and read UserData afterwards. Amounts earned
 * are taken from the lose page's m_coins, so the checks hold whatever a run pays.
 */
using Quorvand.Engine.Core;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Flow;

[Collection("Game")]
public class RunFlowTests
{
    [Fact]
    public void A_run_from_home_revives_once_for_500_coins_then_ends_on_the_lose_page_that_credits_once_and_goes_home()
    {
        // 500 coins buy exactly one revive, so the balance must reach 0 and whatever is there
        // later was earned by the run.
        using var host = FlowKit.Start(HomeScene.NAME, [.. FlowKit.Returning, ("COINS", 500)]);
        FlowKit.UntilShown<UIHomePage>(host);
        Assert.Equal("500<sprite=0>", FlowKit.Page<UIHomePage>().m_coinsText!.text);
        FlowKit.Press<UIHomePage>(host, "PlayButton");
        FlowKit.UntilScene(host, IngameScene.NAME);
        Assert.Equal(GameMode.Normal, QZLevel.GameMode);
        Assert.False(QZLevel.MULTIPLAYER);

        FlowKit.PassWall(host);
        FlowKit.DieAtWall(host);
        FlowKit.UntilShown<UIRevivePage>(host);
        var revive = FlowKit.Page<UIRevivePage>();
        Assert.True(revive.m_buyCoinsButton!.interactable);
        // The free revive (a reel) is offered beside the paid one.
        Assert.True(revive.m_VideoAdsButton!.interactable);
        Assert.Equal("500<sprite=0>", revive.m_reviveCoinsText!.text);
        // One wall was passed before the death, hence a score of 1.
        Assert.Equal("1", revive.m_scoreText!.text);
        FlowKit.Press(host, revive, "BuyCoinsButton");
        Assert.Equal(0, UserData.Coins());
        Assert.False(FlowKit.Runner.IsDeath());
        Assert.False(FlowKit.Level.CanRevive());
        // The HUD must be back before the next wall is played, which shows that the revive resumed
        // the same run.
        FlowKit.UntilShown<UIHudSinglePage>(host);

        FlowKit.PassWall(host);
        FlowKit.DieAtWall(host);
        // No second revive: the lose page comes straight after the death.
        FlowKit.UntilShown<UILosePage>(host);
        Assert.False(FlowKit.Page<UIRevivePage>().IsEnabled());
        var lose = FlowKit.Page<UILosePage>();
        var earned = lose.m_coins;
        Assert.True(earned >= GameCfg.COIN_REWARD_PER_LEVEL);
        Assert.Equal(earned, UserData.Coins());
        // One wall before the revive and one after it: 1 + 1 = 2, so the score survives the
        // revive.
        Assert.Equal(2, UserData.BestScore());
        Assert.Equal("2", lose.m_scoreText!.text);
        Assert.Equal(CoinsText.GetCoinsText(earned), lose.m_earnedCoinsText!.text);
        Assert.Equal(CoinsText.GetCoinsText(2 * earned), lose.m_doubleCoinsText!.text);

        // The same run's lose page opened again credits nothing more.
        FlowKit.Handler.GotoMenu(typeof(UILosePage), false, false);
        FlowKit.UntilShown<UILosePage>(host);
        Assert.Equal(earned, UserData.Coins());

        FlowKit.Press(host, lose, "CollectButton");
        FlowKit.UntilShown<UIHomePage>(host);
        Assert.Equal(earned, UserData.Coins());
        Assert.Equal(CoinsText.GetCoinsText(earned), FlowKit.Page<UIHomePage>().m_coinsText!.text);
        // The session counts only what the run paid, not the 500 coins held at the start or their
        // spending.
        Assert.Equal(earned, SessionReport.CoinsEarned);
    }

    [Fact]
    public void The_revive_countdown_starts_once_the_page_has_faded_in_and_opens_the_lose_page_three_seconds_later()
    {
        // 700 coins would cover the 500 a revive costs, so the final sum can show that none were
        // taken.
        using var host = FlowKit.Start(IngameScene.NAME, [.. FlowKit.Returning, ("COINS", 700)]);
        FlowKit.DieAtWall(host);
        var revive = FlowKit.Page<UIRevivePage>();
        host.StepUntil(() => revive.IsEnabled(), 60 * 10, "the revive page");
        // Steps a single frame at a time so that the whole fade is checked: the timer stays at 0
        // and the slider stays full until the factor passes 0.99.
        while (revive.TransitionFactor <= 0.99f)
        {
            Assert.Equal(0f, revive.m_time);
            Assert.Equal(1f, revive.m_reviveSlider!.value);
            host.Step(1);
        }
        var frames = host.StepUntil(() => FlowKit.Page<UILosePage>().IsEnabled(), 60 * 10, "the lose page");
        // Three seconds at 60 frames a second are 180 frames; the range leaves one frame before
        // and two after for where the count begins and ends.
        Assert.InRange(frames, 179, 182);
        Assert.False(revive.IsEnabled());
        Assert.Equal(0f, revive.m_reviveSlider!.value);
        // A revive not bought costs nothing.
        Assert.Equal(700 + FlowKit.Page<UILosePage>().m_coins, UserData.Coins());
    }

    [Fact]
    public void After_the_practice_rewind_no_revive_is_offered_whatever_the_coins()
    {
        // Without SHOW_REWIND and TUT_LEVEL from Returning, the run starts on the practice road
        // with a rewind due. The 1000 coins rule out lack of money as the reason for refusing a
        // revive.
        using var host = FlowKit.Start(IngameScene.NAME, ("SHOW_TUT", 1), ("COINS", 1000));
        Assert.True(FlowKit.Level.m_isPracticeRoad);
        Assert.True(QZLevel.ShouldRewindTime);
        FlowKit.DieAtWall(host);
        // No button is pressed here: the runner comes back to life by the rewind alone, and the
        // balance checked below stays at 1000.
        host.StepUntil(() => !FlowKit.Runner.IsDeath(), 60 * 10, "the rewind");
        Assert.False(FlowKit.Level.CanRevive());
        Assert.Equal(1000, UserData.Coins());

        FlowKit.PassWall(host);
        FlowKit.DieAtWall(host);
        FlowKit.UntilShown<UILosePage>(host);
        var lose = FlowKit.Page<UILosePage>();
        Assert.Equal(1000 + GameCfg.COIN_REWARD_PRACTICE_LEVEL, UserData.Coins());
        Assert.Equal(theLocalizer.Get("MENU_LOSE_PRACTICE_REWARD"), lose.m_youEarnText!.text);
        Assert.Equal(theLocalizer.Get("MENU_LOSE_PRACTICE_COMPLETED"), lose.m_besstScoreText!.text);
        Assert.Equal(1, UserData.BestScore());
    }

    [Fact]
    public void The_bonus_button_pays_the_run_again_so_the_run_pays_what_its_label_shows()
    {
        using var host = FlowKit.Start(IngameScene.NAME, FlowKit.Returning);
        FlowKit.DieAtWall(host);
        FlowKit.UntilShown<UILosePage>(host);
        var lose = FlowKit.Page<UILosePage>();
        var earned = lose.m_coins;
        Assert.Equal(earned, UserData.Coins());
        Assert.Equal(CoinsText.GetCoinsText(2 * earned), lose.m_doubleCoinsText!.text);
        FlowKit.Press(host, lose, "DoubleButton");
        // A second press while the reel plays starts nothing more.
        var again = lose.m_allButtons!.First(b => b.name == "DoubleButton");
        lose.OnButtonClicked(ref again);
        Ads.DesktopReelTests.WatchReel(host, toTheEnd: true);
        Assert.False(UIMessageBox.instance!.IsEnabled());
        FlowKit.UntilScene(host, HomeScene.NAME);
        // The page had already credited the run once when it opened and the bonus adds the same
        // again. Had the second press counted too, this would be three times the amount.
        Assert.Equal(2 * earned, UserData.Coins());
        Assert.Equal(theLocalizer.Get("MENU_LOSE_COLLECT"), lose.m_youEarnText!.text);
    }

    [Fact]
    public void Play_again_on_the_lose_page_keeps_the_coins_and_starts_the_next_normal_run_in_one_press()
    {
        using var host = FlowKit.Start(IngameScene.NAME, FlowKit.Returning);
        // The next run loads a scene of the same name, so only a different controller object can
        // tell that it has begun.
        var first = FlowKit.Level;
        FlowKit.DieAtWall(host);
        FlowKit.UntilShown<UILosePage>(host);
        var earned = FlowKit.Page<UILosePage>().m_coins;
        FlowKit.Press(host, FlowKit.Page<UILosePage>(), "RetryButton");
        host.StepUntil(() => QZLevel.GetLevel() is { } l && !ReferenceEquals(l, first), 60 * 3, "the next run");
        Assert.Equal(IngameScene.NAME, FlowKit.ActiveScene);
        Assert.Equal(GameMode.Normal, QZLevel.GameMode);
        Assert.False(QZLevel.MULTIPLAYER);
        Assert.Equal(earned, UserData.Coins());
        FlowKit.PassWall(host);
        // A score of 1 after one wall shows that the new run counts from zero.
        Assert.Equal(1, FlowKit.Runner.GetScore());
    }
}
