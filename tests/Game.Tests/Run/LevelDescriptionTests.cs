/*
 * Checks how levels are registered, chosen, described and copied, mostly without loading a run.
 * Registry builds a small set of levels by hand, and the tests then ask it for the next road, a
 * level by mode and number, or a title. Saved progress comes from KeyValueStore, so a test writes
 * the tutorial flag and player level before it asks for a road. Groups, elements and goals are
 * tested on single templates. A host must exist before the objects are created.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Content;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class LevelDescriptionTests
{
    private static QZResources Registry(int normalLevels, params (GameMode mode, int id)[] others)
    {
        // Must be set before AddComponent creates the registry; otherwise the real content would
        // be loaded beside the levels built here.
        QZResources.LoadContentOnCreate = false;
        var res = new GameObject("QZResources").AddComponent<QZResources>();
        var all = new List<LevelBuilder>();
        for (var i = 0; i < normalLevels; i++) all.Add(RunKit.NormalLevel(i, 4, res.transform));
        foreach (var (mode, id) in others)
        {
            var l = LevelBuilder.NewTemplate($"{mode}{id}", res.transform);
            l.m_gameMode = mode;
            l.m_id = id;
            all.Add(l);
        }
        // Handed over in reverse, so the order seen by the tests has to come from Arrange and not
        // from the order of creation.
        all.Reverse();
        res.m_lvlResources.m_allLevels = all.ToArray();
        res.m_lvlResources.Arrange();
        return res;
    }

    /// <summary>
    /// Registry(10) holds ids 0 to 9, and 0 is the tutorial road. Levels 1 to 9 therefore match
    /// their index, while level 10 comes round to index 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 9)]
    [InlineData(10, 1)]
    public void After_the_tutorial_the_roads_follow_the_player_level(int playerLevel, int index)
    {
        using var host = new HeadlessHost();
        var res = Registry(10);
        KeyValueStore.Current.SetInt(LevelBuilder.TUT_LEVEL, 1);
        KeyValueStore.Current.SetInt("PLAYER_LEVEL", playerLevel);
        res.RandomNormalLevel();
        Assert.Same(res.m_lvlResources.m_allNormalLevels[index], res.m_currLevel);
    }

    [Fact]
    public void Beyond_the_last_road_one_of_the_last_eight_is_drawn_and_the_tutorial_only_comes_first()
    {
        using var host = new HeadlessHost(9);
        var res = Registry(10);
        // The tutorial flag is not set yet, so even a player level past the last road gets road 0.
        KeyValueStore.Current.SetInt("PLAYER_LEVEL", 11);
        res.RandomNormalLevel();
        Assert.Same(res.m_lvlResources.m_allNormalLevels[0], res.m_currLevel);

        KeyValueStore.Current.SetInt(LevelBuilder.TUT_LEVEL, 1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            res.RandomNormalLevel();
            seen.Add(res.m_currLevel!.m_id);
        }
        // Range takes a start and a count, so the expected ids are 3 to 9. The 300 draws give each
        // of them ample chance to appear, and a single lower id would fail the comparison.
        Assert.Equal(Enumerable.Range(3, 7).ToHashSet(), seen);
    }

    [Fact]
    public void Without_levels_the_choice_stays_as_it_was()
    {
        using var host = new HeadlessHost();
        var res = Registry(0);
        var kept = LevelBuilder.NewTemplate("Kept");
        // With no normal level to pick from, the call must leave an earlier choice standing rather
        // than clear it.
        res.m_currLevel = kept;
        res.RandomNormalLevel();
        Assert.Same(kept, res.m_currLevel);
    }

    [Fact]
    public void Groups_are_found_by_score_modulo_their_count_by_road_and_score_and_the_last_by_score()
    {
        using var host = new HeadlessHost();
        var level = RunKit.NormalLevel(0, 5, null!);
        // Five groups, so score 7 wraps to 7 % 5 = 2.
        Assert.Same(level.m_levelGroups[2], level.GetGroupByScore(7));
        // Road 2 with score 3 matches a SCORE of 23; road 2 with score 4 has no group and gives
        // null, with no wrapping in this form.
        level.m_levelGroups[3].SCORE = 23;
        Assert.Same(level.m_levelGroups[3], level.GetGroupByScore(2, 3));
        Assert.Null(level.GetGroupByScore(2, 4));
        // Groups 1 and 3 now tie at 23. The highest SCORE decides, not the place in the array, and
        // the earlier of two equals is returned.
        level.m_levelGroups[1].SCORE = 23;
        Assert.Same(level.m_levelGroups[1], level.GetLastGroup());
        var empty = LevelBuilder.NewTemplate("Empty");
        Assert.Null(empty.GetGroupByScore(3));
        Assert.Null(empty.GetLastGroup());
    }

    /// <summary>
    /// The rows fix the order in which goals are considered: finishing comes first, then alien,
    /// mummy and zombie. m_doNotCrash only switches the wording, as in the zombie row. A challenge
    /// without goals gives an empty line, and word mode ignores the goals and shows the word in
    /// capitals.
    /// </summary>
    public static TheoryData<ChallengeMode, GameMode, string> Goals => new()
    {
        { new ChallengeMode { m_score = 1, m_alienCrash = 3 }, GameMode.Challenge, "finish" },
        { new ChallengeMode { m_doNotCrash = true, m_zombieCrash = 2 }, GameMode.Challenge, "dont zombie 2" },
        { new ChallengeMode { m_mummyCrash = 4, m_zombieCrash = 1 }, GameMode.Challenge, "hit mummy 4" },
        { new ChallengeMode { m_alienCrash = 2, m_mummyCrash = 4 }, GameMode.Challenge, "hit alien 2" },
        { new ChallengeMode(), GameMode.Challenge, "" },
        { new ChallengeMode(), GameMode.Word, "word CAT" },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void The_goal_line_names_the_first_goal_that_counts(ChallengeMode goal, GameMode mode, string line)
    {
        using var host = new HeadlessHost();
        var level = LevelBuilder.NewTemplate("L");
        level.m_gameMode = mode;
        level.m_challengeCfg = goal;
        level.m_word = "cat";
        var texts = new Dictionary<string, string>
        {
            ["MENU_CHALL_FINISH_RUN"] = "finish",
            ["MENU_CHALL_WORD"] = "word {0}",
            ["MENU_CHALL_HIT_ALIEN"] = "hit alien {0}",
            ["MENU_CHALL_HIT_MUMMY"] = "hit mummy {0}",
            ["MENU_CHALL_HIT_ZOMBIE"] = "hit zombie {0}",
            ["MENU_CHALL_DONT_HIT_ALIEN"] = "dont alien {0}",
            ["MENU_CHALL_DONT_HIT_MUMMY"] = "dont mummy {0}",
            ["MENU_CHALL_DONT_HIT_ZOMBIE"] = "dont zombie {0}",
        };
        Assert.Equal(line, level.GetDesc(k => texts.TryGetValue(k, out var t) ? t : ""));
    }

    [Fact]
    public void Titles_counts_and_order_of_levels()
    {
        using var host = new HeadlessHost();
        // Ids come unsorted and Challenge has a gap at 1. Arrange sorts by mode and then by id,
        // and leaves the gap as it is.
        var res = Registry(3, (GameMode.Word, 1), (GameMode.Challenge, 0), (GameMode.Challenge, 2), (GameMode.Word, 0));
        var all = res.m_lvlResources;
        // Titles count from one, so id 0 reads as 1.
        Assert.Equal("Challenge 1", all.Find(GameMode.Challenge, 0)!.GetTitle());
        Assert.Equal("Word 2", all.Find(GameMode.Word, 1)!.GetTitle());
        Assert.Equal(2, all.GetTotalChallengeByType(GameMode.Challenge));
        Assert.Equal(2, all.GetTotalChallengeByType(GameMode.Word));
        // Normal levels are not counted by this method; it answers -1 instead of 3.
        Assert.Equal(-1, all.GetTotalChallengeByType(GameMode.Normal));
        Assert.Equal(new[] { "Normal0", "Normal1", "Normal2", "Challenge0", "Challenge2", "Word0", "Word1" },
            all.m_allLevels.Select(l => l.name));
        Assert.Equal(new[] { 0, 1, 2 }, all.m_allNormalLevels.Select(l => l.m_id));
    }

    [Fact]
    public void Chances_roll_inside_their_range_and_labels_name_what_they_place()
    {
        using var host = new HeadlessHost(4);
        var e = new LevelElement { OBJ = LevelElementEnum.ALIEN, POS = LevelElementPos.RIGHT, m_posIndex = 2, SCORE = 7, CHANCE_RANGE = new Vector2(0.2f, 0.4f) };
        for (var i = 0; i < 200; i++)
        {
            e.SetUp();
            // SetUp draws a new CHANCE on each call; the slightly higher top allows for float
            // rounding.
            Assert.InRange(e.CHANCE, 0.2f, 0.4001f);
            Assert.InRange(e.GetRandom(), 0.2f, 0.4f);
        }
        var g = new LevelElementGroup { SCORE = 7, m_elements = new[] { e } };
        Assert.Equal("GroupScore_007", g.GetName());
        // The label shows the position index counted from one, so m_posIndex 2 reads as 3.
        Assert.Equal("ALIEN_RIGHT.3_[7]_[0.2-0.4]", e.NAME);
        // A group spawns only at its own score, 7, and may be removed only once the score has gone
        // past it, at 8.
        Assert.True(g.ShouldSpawn(7) && !g.ShouldSpawn(6) && g.ShouldRemove(8) && !g.ShouldRemove(7));
    }

    [Fact]
    public void A_run_plays_a_copy_so_rewritten_scores_never_reach_the_template()
    {
        using var host = new HeadlessHost();
        var template = RunKit.NormalLevel(0, 3, null!);
        template.m_levelGroups[0].m_wallSettings.m_diff = 0.5f;
        // Instantiate has to copy the nested groups, wall settings and challenge goals as well. If
        // the copy shared them, the writes below would show up in the template and carry over into
        // later runs.
        var copy = EngineObject.Instantiate(template);
        copy.m_levelGroups[0].SCORE = 99;
        copy.m_levelGroups[0].m_wallSettings.m_diff = 1f;
        copy.m_challengeCfg.m_score = 5;
        Assert.Equal(0, template.m_levelGroups[0].SCORE);
        Assert.Equal(0.5f, template.m_levelGroups[0].m_wallSettings.m_diff);
        Assert.Equal(0, template.m_challengeCfg.m_score);
    }

    /// <summary>
    /// The number is the one from the title, so Normal:2 is the level with id 1, and the mode's
    /// letter case does not matter. Challenge:3 is well formed but not registered, so it gets a
    /// different error from names that cannot be a level, such as Word:0 or a missing number.
    /// </summary>
    [Theory]
    [InlineData("Normal:2", true, "Normal1")]
    [InlineData("challenge:1", true, "Challenge0")]
    [InlineData("Challenge:3", false, "no level Challenge 3")]
    [InlineData("Word:0", false, "is not a level")]
    [InlineData("Word", false, "is not a level")]
    [InlineData("Multiplayer:1", false, "is not a level")]
    [InlineData("Fever:1", false, "is not a level")]
    public void A_level_is_chosen_by_mode_and_title_number(string name, bool ok, string expected)
    {
        using var host = new HeadlessHost();
        var res = Registry(3, (GameMode.Challenge, 0));
        Assert.Equal(ok, Quorvand.Game.Scenes.IngameScene.ChooseLevel(name, out var error));
        if (ok)
        {
            Assert.Equal(expected, res.m_currLevel!.name);
            Assert.Equal(res.m_currLevel.m_gameMode, QZLevel.GameMode);
        }
        else
        {
            Assert.Contains(expected, error);
            // A refused name must leave no half-made choice behind.
            Assert.Null(res.m_currLevel);
        }
    }

    [Fact]
    public void The_tutorial_road_flag_is_kept_under_its_key()
    {
        using var host = new HeadlessHost();
        Assert.False(LevelBuilder.IsTUTLevelShown());
        LevelBuilder.SetTUTShown();
        Assert.True(LevelBuilder.IsTUTLevelShown());
        // Reads the literal key, so a changed constant, which would lose the flag in existing
        // saves, fails here.
        Assert.Equal(1, KeyValueStore.Current.GetInt("TUT_LEVEL", 0));
    }
}
