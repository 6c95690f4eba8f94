/*
 * Writes small character files into a text data folder, loads them through CharacterLibrary and
 * checks the resulting models or the errors in the LoadReport. File builds the text of one
 * character, Load turns named texts into a catalogue and its report, and BadFiles pairs each
 * faulty text with the line and message expected. The line numbers in those expectations depend on
 * the layout File produces.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Art;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Tests.Text;
using Quorvand.Game.Text;

namespace Quorvand.Game.Tests.Progress;

[Collection("Game")]
public class CharacterLibraryTests
{
    private static string File(int id, string look, string unlock, string extra = "") =>
        $"character\n{{\n\tid {id}\n\tlook {look}\n{extra}\tunlock {unlock}\n}}\n";

    private static (CharacterResources res, LoadReport report) Load(params (string name, string text)[] files)
    {
        // The folder exists only until this method returns, so the library has to read all it
        // needs during Load.
        using var data = new TextDataFolder(files.Select(f => ($"Characters/{f.name}.txt", f.text)).ToArray());
        var report = new LoadReport();
        return (CharacterLibrary.Load(null, report), report);
    }

    [Fact]
    public void A_character_file_makes_a_model_with_its_look_changes_and_unlock_rule()
    {
        using var host = new HeadlessHost();
        var (res, report) = Load(
            ("00", File(0, "Rookie", "Free")),
            ("01", File(1, "Ninja", "Challenge -1 Word", "\tshirt [255 0 0 255]\n\taccessory Crown\n\theight 1.2\n")));
        Assert.False(report.HasErrors, string.Join("\n", report.Errors));
        var c = res.m_characters[1];
        Assert.Equal((1, Contidion: UnlockCondition.Contidion.Challenge, -1, GameMode.Word, 1),
            (c.m_id, Contidion: c.m_unlockContidion.m_condition, c.m_unlockContidion.m_value, c.m_unlockContidion.m_challenge, c.m_unlockContidion.m_id));
        var look = c.GetComponent<CharacterModel>()!.look;
        // Colour bytes become shares of one: the shirt's 255 and 0 read back as 1 and 0.
        Assert.Equal((Accessory.Crown, 1.2f, 1f, 0f), (look.accessory, look.height, look.shirt.r, look.shirt.g));
        // The file does not mention pants, so they keep the value of the look it names.
        Assert.Equal(CharacterLooks.Skins[1].pants, look.pants);
        Assert.True(c.gameObject.activeSelf);
        // Active itself but not in the hierarchy means that a parent is inactive: the model is
        // ready, yet stays out of the scene until it is placed elsewhere.
        Assert.False(c.gameObject.activeInHierarchy);
        Assert.Same(c.GetComponent<CharacterModel>()!.animator, c.m_animator);
    }

    /// <summary>File text, the line of the fault (0: the file as a whole), what is said.</summary>
    public static TheoryData<string, int, string> BadFiles => new()
    {
        { File(1, "Pirate", "Coins 10"), 4, "no look \"Pirate\"" },
        { File(1, "Ninja", "Coins 0"), 5, "price must be above 0" },
        { File(1, "Ninja", "Coins lots"), 5, "not a whole number" },
        { File(1, "Ninja", "Challenge 3 Normal"), 5, "counted for Challenge or Word" },
        { File(1, "Ninja", "Challenge 0 Word"), 5, "or -1 for all of them" },
        { File(1, "Ninja", "Petting 3"), 5, "\"Petting\" is not one of" },
        { File(1, "Ninja", "Video 2", "\twidth 4\n"), 5, "\"width\" is between" },
        { File(1, "Ninja", "Video 2", "\that Crown\n"), 5, "unknown entry \"hat\"" },
        { File(1, "Ninja", "Video 2", "\tshirt red\n"), 5, "is not a colour" },
        { File(1, "Ninja", "Free"), 0, "only character 0 can be free" },
        { File(1, "Rookie", "Video 2"), 4, "looks exactly like" },
        { File(0, "Ninja", "Video 2"), 3, "already used by" },
        { "character\n{\n\tid 1\n\tunlock Video 2\n}\n", 1, "no \"look\"" },
        { "character\n{\n\tlook Ninja\n\tunlock Video 2\n}\n", 1, "no \"id\"" },
        { "character\n{\n\tid one\n\tlook Ninja\n\tunlock Video 2\n}\n", 3, "not a whole number" },
        { "hero\n{\n}\n", 1, "starts with \"character\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_faulty_character_is_reported_with_its_line_and_left_out(string text, int line, string problem)
    {
        using var host = new HeadlessHost();
        // The sound character 0 comes first, so the faulty file has an id and a look to clash
        // with.
        var (res, report) = Load(("00", File(0, "Rookie", "Free")), ("01", text));
        // One fault must give one error, with no follow-up errors about the same file.
        var error = Assert.Single(report.Errors);
        Assert.StartsWith("data/Characters/01.txt" + (line > 0 ? $" line {line}: " : ""), error);
        Assert.Contains(problem, error);
        Assert.True(res.m_characters.Length <= 2);
        Assert.Equal(0, res.m_characters[0].m_id);
        // All rows but "only character 0 can be free" must leave character 0 alone in the
        // catalogue. That row is held only to the limit of two above.
        if (!problem.StartsWith("only", StringComparison.Ordinal)) Assert.Single(res.m_characters);
    }

    [Fact]
    public void The_catalogue_needs_a_free_character_0_and_ids_without_gaps()
    {
        using var host = new HeadlessHost();
        var (_, report) = Load(("00", File(0, "Rookie", "Coins 5")), ("02", File(2, "Chef", "Revive 1")));
        Assert.Equal(new[]
        {
            "data/Characters/00.txt line 3: character 0 is owned from the start: its unlock is Free",
            "data/Characters/02.txt line 3: character ids run from 0 without gaps: 1 is missing before 2",
        }, report.Errors);
    }
}
