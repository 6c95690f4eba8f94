/*
 * Checks the daily reward from two sides: the timeline of the page's reveal, followed frame by
 * frame on a headless host, and the day counters that decide whether a gift is due. Page builds
 * the menus and fetches the page, Open shows it, and Reveal follows one showing from hidden texts
 * to full-size ones. The payout tests leave the timeline alone and set the counters in the store
 * or through UserData.CheckDays. Handler, store and coins are reached through statics, so every
 * test makes its HeadlessHost first.
 */
using System.Numerics;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Daily;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static state used here
/// depends on.
/// </summary>
[Collection("Game")]
public class DailyRewardTests
{
    /// <summary>
    /// Seconds taken for one host step; it turns frame counts into seconds, so 120 frames count as
    /// 2 seconds.
    /// </summary>
    private const float DT = 1f / 60f;

    /// <summary>
    /// The host steps once between creating the handler and asking it for the page.
    /// </summary>
    private static UIDailyRewardPage Page(HeadlessHost host)
    {
        var handler = MenuPages.CreateHandler();
        host.Step();
        return handler.GetMenu<UIDailyRewardPage>()!;
    }

    /// <summary>
    /// Goes through the static UIHandler.I and picks the page by its type, so Page must have run
    /// before.
    /// </summary>
    private static void Open(UIDailyRewardPage page) => UIHandler.I!.GotoMenu(typeof(UIDailyRewardPage), false, false);

    /// <summary>
    /// True only when both texts are active by their own flag; one shown text is not enough.
    /// </summary>
    private static bool LabelsShown(UIDailyRewardPage p) => p.m_titleText!.gameObject.activeSelf && p.m_coinsText!.gameObject.activeSelf;

    /// <summary>Opens the page and follows the reveal: the frames (after the reveal began) at which the texts appear and reach full size.</summary>
    private static (int shown, int full) Reveal(HeadlessHost host, UIDailyRewardPage page, out float d)
    {
        // Bag and texts must be hidden straight after opening, before any frame runs. On a second
        // showing this also proves that the page was reset.
        Open(page);
        Assert.False(page.m_skel!.gameObject.activeSelf);
        Assert.False(LabelsShown(page));
        // The reveal waits for the page's own transition, so the factor is already above 0.99 when
        // m_giftStarted turns true.
        host.StepUntil(() => page.m_giftStarted, 120, "the reveal");
        Assert.True(page.TransitionFactor > 0.99f);
        Assert.True(page.m_skel.gameObject.activeSelf);
        var track = page.m_skel.AnimationState!.GetCurrent(0)!;
        Assert.Equal(UIDailyRewardPage.START, track.Animation.name);
        Assert.Equal(UIDailyRewardPage.IDLE_LOOP, track.Next!.Animation.name);
        d = track.AnimationEnd;
        // The idle loop is queued with a delay equal to the start animation's length, so it
        // follows without a gap.
        Assert.Equal(d, track.Next.Delay);
        var shown = host.StepUntil(() => LabelsShown(page), 600, "the texts");
        // The second wait counts from the frame the texts appeared, so the two are added: 100
        // frames and then 20 give 120.
        var full = shown + host.StepUntil(() => page.m_titleText!.transform.localScale == Vector3.One, 200, "the texts at full size");
        // Only the title was waited for; the coins text must reach full size by the same frame.
        Assert.Equal(Vector3.One, page.m_coinsText!.transform.localScale);
        return (shown, full);
    }

    [Fact]
    public void The_texts_pop_out_two_tenths_of_a_second_before_the_bag_animation_ends()
    {
        using var host = new HeadlessHost();
        var page = Page(host);
        var (shown, full) = Reveal(host, page, out var d);
        Assert.Equal(GiftBagArt.START_SECONDS, d);
        // d/5 and then d - d/5 - 0.2 seconds of frames.
        Assert.InRange(shown * DT, d - 0.2f, d - 0.2f + 3 * DT);
        Assert.InRange(full - shown, 10, 60);
        Assert.Equal("+500<sprite=0>", page.m_coinsText!.text);
        // The title is checked by its text key, so the translated wording may change freely.
        Assert.Equal("MENU_DAILY_REWARD", page.m_titleText!.GetComponent<RichTextLocalize>()!.m_sOrgText);
        // The bag goes on to its idle animation.
        host.Step((int)(0.5f / DT));
        // Half a second is enough, as the texts appeared only about 0.2 seconds before the start
        // animation ended.
        Assert.Equal(UIDailyRewardPage.IDLE_LOOP, page.m_skel!.AnimationState!.GetCurrent(0)!.Animation.name);
    }

    [Fact]
    public void The_dark_area_closes_the_page_only_when_it_is_fully_shown_and_a_second_showing_plays_it_all_again()
    {
        using var host = new HeadlessHost();
        var page = Page(host);
        Open(page);
        host.Step(2);
        // This tap lands on the dark area while the page is still fading in, so it must be
        // ignored.
        host.Input.Tap(new Vector2(40f, 40f));
        host.Step(3);
        Assert.True(page.IsEnabled());
        host.StepUntil(() => page.TransitionFactor > 0.99f, 120);
        // About 3.3 seconds more, so the closing tap comes well after the transition.
        host.Step(200);
        host.Input.Tap(new Vector2(40f, 40f));
        host.Step(3);
        Assert.False(page.IsEnabled());
        Assert.Empty(UIHandler.I!.m_menuStack);
        // The page is disabled and off the menu stack at once, but its object stays active until
        // the hiding is over.
        host.StepUntil(() => !page.gameObject.activeSelf, 120, "hidden");
        // No animation may be left on a track, or the second showing could carry on from the
        // first.
        Assert.All(page.m_skel!.AnimationState!.tracks, Assert.Null);

        var (shown, _) = Reveal(host, page, out var d);
        Assert.InRange(shown * DT, d - 0.2f, d - 0.2f + 3 * DT);
    }

    [Fact]
    public void Without_a_bag_nothing_animates_and_the_texts_stay_hidden()
    {
        using var host = new HeadlessHost();
        var page = Page(host);
        // The bag object is switched off before the reference is dropped, as the test can't reach
        // it through the page afterwards.
        page.m_skel!.gameObject.SetActive(false);
        page.m_skel = null;
        Open(page);
        host.Step(240);
        Assert.True(page.TransitionFactor > 0.99f);
        Assert.False(page.m_giftStarted);
        Assert.False(LabelsShown(page));
    }

    // Days counted by the start-up, days already rewarded -> whether the gift opens, coins after.
    [Theory]
    [InlineData(0, 0, false, 0)]
    [InlineData(1, 0, true, 500)]
    [InlineData(3, 3, false, 0)]
    [InlineData(4, 3, true, 500)]
    public void The_gift_opens_and_pays_once_for_each_new_day(int days, int rewarded, bool opens, int coins)
    {
        using var host = new HeadlessHost();
        var page = Page(host);
        var store = KeyValueStore.Current;
        // The counters are written directly, without CheckDays. With 4 days counted and 3 rewarded
        // a gift is due; with 3 and 3 it has been taken.
        store.SetInt(UserData.CONSECUTIVE_DAYS, days);
        store.SetInt(DailyReward.REWARDED_DAYS, rewarded);
        Assert.Equal(opens, DailyReward.OpenIfDue());
        Assert.Equal(opens, page.IsEnabled());
        Assert.Equal(coins, UserData.Coins());
        // Asking again must neither open nor pay: the first call has used up the new day, or
        // nothing was due at all.
        Assert.False(DailyReward.OpenIfDue());
        Assert.Equal(coins, UserData.Coins());
    }

    [Fact]
    public void Starting_on_a_new_day_makes_the_gift_due_again_but_a_second_start_that_day_does_not()
    {
        using var host = new HeadlessHost();
        var day = new DateTime(2026, 3, 7, 9, 0, 0);
        // The first start on a fresh store leaves nothing due; a gift needs a later day.
        UserData.CheckDays(day);
        Assert.False(DailyReward.IsDue());
        UserData.CheckDays(day.AddDays(1));
        Assert.True(DailyReward.Claim());
        // This is 14:00 on the day already claimed, so nothing new is due.
        UserData.CheckDays(day.AddDays(1).AddHours(5));
        Assert.False(DailyReward.IsDue());
        // Eight days lie between this start and the last one, yet only one gift can be claimed,
        // which makes two payments in all.
        UserData.CheckDays(day.AddDays(9));
        Assert.True(DailyReward.Claim());
        Assert.False(DailyReward.Claim());
        Assert.Equal(2 * UIDailyRewardPage.DAILY_REWARD_COINS, UserData.Coins());
    }
}
