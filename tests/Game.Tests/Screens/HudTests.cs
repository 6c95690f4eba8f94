/*
 * Checks what the in-run HUD shows in each game mode: crash goals, the progress bar, the normal
 * score and road share, the word, and the goal popup. Start changes the current level's mode and
 * settings before the scene loads, and Hud waits until the page is fully open. Tests then write to
 * the level's stats or the runner's score, or pass walls, and step one frame, since the HUD copies
 * those values to its widgets as it updates.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Tests.Run;

namespace Quorvand.Game.Tests.Screens;

[Collection("Game")]
public class HudTests
{
    /// <summary>A run of the test levels, with the game's pages; the level is made into the given mode first.</summary>
    private static HeadlessHost Start(GameMode mode, Action<LevelBuilder>? setUp = null, int walls = 8) =>
        RunKit.Start(walls, beforeLoad: () =>
        {
            // The level object is edited in place before loading, because the choice of HUD parts
            // depends on its mode and goals.
            var level = QZResources.I!.m_currLevel!;
            level.m_gameMode = mode;
            setUp?.Invoke(level);
            GameScenes.RegisterAll();
        });

    private static UIHudSinglePage Hud(HeadlessHost host)
    {
        var hud = FlowKit.Page<UIHudSinglePage>();
        // A page can be enabled while still fading in, so the transition must be nearly done as
        // well.
        host.StepUntil(() => hud.IsEnabled() && hud.TransitionFactor > 0.99f, 120, "the HUD");
        return hud;
    }

    /// <summary>
    /// The first number is the hits so far, the second the goal. With no goal at all the zombie
    /// counter is used and shows 0/0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 2, "2<size=50>/3</size>")]
    [InlineData(4, 0, 3, 1, "1<size=50>/4</size>")]
    [InlineData(0, 2, 0, 0, "0<size=50>/2</size>")]
    [InlineData(0, 0, 0, 0, "0<size=50>/0</size>")]
    public void A_crash_goal_counts_the_first_kind_with_a_goal_alien_then_mummy_then_zombie(int alien, int mummy, int zombie, int hits, string shown)
    {
        using var host = Start(GameMode.Challenge, l => l.m_challengeCfg = new ChallengeMode { m_alienCrash = alien, m_mummyCrash = mummy, m_zombieCrash = zombie });
        var hud = Hud(host);
        var stats = FlowKit.Level.m_stats;
        // The counters that must not be shown hold 9. With goals 4, 0 and 3 the alien counter
        // holds 1 and the other two 9, so a text of 1/4 can come only from the right one.
        stats.m_alienCrash = alien > 0 ? hits : 9;
        stats.m_mummyCrash = alien == 0 && mummy > 0 ? hits : 9;
        stats.m_zombieCrash = alien == 0 && mummy == 0 ? hits : 9;
        host.Step(1);
        Assert.True(hud.m_scoreHolder!.activeSelf);
        Assert.False(hud.m_sliderHolder!.activeSelf);
        Assert.False(hud.m_wordHolder!.activeSelf);
        Assert.False(hud.m_roadHolder!.activeSelf);
        Assert.Equal(shown, hud.m_scoreText!.text);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(0, true)]
    public void A_score_or_dont_crash_goal_shows_the_progress_bar_which_stays_full_past_the_last_step(int scoreGoal, bool doNotCrash)
    {
        // A mummy goal is set as well, to show that a score or no-crash goal comes before it and
        // brings up the bar instead of the hit count.
        using var host = Start(GameMode.Challenge, l => l.m_challengeCfg = new ChallengeMode { m_score = scoreGoal, m_doNotCrash = doNotCrash, m_mummyCrash = 2 });
        var hud = Hud(host);
        Assert.False(hud.m_scoreHolder!.activeSelf);
        Assert.True(hud.m_sliderHolder!.activeSelf);
        // The score at the last group is the full length of the bar. The middle value uses
        // whole-number division, so the expected share repeats it to stay right for odd scores,
        // and 4 points past the end must still give 1.
        var last = FlowKit.Level.m_objHandler!.GetBuilder()!.GetLastGroup()!.SCORE;
        foreach (var (score, bar) in new[] { (0, 0f), (last / 2, (last / 2) / (float)last), (last, 1f), (last + 4, 1f) })
        {
            FlowKit.Runner.m_score = score;
            host.Step(1);
            Assert.Equal(bar, hud.m_slider!.value, 4);
        }
    }

    [Fact]
    public void A_normal_run_shows_the_score_and_the_share_of_the_road_with_the_dot_riding_on_the_bar()
    {
        using var host = Start(GameMode.Normal, walls: 8);
        var hud = Hud(host);
        FlowKit.PassWall(host);
        FlowKit.PassWall(host);
        host.Step(1);
        Assert.True(hud.m_scoreHolder!.activeSelf);
        Assert.True(hud.m_roadHolder!.activeSelf);
        Assert.Equal("2", hud.m_scoreText!.text);
        // Two walls out of eight fill a quarter of the bar, and the dot sits at that share of the
        // bar's width.
        Assert.Equal(2f / 8f, hud.m_roadSlider!.fillAmount, 4);
        Assert.Equal(hud.m_roadSlider.fillAmount * hud.m_roadSlider.rectTransform.rect.width, hud.m_roadDot!.anchoredPosition.X, 2);
        var road = hud.GetComponent<UIRoad>()!;
        Assert.Equal("Road 1", road.m_currentRoadText!.text);
    }

    [Fact]
    public void A_word_run_shows_the_word_and_writes_it_every_frame()
    {
        using var host = Start(GameMode.Word, l => l.m_word = "CAT");
        var hud = Hud(host);
        Assert.True(hud.m_wordHolder!.activeSelf);
        Assert.False(hud.m_scoreHolder!.activeSelf);
        var word = FlowKit.Level.GetCompleteWord();
        Assert.Equal(word, hud.m_wordText!.text);
        // A foreign text is put in so that the next frame shows whether the HUD writes the word
        // again or only when it changes.
        hud.m_wordText.text = "mark";
        host.Step(1);
        Assert.Equal(word, hud.m_wordText.text);
        Assert.True(FlowKit.Level.OnCollectLetter("A"));
        host.Step(1);
        // A collected letter is wrapped in the colour format, so the raw text now holds markup
        // around the A.
        Assert.Contains(string.Format(QZLevel.WORD_COLLECTED_COLOR, "A"), hud.m_wordText.text);
    }

    [Theory]
    [InlineData("CAT")]
    [InlineData("RAINBOW")]
    public void Every_letter_of_the_word_fits_on_one_line_of_the_letter_bar(string word)
    {
        using var host = Start(GameMode.Word, l => l.m_word = word);
        var text = Hud(host).m_wordText!;
        // The parsed text has its markup removed, so it equals the plain word only if no letter
        // was lost.
        Assert.Equal(word, text.GetParsedText());
        Assert.Equal(1, text.lineCount);
        // The lower bound of 1 rules out a text that fits merely because it measured as empty.
        Assert.InRange(text.preferredWidth, 1f, text.rectTransform.rect.width);
    }

    [Fact]
    public void The_goal_of_a_challenge_run_is_announced_once_and_goes_by_itself()
    {
        using var host = Start(GameMode.Challenge, l => l.m_challengeCfg = new ChallengeMode { m_zombieCrash = 2 });
        // Called for its waiting only: the goal is looked for once the HUD is open.
        Hud(host);
        var goal = FlowKit.Page<UIChallengesPopupIngame>();
        Assert.True(goal.IsEnabled());
        host.StepUntil(() => !goal.IsEnabled(), 60 * 4, "the goal gone");
        // Reopening the HUD (a revive, say) does not announce it again.
        FlowKit.Handler.GotoMenu(typeof(UIHudSinglePage), false, false);
        host.Step(10);
        Assert.False(goal.IsEnabled());
    }
}
