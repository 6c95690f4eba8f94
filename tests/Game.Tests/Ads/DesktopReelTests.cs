/*
 * Plays the rewarded videos through real scenes and pages in a headless host, from pressing the
 * button that offers one to the coins, revive or character progress that follows. Each test starts
 * a scene through FlowKit, waits for the page that offers the video, presses its button and hands
 * over to WatchReel. The host moves only when stepped, so each press is followed by steps or a
 * wait before the outcome is read. Player data is seeded at the start, which lets the tests
 * compare exact coin totals.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Ads;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Ads;

/// <summary>Every rewarded video of the game, played as the desktop's own reel: watched to the end, or given up.</summary>
[Collection("Game")]
public class DesktopReelTests
{
    private static UIVideoReelPage Reel => FlowKit.Page<UIVideoReelPage>();

    /// <summary>Waits for the reel to open, then watches it to the end and collects, or closes it at once.</summary>
    internal static void WatchReel(HeadlessHost host, bool toTheEnd)
    {
        // The reel opens some steps after the press, so it must be shown before its buttons are
        // used or its state is read.
        FlowKit.UntilShown<UIVideoReelPage>(host);
        if (!toTheEnd)
        {
            FlowKit.Press(host, Reel, "CloseButton");
            return;
        }
        // The wait is bounded at 600 steps, so a reel that never ends fails the test instead of
        // hanging it.
        host.StepUntil(() => Reel.IsWatched, 60 * 10, "the reel's end");
        // Once the reel is watched its close button is gone: collecting is the way out, and a
        // finished reel can't be given up by mistake.
        Assert.False(Reel.m_closeButton!.activeSelf);
        FlowKit.Press(host, Reel, "CollectButton");
        Assert.False(Reel.IsEnabled());
    }

    [Theory]
    [InlineData(true, 150)]
    [InlineData(false, 0)]
    public void Free_coins_from_home_pay_150_for_a_reel_watched_to_the_end_and_nothing_for_one_given_up(bool toTheEnd, int paid)
    {
        // Starting from 40 coins rather than none shows that the reward is added to the balance:
        // 190 after a watched reel, still 40 after a closed one.
        using var host = FlowKit.Start(HomeScene.NAME, [.. FlowKit.Returning, ("COINS", 40)]);
        FlowKit.UntilShown<UIHomePage>(host);
        FlowKit.Press<UIHomePage>(host, "VideoAdsButton");
        // With a video ready, the press must not raise the message box that reports a missing one.
        Assert.False(UIMessageBox.instance!.IsEnabled());
        WatchReel(host, toTheEnd);
        host.Step(30);
        Assert.Equal(40 + paid, UserData.Coins());
        Assert.Same(FlowKit.Page<UIHomePage>(), FlowKit.TopPage());
        Assert.True(KROAdsHandler.Instance!.IsRewardBasedVideoLoaded(), "the next reel is ready");
    }

    [Fact]
    public void After_the_reels_of_a_half_hour_the_reel_declines_and_the_player_is_told_no_video_is_available()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        FlowKit.UntilShown<UIHomePage>(host);
        // Uses up the whole allowance of reels. Each round ends by waiting for the home page,
        // because the next press needs it back on top.
        for (var i = 0; i < DesktopReelAds.MAX_REELS; i++)
        {
            FlowKit.Press<UIHomePage>(host, "VideoAdsButton");
            WatchReel(host, toTheEnd: true);
            FlowKit.UntilShown<UIHomePage>(host);
        }
        // Checks that each reel in the allowance really paid, so the refusal that follows comes
        // from the limit and not from an earlier failure.
        Assert.Equal(DesktopReelAds.MAX_REELS * GameCfg.VIDEO_ADS_COINS, UserData.Coins());
        FlowKit.Press<UIHomePage>(host, "VideoAdsButton");
        host.Step(30);
        Assert.False(Reel.IsEnabled());
        Assert.Equal(theLocalizer.Get("NO_VIDEO_ADS"), UIMessageBox.instance!.m_titleText!.text);
        Assert.True(UIMessageBox.instance.IsEnabled());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_free_revive_watched_to_the_end_revives_for_nothing_and_one_given_up_gives_the_countdown_back(bool toTheEnd)
    {
        // The player holds exactly the price of a revive, so a revive that was charged for would
        // show up as a balance of zero.
        using var host = FlowKit.Start(IngameScene.NAME, [.. FlowKit.Returning, ("COINS", GameCfg.REVIVE_COINS)]);
        FlowKit.DieAtWall(host);
        FlowKit.UntilShown<UIRevivePage>(host);
        var revive = FlowKit.Page<UIRevivePage>();
        Assert.True(revive.m_VideoAdsButton!.interactable);
        FlowKit.Press(host, revive, "VideoAdsButton");
        // The countdown is noted right after the press. It must read the same after the reel has
        // been open for 120 steps, or the player would lose the choice while watching.
        var time = revive.m_time;
        FlowKit.UntilShown<UIVideoReelPage>(host);
        host.Step(120);
        Assert.Equal(time, revive.m_time);
        WatchReel(host, toTheEnd);
        host.Step(40);
        Assert.Equal(GameCfg.REVIVE_COINS, UserData.Coins());
        if (toTheEnd)
        {
            Assert.True(FlowKit.Level.m_revived);
            Assert.False(FlowKit.Runner.IsDeath());
            Assert.True(FlowKit.Page<UIHudSinglePage>().IsEnabled());
        }
        else
        {
            Assert.False(FlowKit.Level.m_revived);
            Assert.True(revive.IsEnabled());
            // A given-up reel leaves the revive page open with its countdown running again, so the
            // lose page must come by itself within 360 steps.
            host.StepUntil(() => FlowKit.Page<UILosePage>().IsEnabled(), 60 * 6, "the countdown's end");
        }
    }

    [Fact]
    public void Double_coins_is_a_reel_that_pays_the_run_again_and_goes_home()
    {
        using var host = FlowKit.Start(IngameScene.NAME, FlowKit.Returning);
        FlowKit.DieAtWall(host);
        FlowKit.UntilShown<UILosePage>(host);
        var lose = FlowKit.Page<UILosePage>();
        // The run's coins are already in the balance when the lose page shows. The reel therefore
        // adds the same amount once more: a run that earned 12 ends at 24.
        var earned = lose.m_coins;
        Assert.Equal(earned, UserData.Coins());
        FlowKit.Press(host, lose, "DoubleButton");
        WatchReel(host, toTheEnd: true);
        FlowKit.UntilScene(host, HomeScene.NAME);
        Assert.Equal(2 * earned, UserData.Coins());
        Assert.Equal(2 * earned, SessionReport.CoinsEarned);
        // The pending reward must be back at zero, or a later video could pay this run again.
        Assert.Equal(0, RewardedVideoListener.RewardCoins);
    }

    [Fact]
    public void A_video_character_counts_each_reel_watched_to_the_end_and_is_celebrated_at_the_third()
    {
        using var host = FlowKit.Start(ShopScene.NAME, FlowKit.Returning);
        var shop = FlowKit.Page<UIShopPage>();
        // The page is still moving in at first, so the test waits until its transition is almost
        // complete before it scrolls.
        host.StepUntil(() => shop.TransitionFactor > 0.99f, 120, "the shop page");
        // Character 3 unlocks after three videos.
        ShopScrollHandler.SetDesired(3, 0.05f);
        // BuyButton acts on the selected character, so the press has to wait until scrolling has
        // made character 3 the selected one.
        host.StepUntil(() => shop.m_selectedCharacter == 3, 240, "character 3 centred");
        host.Step(30);
        FlowKit.Press(host, shop, "BuyButton");
        // A reel given up comes first, to show that it leaves the count at 0 and doesn't stop the
        // later ones from counting.
        WatchReel(host, toTheEnd: false);
        Assert.Equal(0, UserData.GetVideoCount(3));
        for (var watched = 1; watched <= 3; watched++)
        {
            // The shop must be showing again before each press. After the third reel the loop ends
            // without this wait, since the game then leaves for the celebration scene.
            FlowKit.UntilShown<UIShopPage>(host);
            FlowKit.Press(host, shop, "BuyButton");
            WatchReel(host, toTheEnd: true);
            host.Step(3);
            Assert.Equal(watched, UserData.GetVideoCount(3));
        }
        FlowKit.UntilScene(host, QZNewSkinUnlockedHandler.SCENE, 120);
    }
}
