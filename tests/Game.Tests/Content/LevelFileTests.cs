/*
 * Feeds level texts held in memory to LevelLibrary.Load and checks both the templates that come
 * out and the wording and line of each reported error. Load adds a tint file and a kit of road
 * objects to whatever files a test passes, and Level writes a small valid file to vary. The faulty
 * cases sit beside two good Normal levels, which shows that one bad file does not stop the rest.
 * Line numbers in the expectations count from 1 at the word "level", so changing a text's layout
 * also changes the expected numbers.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Content;
using Quorvand.Game.Run;
using Quorvand.Game.Tests.Text;
using Quorvand.Game.Text;

namespace Quorvand.Game.Tests.Content;

[Collection("Game")]
public class LevelFileTests
{
    /// <summary>
    /// The first number after the name is read back as FogNear, which is how a test can tell that
    /// "tint dusk" was resolved to this entry.
    /// </summary>
    private const string TINTS = "tints\n{\n\tdusk 2 8 [1 0 0 1] [1 1 1 1] [1 1 1 1] [1 1 1 1] [1 1 1 1]\n}\n";

    private static string Level(string mode, int id, string extra = "", int groups = 4, string group = "") =>
        $"level\n{{\n\tmode {mode}\n\tid {id}\n{extra}" + string.Concat(Enumerable.Repeat($"\tgroup\n\t{{\n{group}\t}}\n", groups)) + "}\n";

    /// <summary>
    /// The tint file is appended to every load, so level texts can name "dusk" without supplying
    /// it. The kit is built from new game objects, and each caller opens a host first. The text
    /// folder stays in place until the load has returned and is then disposed.
    /// </summary>
    private static (LevelLibrary.Result result, LoadReport report) Load(params (string path, string text)[] files)
    {
        var all = files.Append(("Levels/tints.txt", TINTS)).ToArray();
        using var data = new TextDataFolder(all);
        var report = new LoadReport();
        var kit = RoadObjectKit.Build(new GameObject("Kit").transform, RoadGeometry.SPHERE_RADIUS);
        return (LevelLibrary.Load(null, kit.Get, report), report);
    }

    /// <summary>
    /// Uses one Challenge file with nearly every kind of entry, so each assertion below traces one
    /// line of the text to one field of the template.
    /// </summary>
    [Fact]
    public void A_level_file_becomes_a_template_with_its_groups_goal_and_templates()
    {
        using var host = new HeadlessHost();
        var (result, report) = Load(
            ("Levels/Normal/00.txt", Level("Normal", 0)),
            ("Levels/Normal/01.txt", Level("Normal", 1)),
            ("Levels/Challenge/00.txt", "level\n{\n\tmode Challenge\n\tid 0\n\tmusic 2\n\tbackground 3\n\tspeed 1.2 1.8\n\tgoal avoid alien 2 zombie 1\n"
                + "\tgroup\n\tgroup\n\t{\n\t\tscore 5\n\t\tspeed 40\n\t\twall ChangeSide 0.5 0.25\n\t\ttint dusk\n\t\tALIEN LEFT 1 3 [0.5 0.9]\n\t\tCOIN CENTER 2\n\t}\n}\n"));
        // The joined errors become the failure message, so a broken parse shows its reason instead
        // of a bare false.
        Assert.False(report.HasErrors, string.Join("\n", report.Errors));
        var c = result.Levels.Find(GameMode.Challenge, 0)!;
        Assert.False(c.gameObject.activeSelf);
        Assert.Equal((2, 3, 1.2f, 1.8f), (c.m_musicId, c.m_bgrId, c.SPEED_MIN, c.SPEED_MAX));
        // Kinds that the goal line leaves out, here mummy, stay at 0, as does the score used by
        // finish goals.
        Assert.Equal((true, 2, 1, 0, 0), (c.m_challengeCfg.m_doNotCrash, c.m_challengeCfg.m_alienCrash, c.m_challengeCfg.m_zombieCrash, c.m_challengeCfg.m_mummyCrash, c.m_challengeCfg.m_score));
        // A group without a score takes 0 as the first group, while the second one states 5
        // itself.
        Assert.Equal(new[] { 0, 5 }, c.m_levelGroups.Select(g => g.SCORE));
        var g1 = c.m_levelGroups[1];
        Assert.Equal((40, WallAction.ChangeSide, 0.5f, 0.25f), (g1.SPEED_FACTOR, g1.m_wallSettings.Action, g1.m_wallSettings.m_chance, g1.m_wallSettings.m_diff));
        Assert.True(g1.m_weatherSettings.IsTint);
        Assert.Equal(2f, g1.m_weatherSettings.FogNear);
        // An element line with several slots becomes one element per slot: "ALIEN LEFT 1 3" gives
        // two aliens in the same lane, at slots 1 and 3, in the order written.
        Assert.Equal(new[] { (LevelElementEnum.ALIEN, LevelElementPos.LEFT, 1), (LevelElementEnum.ALIEN, LevelElementPos.LEFT, 3), (LevelElementEnum.COIN, LevelElementPos.CENTER, 2) },
            g1.m_elements.Select(e => (e.OBJ, e.POS, e.m_posIndex)));
        Assert.Equal((0.5f, 0.9f), (g1.m_elements[0].CHANCE_RANGE.X, g1.m_elements[0].CHANCE_RANGE.Y));
        Assert.Equal("GroupScore_005", g1.NAME);
        // The kinds the level places, and the pick-up and gate the run may ask for.
        Assert.Equal(new[] { LevelElementEnum.ALIEN, LevelElementEnum.FEVER_MODE, LevelElementEnum.FINISH_GATE, LevelElementEnum.COIN },
            c.m_objs.Select(o => o.m_element));
        Assert.Equal(new[] { 0, 1 }, result.Levels.m_allNormalLevels.Select(l => l.m_id));
    }

    private const string FOUR = "\tgroup\n\tgroup\n\tgroup\n\tgroup\n";

    /// <summary>Folder, file text, the line the fault is reported at (0: not checked), and what is said.</summary>
    public static TheoryData<string, string, int, string> BadLevels => new()
    {
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n" + FOUR + "\tspeed 2 1\n}\n", 9, "slowest speed" },
        { "Normal", "level\n{\n\tmode Sideways\n\tid 2\n" + FOUR + "}\n", 3, "\"Sideways\" is not one of" },
        { "Normal", "level\n{\n\tid 2\n" + FOUR + "}\n", 1, "no \"mode\"" },
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n\tgroup\n\tgroup\n\tgroup\n}\n", 1, "at least 4 groups" },
        { "Normal", "level\n{\n\tmode Normal\n\tid x\n" + FOUR + "}\n", 4, "not a whole number" },
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n\tmusic 9\n" + FOUR + "}\n", 5, "music track 9 does not exist" },
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n\tbackground 40\n" + FOUR + "}\n", 5, "background 40 does not exist" },
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n\tgroup\n\t{\n\t\tMUMMY MIDDLE 2\n\t}\n" + FOUR + "}\n", 7, "\"MIDDLE\" is not one of" },
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n\tgroup\n\t{\n\t\tCOIN LEFT 1 [0.8 0.2]\n\t}\n" + FOUR + "}\n", 7, "chance range" },
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n\tgroup\n\t{\n\t\tCOIN LEFT 40\n\t}\n" + FOUR + "}\n", 7, "slot 40 is outside" },
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n\tgroup\n\t{\n\t\ttint fog\n\t}\n" + FOUR + "}\n", 7, "no tint named \"fog\"" },
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n\tgroup\n\t{\n\t\twall Spin\n\t}\n" + FOUR + "}\n", 7, "\"Spin\" is not one of" },
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n\tgroup\n\t{\n\t\tmummy LEFT 1\n\t}\n" + FOUR + "}\n", 7, "unknown entry \"mummy\"" },
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n\tid 3\n" + FOUR + "}\n", 5, "given twice" },
        { "Normal", "level\n{\n\tmode Normal\n\tid 2\n\tgoal finish\n" + FOUR + "}\n", 5, "only Challenge levels have a goal" },
        { "Normal", "level\n{\n\tmode Challenge\n\tid 0\n\tgoal finish\n" + FOUR + "}\n", 1, "a Challenge level in the Normal folder" },
        { "Normal", "road\n{\n}\n", 1, "starts with \"level\"" },
        { "Normal", "level\n\tmode Normal\n", 0, "" },
        { "Word", "level\n{\n\tmode Word\n\tid 0\n\tword CATS9\n\tgroup\n}\n", 5, "is not 3 to 8 letters" },
        { "Word", "level\n{\n\tmode Word\n\tid 0\n\tgroup\n}\n", 1, "needs a \"word\"" },
        { "Challenge", "level\n{\n\tmode Challenge\n\tid 0\n\tgroup\n}\n", 1, "needs a \"goal\"" },
        { "Challenge", "level\n{\n\tmode Challenge\n\tid 0\n\tgoal hit ghost 3\n\tgroup\n}\n", 5, "\"ghost\" is not mummy" },
        { "Challenge", "level\n{\n\tmode Challenge\n\tid 0\n\tgoal hit mummy 3\n\tgroup\n\t{\n\t\tCOIN LEFT 1\n\t}\n}\n", 5, "places none of the kinds" },
        { "Challenge", "level\n{\n\tmode Challenge\n\tid 0\n\tgoal hit mummy 0\n\tgroup\n}\n", 5, "must be above 0" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_faulty_level_is_reported_with_its_line_and_left_out_while_the_others_load(string folder, string text, int line, string problem)
    {
        using var host = new HeadlessHost();
        var (result, report) = Load(
            ("Levels/Normal/00.txt", Level("Normal", 0)),
            ("Levels/Normal/01.txt", Level("Normal", 1)),
            ($"Levels/{folder}/bad.txt", text));
        // Single also demands that one fault gives exactly one message, with no follow-up errors
        // from the same file.
        var error = Assert.Single(report.Errors);
        Assert.StartsWith($"data/Levels/{folder}/bad.txt", error);
        if (line > 0) Assert.StartsWith($"data/Levels/{folder}/bad.txt line {line}: ", error);
        Assert.Contains(problem, error);
        // The faulty file leaves no template behind, and the two good ones keep their order.
        Assert.Equal(new[] { "Normal_00", "Normal_01" }, result.Levels.m_allLevels.Select(l => l.name));
    }

    /// <summary>
    /// The two id faults are treated differently. A repeated id costs a template, so id 1 appears
    /// once in the result, but a gap is only reported and the level with id 3 is still kept.
    /// </summary>
    [Fact]
    public void Ids_repeat_or_leave_gaps_across_files_are_reported_at_the_id_line()
    {
        using var host = new HeadlessHost();
        var (result, report) = Load(
            ("Levels/Normal/00.txt", Level("Normal", 0)),
            ("Levels/Normal/01.txt", Level("Normal", 1)),
            ("Levels/Normal/02.txt", Level("Normal", 1)),
            ("Levels/Normal/03.txt", Level("Normal", 3)));
        // The errors are compared as a whole list, so their order matters as well: the repeat in
        // 02.txt comes before the gap in 03.txt.
        Assert.Equal(new[]
        {
            "data/Levels/Normal/02.txt line 4: Normal id 1 is already used by data/Levels/Normal/01.txt",
            "data/Levels/Normal/03.txt line 4: Normal ids run from 0 without gaps: 2 is missing before 3",
        }, report.Errors);
        Assert.Equal(new[] { 0, 1, 3 }, result.Levels.m_allNormalLevels.Select(l => l.m_id));
    }
}
