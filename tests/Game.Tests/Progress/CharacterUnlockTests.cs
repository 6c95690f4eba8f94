/*
 * Covers how unlock rules measure progress, describe themselves and appear in the status widget,
 * and how the registry notices a rule that has been met. Tests change the player's state through
 * UserData and then ask an UnlockCondition, which looks that state up on each call, so one rule
 * object can be checked before and after a change. Each test creates its HeadlessHost first, which
 * gives it a fresh player. Rule builds conditions, Registry supplies level totals, and Widget
 * builds the objects UnlockStatus writes to.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.UI;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using static Quorvand.Game.Progress.UnlockCondition;

namespace Quorvand.Game.Tests.Progress;

[Collection("Game")]
public class CharacterUnlockTests
{
    /// <summary>
    /// The id names the character whose videos and ownership the rule looks up. Tests that leave it
    /// out must therefore set up their state for character 4.
    /// </summary>
    private static UnlockCondition Rule(Contidion kind, int value, int id = 4, GameMode mode = GameMode.Challenge) =>
        new() { m_condition = kind, m_value = value, m_id = id, m_challenge = mode };

    /// <summary>A registry whose levels number 12 Challenge and 6 Word.</summary>
    private static void Registry()
    {
        // Has to be set before the component is added, so that the registry comes up without
        // loading content and holds just the levels made here.
        QZResources.LoadContentOnCreate = false;
        var res = new GameObject("QZResources").AddComponent<QZResources>();
        var levels = new List<LevelBuilder>();
        for (var i = 0; i < 12; i++) levels.Add(Level(GameMode.Challenge, i));
        for (var i = 0; i < 6; i++) levels.Add(Level(GameMode.Word, i));
        res.m_lvlResources.m_allLevels = levels.ToArray();
        // Must follow the assignment above, since it works on the levels in m_allLevels.
        res.m_lvlResources.Arrange();
    }

    private static LevelBuilder Level(GameMode mode, int id)
    {
        var b = LevelBuilder.NewTemplate($"{mode}{id}");
        b.m_gameMode = mode;
        b.m_id = id;
        return b;
    }

    [Fact]
    public void A_video_rule_counts_the_videos_watched_for_its_character()
    {
        using var host = new HeadlessHost();
        var rule = Rule(Contidion.Video, 3, id: 5);
        UserData.IncreaseVideoCount(5);
        UserData.IncreaseVideoCount(4);
        // Two videos have been watched, but the one for character 4 does not count towards the
        // rule of character 5.
        Assert.Equal("1/3", rule.GetProgessText());
        Assert.Equal(1f / 3f, rule.GetPercentage(), 4);
        Assert.False(rule.ChecAutoUnlock());
        UserData.IncreaseVideoCount(5);
        UserData.IncreaseVideoCount(5);
        // The third video for character 5 reaches the value: 3 of 3.
        Assert.True(rule.ChecAutoUnlock());
        Assert.Equal(1f, rule.GetPercentage());
        UserData.SetCharacterOwned(5);
        // The count is still met, but a character already owned is not unlocked again.
        Assert.False(rule.ChecAutoUnlock());
    }

    [Fact]
    public void A_come_back_tomorrow_rule_passes_on_the_first_new_day()
    {
        using var host = new HeadlessHost();
        var rule = Rule(Contidion.DailyRewarded, 1);
        // The first check only records the day, and the one at 22:00 falls on the same date, so
        // the count stays 0. The check at 08:00 next morning is just ten hours later, yet it
        // counts, because the calendar date decides and not 24 hours passed.
        UserData.CheckDays(new DateTime(2026, 3, 1, 9, 0, 0));
        UserData.CheckDays(new DateTime(2026, 3, 1, 22, 0, 0));
        Assert.False(rule.ChecAutoUnlock());
        Assert.Equal("0/1", rule.GetProgessText());
        UserData.CheckDays(new DateTime(2026, 3, 2, 8, 0, 0));
        Assert.True(rule.ChecAutoUnlock());
    }

    [Fact]
    public void Challenge_rules_count_a_mode_and_all_means_every_level_of_it()
    {
        using var host = new HeadlessHost();
        var allWords = Rule(Contidion.Challenge, -1, mode: GameMode.Word);
        // The value -1 stands for all levels of the mode. Before a registry exists there is no
        // total to compare with, and the rule must stay locked instead of passing as 0 of 0.
        Assert.False(allWords.ChecAutoUnlock());
        Registry();
        UserData.SetChallengeFinished(GameMode.Word, 0);
        UserData.SetChallengeFinished(GameMode.Word, 3);
        UserData.SetChallengeFinished(GameMode.Challenge, 1);
        // The total 6 comes from the registry's Word levels; the finished Challenge level is left
        // out of the 2.
        Assert.Equal("2/6", allWords.GetProgessText());
        Assert.False(allWords.ChecAutoUnlock());
        var five = Rule(Contidion.Challenge, 2, mode: GameMode.Challenge);
        // This rule asks for 2 levels, whatever the variable is called, and one Challenge level is
        // finished.
        Assert.Equal("1/2", five.GetProgessText());
        // Levels 0 and 3 are finished a second time here. They must not count twice, and the total
        // comes to exactly 6.
        for (var i = 0; i < 6; i++) UserData.SetChallengeFinished(GameMode.Word, i);
        Assert.True(allWords.ChecAutoUnlock());
        // Six finished Word levels leave the Challenge count at 1 of 2.
        Assert.False(five.ChecAutoUnlock());
    }

    /// <summary>Rule, value, current count set up, progress text, percentage, auto-unlock.</summary>
    public static TheoryData<Contidion, int, string?, float, bool> Progress => new()
    {
        { Contidion.Free, 0, null, -1f, false },
        { Contidion.Coins, 800, null, 0f, false },
        { Contidion.Revive, 2, "1/2", 0.5f, false },
        { Contidion.Revive, 1, "1/1", 1f, true },
        { Contidion.DailyRewarded, 4, "0/4", 0f, false },
        { Contidion.Video, 0, "0/0", -1f, true },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Progress_shows_as_a_count_and_a_share_of_the_value(Contidion kind, int value, string? text, float share, bool unlocks)
    {
        using var host = new HeadlessHost();
        // One revive is the only progress in each row, so Revive 2 gives 1/2 = 0.5 and Revive 1 is
        // met. The Video row with value 0 has no share to work out and gives -1 instead of a
        // division by zero, yet it unlocks because 0 of 0 is enough.
        UserData.IncreaseReviveCount();
        var rule = Rule(kind, value);
        Assert.Equal(text, rule.GetProgessText());
        Assert.Equal(share, rule.GetPercentage(), 4);
        Assert.Equal(unlocks, rule.ChecAutoUnlock());
        Assert.Equal(kind is not (Contidion.Free or Contidion.Coins), rule.ShouldShowProgress());
    }

    /// <summary>Rule, value, mode, the description as the localizer's format filled in.</summary>
    public static TheoryData<Contidion, int, GameMode, string?> Descriptions => new()
    {
        { Contidion.Coins, 500, GameMode.Challenge, "UNLOCK_WITH_COINS:500" },
        { Contidion.Video, 3, GameMode.Challenge, "UNLOCK_WITH_VIDEO:3" },
        { Contidion.DailyRewarded, 1, GameMode.Challenge, "UNLOCK_WITH_COME_BACK_TOMMORROW:{0}" },
        { Contidion.DailyRewarded, 5, GameMode.Challenge, "UNLOCK_WITH_DAILY:5" },
        { Contidion.Challenge, -1, GameMode.Challenge, "UNLOCK_WITH_CHALL_CLASSIC_ALL:{0}" },
        { Contidion.Challenge, 4, GameMode.Challenge, "UNLOCK_WITH_CHALL_CLASSIC:4" },
        { Contidion.Challenge, -1, GameMode.Word, "UNLOCK_WITH_CHALL_WORD_ALL:{0}" },
        { Contidion.Challenge, 2, GameMode.Word, "UNLOCK_WITH_CHALL_WORD:2" },
        { Contidion.Revive, 3, GameMode.Challenge, "UNLOCK_WITH_REVIVE:3" },
        { Contidion.Free, 0, GameMode.Challenge, null },
    };

    /// <summary>
    /// The lookup passed to GetDesc returns the key followed by ":{0}", so the result shows both
    /// the key chosen and the number filled in. A {0} left in the expected text marks a rule whose
    /// description takes no number, such as "all levels" or a single day.
    /// </summary>
    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Each_rule_is_described_by_its_own_text(Contidion kind, int value, GameMode mode, string? expected) =>
        Assert.Equal(expected, Rule(kind, value, mode: mode).GetDesc(key => key + ":{0}"));

    /// <summary>
    /// Builds the labels, bar and button that UnlockStatus needs and assigns them by hand. Bar and
    /// button text each sit under an object of their own, because the status hides them by
    /// switching off that parent.
    /// </summary>
    private sealed class Widget
    {
        public readonly UnlockStatus Status;
        public readonly TextLabel Condition, Progress, Button, With;
        public readonly Image Bar;

        public Widget()
        {
            var root = new GameObject("Status");
            Status = root.AddComponent<UnlockStatus>();
            Condition = Label(root, "Condition");
            Progress = Label(root, "Progress");
            With = Label(root, "UnlockWith");
            var holder = new GameObject("BarHolder");
            holder.transform.SetParent(root.transform, false);
            var fill = new GameObject("Fill");
            fill.transform.SetParent(holder.transform, false);
            Bar = fill.AddComponent<Image>();
            var buttonObj = new GameObject("Button");
            buttonObj.transform.SetParent(root.transform, false);
            Button = Label(buttonObj, "ButtonText");
            Status.m_conditionText = Condition;
            Status.m_progressText = Progress;
            Status.m_unlockWithText = With;
            Status.m_sliderImage = Bar;
            Status.m_buttonText = Button;
        }

        /// <summary>
        /// Reads the parent, since the image's own active flag does not tell whether the bar is
        /// hidden.
        /// </summary>
        public bool BarShown => Bar.transform.parent!.gameObject.activeSelf;

        public bool ButtonShown => Button.transform.parent!.gameObject.activeSelf;

        private static TextLabel Label(GameObject parent, string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform, false);
            return go.AddComponent<TextLabel>();
        }
    }

    /// <summary>
    /// Two keys give real words. Any other comes back with a {0} after it, so a description shows
    /// its key and its number.
    /// </summary>
    private static string Text(string key) => key switch
    {
        "MENU_SELECT" => "Select",
        "MENU_SELECTING" => "Selected",
        _ => key + " {0}",
    };

    [Fact]
    public void The_status_of_a_locked_character_shows_its_rule_progress_and_action()
    {
        using var host = new HeadlessHost();
        var w = new Widget();
        UserData.IncreaseVideoCount(4);
        w.Status.SetCondition(Rule(Contidion.Video, 4), false, Text);
        Assert.Equal(("UNLOCK WITH", "UNLOCK_WITH_VIDEO 4", "1/4", "Watch Ad"), (w.With.text, w.Condition.text, w.Progress.text, w.Button.text));
        Assert.True(w.BarShown && w.ButtonShown);
        // One video of four fills a quarter of the bar.
        Assert.Equal(0.25f, w.Bar.fillAmount);

        // The same widget is used again, so each call must also undo the last one: the bar shown
        // for videos has to go for a price and return for revives.
        w.Status.SetCondition(Rule(Contidion.Coins, 750), false, Text);
        Assert.Equal(("UNLOCK_WITH_COINS 750", "750<sprite=0>"), (w.Condition.text, w.Button.text));
        Assert.False(w.BarShown);
        Assert.True(w.ButtonShown);

        w.Status.SetCondition(Rule(Contidion.Revive, 2), false, Text);
        Assert.True(w.BarShown);
        // Revives are earned by playing, so there is progress to show but nothing to press.
        Assert.False(w.ButtonShown);
        Assert.Equal("0/2", w.Progress.text);
    }

    [Fact]
    public void An_owned_character_reads_unlocked_with_a_select_button_and_no_bar()
    {
        using var host = new HeadlessHost();
        var w = new Widget();
        UserData.SetCharacterOwned(0);
        UserData.SetCharacterOwned(4);
        // Gaining a character also makes it the current one, so 0 is chosen again to leave 4 owned
        // but not selected.
        UserData.SetCharacter(0);
        var rule = Rule(Contidion.Coins, 500, id: 4);
        w.Status.SetCondition(rule, false, Text);
        Assert.Equal(("UNLOCKED", "Select", "UNLOCK_WITH_COINS 500"), (w.With.text, w.Button.text, w.Condition.text));
        Assert.False(w.BarShown);
        UserData.SetCharacter(4);
        // No rule is passed: the status keeps its last one and reads the player's state again,
        // which turns "Select" into "Selected".
        w.Status.ResetStatus();
        Assert.Equal("Selected", w.Button.text);
        Assert.Same(rule, w.Status.GetCondition());
        // Shown as locked when asked, owned or not.
        w.Status.SetCondition(rule, true, Text);
        Assert.Equal("UNLOCK WITH", w.With.text);
    }

    [Fact]
    public void Only_progress_unlocks_by_itself_and_the_registry_notices_it()
    {
        using var host = new HeadlessHost();
        QZResources.LoadContentOnCreate = false;
        var res = new GameObject("QZResources").AddComponent<QZResources>();
        CharacterData Make(int id, UnlockCondition rule)
        {
            var c = new GameObject("C" + id).AddComponent<CharacterData>();
            c.m_id = id;
            // Replaces the default id 4 from Rule, so that ownership is looked up for the
            // character that carries the rule.
            rule.m_id = id;
            c.m_unlockContidion = rule;
            return c;
        }
        res.m_characters.m_characters = new[] { Make(0, Rule(Contidion.Free, 0)), Make(1, Rule(Contidion.Free, 0)), Make(2, Rule(Contidion.Coins, 1)), Make(3, Rule(Contidion.Revive, 1)) };
        Assert.Same(res.m_characters.m_characters[2], res.GetCharacter(2));
        // An unknown id gives null, not an exception.
        Assert.Null(res.GetCharacter(9));
        Assert.False(res.CheckCharacterUnlock());
        UserData.AddCoins(5000);
        // 5000 coins cover the price of 1, but a purchase is left to the player. Character 1, free
        // and not owned, does not trigger an unlock either.
        Assert.False(res.CheckCharacterUnlock());
        UserData.IncreaseReviveCount();
        // One revive meets the rule of character 3, the only one here that depends on progress.
        Assert.True(res.CheckCharacterUnlock());
    }
}
