/*
 * Plays challenges from the home screen to the result page and back, and checks the lists that
 * count them. PlayChallenge takes the route through the menus into the run and returns the list
 * item it pressed. The tests then lose by hitting a wall or call the winning steps themselves, and
 * look at what remains: the saved key, m_lastChallenge and the popup. A loss leaves
 * m_lastChallenge set and reopens the popup, while a win clears it.
 */
using Quorvand.Engine.UI;
using Quorvand.Game.Content;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;

namespace Quorvand.Game.Tests.Flow;

[Collection("Game")]
public class ChallengeFlowTests
{
    /// <summary>Home, the challenges page, the popup of the Classic challenge with that id, and its play button.</summary>
    private static UIChallenge PlayChallenge(Engine.Platform.Headless.HeadlessHost host, int id)
    {
        FlowKit.UntilShown<UIHomePage>(host);
        FlowKit.Press<UIHomePage>(host, "ChallengesButton");
        FlowKit.UntilShown<UIChallengesPage>(host);
        var page = FlowKit.Page<UIChallengesPage>();
        // Single throws unless exactly one item fits. The mode is part of the condition because
        // the list holds the Word challenges as well.
        var item = page.m_list.Single(i => i.m_levelBuilder!.m_gameMode == GameMode.Challenge && i.m_levelBuilder.m_id == id);
        FlowKit.PressAt(host, item);
        FlowKit.UntilShown<UIChallengesPopup>(host);
        var popup = FlowKit.Page<UIChallengesPopup>();
        // Pressing an item records it twice: as the last challenge, which matters on the way home,
        // and as the current level, which the play button starts.
        Assert.Same(item, UIChallengesPage.m_lastChallenge);
        Assert.Same(item.m_levelBuilder, QZResources.I!.m_currLevel);
        Assert.Equal(item.m_levelBuilder!.GetTitle(), popup.m_titleText!.text);
        Assert.Equal(item.m_levelBuilder.GetDesc(), popup.m_descText!.text);
        FlowKit.Press(host, popup, "PlayButton");
        FlowKit.UntilScene(host, IngameScene.NAME);
        host.Step(2);
        // Handed back so that a test can compare this very item after the run.
        return item;
    }

    [Fact]
    public void A_lost_challenge_shows_its_goal_in_the_run_fails_and_reopens_its_popup_once_back_home()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        var item = PlayChallenge(host, 0);
        Assert.Equal(GameMode.Challenge, QZLevel.GameMode);
        var goal = FlowKit.Page<UIChallengesPopupIngame>();
        host.StepUntil(() => goal.IsEnabled(), 30, "the goal popup");
        Assert.Equal(item.m_levelBuilder!.GetDesc(), goal.m_descText!.text);
        // It goes by itself, 2.5 s after it was shown, with no tap.
        var shownFor = host.StepUntil(() => !goal.IsEnabled(), 60 * 5, "the goal popup gone");
        // 2.5 s is 150 frames; the frame it opened in may already lie behind the first wait.
        Assert.InRange(shownFor, 149, 175);
        var hud = FlowKit.Page<UIHudSinglePage>();
        var cfg = FlowKit.Level.m_objHandler!.GetBuilder()!.m_challengeCfg;
        // The expected numbers come from the page's own calculation on the live run, so the test
        // holds for whatever goal the challenge sets.
        UIHudSinglePage.CrashGoal(cfg, FlowKit.Level.m_stats, out var count, out var target);
        Assert.Equal($"{count}<size=50>/{target}</size>", hud.m_scoreText!.text);

        FlowKit.DieAtWall(host);
        FlowKit.UntilShown<UIChallengesResultPage>(host);
        var result = FlowKit.Page<UIChallengesResultPage>();
        Assert.True(result.m_failText!.activeSelf);
        Assert.False(result.m_completeText!.activeSelf);
        Assert.Equal(MULTI_RESULT.LOSE, QZLevel.RESULT);

        // Nothing is pressed on the result page: it has to lead home by itself within six seconds.
        FlowKit.UntilScene(host, HomeScene.NAME, 60 * 6);
        FlowKit.UntilShown<UIChallengesPopup>(host);
        // The popup opens on top of the challenges page, so both are enabled.
        Assert.True(FlowKit.Page<UIChallengesPage>().IsEnabled());
        // The same object as before the run, so the list and its items outlive the change of
        // scene.
        Assert.Same(item, UIChallengesPage.m_lastChallenge);
        Assert.False(UserData.IsChallengeFinished(GameMode.Challenge, 0));
        // Once: hidden without being answered, it stays hidden.
        FlowKit.Page<UIChallengesPopup>().Enable(false);
        // A second of frames gives the popup the chance to come back if the reopening were
        // repeated.
        host.Step(60);
        Assert.False(FlowKit.Page<UIChallengesPopup>().IsEnabled());
    }

    [Fact]
    public void A_won_challenge_marks_its_key_and_shows_finished_on_the_way_home_with_no_popup()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        var item = PlayChallenge(host, 3);
        var level = FlowKit.Level;
        var builder = level.m_objHandler!.GetBuilder()!;
        // The goal reached: what the run controller does when its finish check says so.
        level.OnChallengeWon(builder);
        // The remaining steps of a win are made by hand in this order: the runner wins with its
        // present score, the challenge ends, and the gate flag is set. The result page is awaited
        // after all of them.
        FlowKit.Runner.Win(FlowKit.Runner.GetScore());
        level.ChallengeEnd();
        level.m_crashIntoGate = true;
        FlowKit.UntilShown<UIChallengesResultPage>(host);
        var result = FlowKit.Page<UIChallengesResultPage>();
        Assert.True(result.m_completeText!.activeSelf);
        Assert.False(result.m_failText!.activeSelf);
        Assert.True(UserData.IsChallengeFinished(GameMode.Challenge, 3));
        // Already cleared while the result page is showing, so there is no item to reopen once
        // home.
        Assert.Null(UIChallengesPage.m_lastChallenge);

        FlowKit.UntilScene(host, HomeScene.NAME, 60 * 8);
        FlowKit.UntilShown<UIChallengesPage>(host);
        // Half a second for a popup to appear, so its absence below is not just a matter of
        // looking too early.
        host.Step(30);
        Assert.False(FlowKit.Page<UIChallengesPopup>().IsEnabled());
        // The item was fetched before the run, so the page has to refresh its existing entries
        // when it is shown again.
        Assert.True(item.m_finishedMark!.activeSelf);
        Assert.Same(item.m_finishedSprite, item.m_button!.GetComponent<Image>()!.sprite);
        Assert.StartsWith("Classic 1/", FlowKit.Page<UIChallengesPage>().m_classicText!.text);
    }

    [Fact]
    public void A_won_challenge_ends_with_a_leap_at_the_gate_not_a_fall_and_opens_its_result_page_once()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        PlayChallenge(host, 3);
        var level = FlowKit.Level;
        var runner = FlowKit.Runner;
        level.OnChallengeWon(level.m_objHandler!.GetBuilder()!);
        runner.Win(runner.GetScore());
        level.ChallengeEnd();
        level.m_crashIntoGate = true;

        var result = FlowKit.Page<UIChallengesResultPage>();
        var holder = runner.m_holderTM!;
        // The leap is measured from the holder's resting position, so the check does not depend on
        // where the holder sits.
        var start = runner.m_playerHolder.m_orgLocalPos;
        var highest = 0f;
        var openings = 0;
        var wasOpen = false;
        var lastTimer = 0f;
        // The condition is also a per-frame check: the assertions inside hold for the whole way
        // home, not just at its end.
        host.StepUntil(() =>
        {
            Assert.False(runner.IsDeath(), "a win is no crash");
            // The 3 means three decimal places: the holder may rise but must not move forwards or
            // backwards.
            Assert.Equal(start.Z, holder.localPosition.Z, 3);
            highest = MathF.Max(highest, holder.localPosition.Y - start.Y);
            var open = result.IsEnabled();
            // Counts changes from closed to open, so a page that stays open for many frames adds
            // one.
            if (open && !wasOpen) openings++;
            // The frame of opening is left out, since lastTimer then still holds the value from
            // before the page opened.
            if (open && wasOpen) Assert.True(result.m_timer >= lastTimer, "the result page's timer never starts again");
            wasOpen = open;
            lastTimer = result.m_timer;
            return FlowKit.ActiveScene == HomeScene.NAME;
        }, 60 * 10, "home after the result page");
        Assert.True(highest > 0.2f, "the runner leaps");
        Assert.Equal(1, openings);
        // The first Classic challenge won shows what it leads to: one of five toward the next character.
        Assert.Matches("^1/5 toward .+$", result.m_rewardText!.text);
    }

    [Fact]
    public void The_lists_count_finished_challenges_by_mode_and_the_arrows_switch_only_towards_the_other_list()
    {
        // Adds three finished challenges to the returning player's save: two Classic and one Word.
        using var host = FlowKit.Start(HomeScene.NAME, [.. FlowKit.Returning, ("Challenge_01", 1), ("Challenge_04", 1), ("Word_02", 1)]);
        FlowKit.UntilShown<UIHomePage>(host);
        var levels = QZResources.I!.m_lvlResources;
        // The totals are read from the resources, so adding a challenge to the game does not break
        // the expected texts.
        var classic = levels.GetTotalChallengeByType(GameMode.Challenge);
        var word = levels.GetTotalChallengeByType(GameMode.Word);
        // The home screen sums both modes: two Classic plus one Word makes 3.
        Assert.Equal($"3/{classic + word}", FlowKit.Page<UIHomePage>().m_challengeText!.text);
        FlowKit.Press<UIHomePage>(host, "ChallengesButton");
        FlowKit.UntilShown<UIChallengesPage>(host);
        var page = FlowKit.Page<UIChallengesPage>();
        Assert.Equal($"Classic 2/{classic}", page.m_classicText!.text);
        Assert.Equal($"Word 1/{word}", page.m_wordText!.text);
        Assert.Equal(classic + word, page.m_list.Count);
        // The page starts on the Classic list with nothing before it, so the arrow back is
        // disabled.
        Assert.False(page.m_prevButton!.interactable);

        FlowKit.Press(host, page, "NextButton");
        Assert.Equal(GameMode.Word, page.m_currGameMode);
        host.Step(60);
        // Switching slides the holder by one list distance to the left; after a second it must
        // have arrived, within one unit.
        Assert.Equal(-UIChallengesPage.LIST_DISTANCE, page.m_holder!.anchoredPosition.X, 1f);
        Assert.False(page.m_nextButton!.interactable);
        // The arrow towards nothing does nothing, even pressed by code.
        var next = page.m_nextButton;
        // Calling the handler directly goes round the button's interactable flag, so the page
        // itself has to turn the move down.
        page.OnButtonClicked(ref next);
        Assert.Equal(GameMode.Word, page.m_currGameMode);
        FlowKit.Press(host, page, "PrevButton");
        Assert.Equal(GameMode.Challenge, page.m_currGameMode);

        FlowKit.Press(host, page, "BackButton");
        FlowKit.UntilShown<UIHomePage>(host);
        // Going back to the home page puts a normal level in place again, so the chosen level is
        // no longer a challenge.
        Assert.Equal(GameMode.Normal, QZResources.I.m_currLevel!.m_gameMode);
    }
}
