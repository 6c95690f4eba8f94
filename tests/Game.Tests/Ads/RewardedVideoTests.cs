/*
 * Tests how rewarded videos are chosen, reported and paid, with a fake ad network in place of a
 * real one. Boot puts the fakes into the handler's list and returns the handler and the listener.
 * A test then starts a video, reports its result through OnKROVideoResult and steps the host,
 * because the reward is paid during a step and not inside the report. The handler and listener are
 * reached through static instances, and the preferred network comes from stored player data, so
 * each test starts with a new host.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Ads;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Ads;

[Collection("Game")]
public class RewardedVideoTests
{
    /// <summary>An ad network that has a video when told and starts it unless told it fails.</summary>
    private sealed class FakeNetwork : KROAdsEntity
    {
        /// <summary>
        /// The test alone changes this. Neither a request nor a showing touches it, so whether a
        /// video is ready is always the test's decision.
        /// </summary>
        public bool Loaded;
        public bool Starts = true;
        public int Requests;
        public int Shown;

        public FakeNetwork(int kind, bool loaded)
        {
            m_adsType = kind;
            Loaded = loaded;
        }

        public override void RequestRewardBasedVideo() => Requests++;

        /// <summary>
        /// A refused start returns before counting, so Shown holds only videos that really began.
        /// The bRequestNew argument has no effect here.
        /// </summary>
        public override bool ShowRewardBasedVideo(bool bRequestNew)
        {
            if (!Starts) return false;
            Shown++;
            return true;
        }

        public override bool IsRewardedVideoLoaded() => Loaded;
    }

    /// <summary>
    /// Initialize must run first, since it provides the handler whose list is filled. The single
    /// step lets the new objects run once before a test uses them.
    /// </summary>
    private static (KROAdsHandler ads, RewardedVideoListener listener) Boot(HeadlessHost host, params KROAdsEntity[] networks)
    {
        KROAdsHandler.Initialize();
        var ads = KROAdsHandler.Instance!;
        ads.m_adsList.AddRange(networks);
        host.Step(1);
        return (ads, RewardedVideoListener.Instance!);
    }

    [Fact]
    public void A_free_coins_video_watched_to_its_end_pays_150_coins_once_and_asks_for_the_next_video()
    {
        using var host = new HeadlessHost();
        // The fake takes the kind that is currently preferred, so the handler picks it first.
        var network = new FakeNetwork(KROAdsHandler.SHOW_RV_TYPE, loaded: true);
        var (ads, listener) = Boot(host, network);
        Assert.True(listener.ShowVideo(PLACE.FreeCoins, true, -1));
        Assert.True(ads.IsRewaredVideoShowing());
        // Steps while the video is still showing must pay nothing; only the report that it ended
        // may.
        host.Step(5);
        Assert.Equal(0, UserData.Coins());
        // With its video used up the network has none ready, so the handler has a reason to ask
        // for the next one.
        network.Loaded = false;
        ads.OnKROVideoResult(true, true);
        // Five steps, more than one payment needs, so a reward paid on every step would exceed the
        // expected amount.
        host.Step(5);
        Assert.Equal(GameCfg.VIDEO_ADS_COINS, UserData.Coins());
        Assert.Equal(VIDEO_AD_STATUS.INVALID, ads.m_videoResult);
        Assert.False(listener.m_waittingForVideo);
        Assert.True(network.Requests >= 1);
    }

    /// <summary>
    /// The two reports contradict each other in both orders. With true then false the result stays
    /// SUCCESS, and with false then true it stays FAILED, so a late report can't overturn the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(true, false, VIDEO_AD_STATUS.SUCCESS)]
    [InlineData(false, true, VIDEO_AD_STATUS.FAILED)]
    public void Only_the_first_report_of_a_video_decides_its_result(bool first, bool second, VIDEO_AD_STATUS result)
    {
        using var host = new HeadlessHost();
        var (ads, _) = Boot(host, new FakeNetwork(1, loaded: true));
        ads.ShowRewardBasedVideo(false);
        ads.OnKROVideoResult(first, false);
        ads.OnKROVideoResult(second, true);
        Assert.Equal(result, ads.m_videoResult);
        Assert.True(ads.IsRewaredVideoFinished());
    }

    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 1)]
    public void The_preferred_network_shows_its_video_when_loaded_else_the_first_with_one(int preferred, bool preferredLoaded, int shownBy)
    {
        using var host = new HeadlessHost();
        // The preference is stored before Boot, so that it is already in place when the handler
        // starts.
        KeyValueStore.Current.SetInt(UserData.ADS_RV, preferred);
        // The preferred network is at index 0 and a loaded one of another kind at index 1. For (1,
        // false, 1) the kinds are 1 and 0: kind 1 has no video, so kind 0 at index 1 shows. With
        // preferred 2 the other kind is 1.
        var networks = new[] { new FakeNetwork(preferred, preferredLoaded), new FakeNetwork(preferred == 1 ? 0 : 1, loaded: true) };
        var (ads, _) = Boot(host, networks);
        Assert.Equal(preferred, KROAdsHandler.SHOW_RV_TYPE);
        ads.ShowRewardBasedVideo(false);
        Assert.Equal(1, networks[shownBy].Shown);
        // As there are two networks, 1 - shownBy is the index of the other one, which must have
        // shown nothing.
        Assert.Equal(0, networks[1 - shownBy].Shown);
    }

    [Fact]
    public void Without_networks_no_video_is_loaded_and_the_player_is_told_so()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManagerLoad(host);
        var listener = RewardedVideoListener.Instance!;
        // The game's own reel is the one network; without it there is none.
        Assert.IsType<DesktopReelAds>(Assert.Single(KROAdsHandler.Instance!.m_adsList));
        // The list is emptied only after boot has filled it, which leaves the handler running with
        // no network at all.
        KROAdsHandler.Instance.m_adsList.Clear();
        Assert.False(KROAdsHandler.Instance.IsRewardBasedVideoLoaded());
        Assert.False(listener.ShowVideo(PLACE.FreeCoins, true, -1));
        host.Step(30);
        var box = UIMessageBox.instance!;
        Assert.True(box.IsEnabled());
        Assert.Equal(theLocalizer.Get("NO_VIDEO_ADS"), box.m_titleText!.text);
        Assert.Equal(theLocalizer.Get("NO_VIDEO_ADS_DES"), box.m_messageText!.text);
        Assert.Equal(MB.OK, box.m_primary);
        Assert.Equal(MB.INVALID, box.m_terriary);
        Assert.Equal(0, UserData.Coins());
    }

    [Fact]
    public void A_skin_video_without_a_character_pays_nothing_and_with_one_counts_a_watched_video()
    {
        using var host = new HeadlessHost();
        var network = new FakeNetwork(1, loaded: true);
        var (ads, listener) = Boot(host, network);
        // Both rounds read the count of character 5, so the order matters: the round without a
        // character must leave it at 0 before the second raises it to 1.
        foreach (var (extra, expected) in new[] { (-1, 0), (5, 1) })
        {
            listener.ShowVideo(PLACE.SkinVideo, false, extra);
            ads.OnKROVideoResult(true, true);
            host.Step(2);
            Assert.Equal(expected, UserData.GetVideoCount(5));
            // The character is forgotten after each video, so the next one can't credit it by
            // accident.
            Assert.Equal(-1, listener.m_extraData);
        }
        Assert.Equal(0, UserData.Coins());
    }

    [Fact]
    public void A_video_that_fails_to_start_leaves_the_handler_as_it_was_and_the_listener_waiting()
    {
        using var host = new HeadlessHost();
        var network = new FakeNetwork(1, loaded: true) { Starts = false };
        var (ads, listener) = Boot(host, network);
        // ShowVideo answers true although the network declines to start, because a video was
        // loaded. Its answer therefore doesn't tell that a video is playing.
        Assert.True(listener.ShowVideo(PLACE.FreeCoins, false, -1));
        Assert.Equal(VIDEO_AD_STATUS.INVALID, ads.m_videoResult);
        Assert.False(ads.m_showingVideoAdd);
        host.Step(10);
        // No result was ever reported, so ten steps later the listener is still waiting and
        // nothing has been paid.
        Assert.True(listener.m_waittingForVideo);
        Assert.Equal(0, UserData.Coins());
    }

    [Fact]
    public void Disabled_videos_are_never_requested_nor_loaded()
    {
        using var host = new HeadlessHost();
        var network = new FakeNetwork(1, loaded: false);
        var (ads, _) = Boot(host, network);
        // Booting may already have asked for a video, so the count is taken here and only later
        // requests are judged.
        var requests = network.Requests;
        ads.NoVideo = true;
        // The network now has a video, so the answer of not loaded can come only from NoVideo.
        network.Loaded = true;
        ads.RequestRewaredVideo();
        Assert.Equal(requests, network.Requests);
        Assert.False(ads.IsRewardBasedVideoLoaded());
    }

    /// <summary>
    /// Loads a scene that holds nothing but what SceneKit.Boot sets up. This gives the test the
    /// game's own handler, listener and message box without a whole page flow.
    /// </summary>
    private static void SceneManagerLoad(HeadlessHost host)
    {
        Engine.Core.SceneManager.Register("Bare", _ => SceneKit.Boot());
        host.Load("Bare");
        host.Step(1);
    }
}
