/*
 * Checks the path of a text from the menu file to a label on screen. The first tests put a
 * temporary data folder in place and then read theLocalizer, covering lookup, parse failures, a
 * missing file and the shipped file. The later ones attach the localizing and font components to
 * labels and check what happens when the objects wake. The order matters there: a label's text is
 * its key, so it has to be set before the component wakes.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Device;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.UI;
using Quorvand.Game.Text;

namespace Quorvand.Game.Tests.Text;

/// <summary>
/// The localizer instance, the shared report, the current font and the device language are static,
/// so these tests must not run in parallel with others that use them.
/// </summary>
[Collection("Game")]
public class LocalizerTests
{
    /// <summary>
    /// In a raw string the \n in TWO is a backslash and a letter, so the loader itself has to turn
    /// it into a line break. The other entries cover a repeated key, a missing value, a surplus
    /// value, letter case and a nested block.
    /// </summary>
    private const string MENU = """
        menu
        {
            MB_OK       "OK"
            TWO         Line1\nLine2
            DUP         "first"
            DUP         "second"
            EMPTY
            EXTRA       "used" "ignored"
            case        "lower"
            inner
            {
                NESTED  "not a key of the table"
            }
        }
        """;

    /// <summary>
    /// The last DUP wins, only the first value of EXTRA counts, and keys are case sensitive. A
    /// nested or unknown key gives an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("MB_OK", "OK")]
    [InlineData("TWO", "Line1\nLine2")]
    [InlineData("DUP", "second")]
    [InlineData("EMPTY", "")]
    [InlineData("EXTRA", "used")]
    [InlineData("case", "lower")]
    [InlineData("CASE", "")]
    [InlineData("NESTED", "")]
    [InlineData("ABSENT", "")]
    public void Texts_come_from_the_root_lines_of_the_file(string key, string text)
    {
        using var host = new HeadlessHost();
        // The folder is put in place before the localizer is first asked for, so that the table is
        // built from MENU.
        using var data = TextDataFolder.WithMenu(MENU);
        Assert.Equal(text, theLocalizer.Instance!.GetText(key));
        Assert.Equal(text, theLocalizer.Get(key));
    }

    [Fact]
    public void A_file_that_fails_to_parse_adds_nothing_and_is_reported_with_its_line()
    {
        using var host = new HeadlessHost();
        using var data = TextDataFolder.WithMenu("menu\n{\n  MB_OK \"OK\"\n  sub a b\n  {\n  }\n}");
        var localizer = theLocalizer.Instance!;
        Assert.Empty(localizer.m_dTags);
        Assert.Equal("", localizer.GetText("MB_OK"));
        Assert.False(localizer.Add(theLocalizer.FilePath, false));
        Assert.Contains(LoadReport.Shared.Errors, e => e.StartsWith("data/Text/Eng/menu.txt line 4: ", StringComparison.Ordinal));
        Assert.True(host.LogLines.Contains("data/Text/Eng/menu.txt line 4"));
    }

    [Fact]
    public void A_missing_file_leaves_the_table_empty_and_says_so()
    {
        using var host = new HeadlessHost();
        // A data folder with no files in it, so the menu file cannot be found.
        using var data = new TextDataFolder();
        Assert.Empty(theLocalizer.Instance!.m_dTags);
        Assert.Contains("Text/Eng/menu: the file is missing", LoadReport.Shared.Errors);
    }

    [Fact]
    public void The_shipped_file_has_every_key_the_code_asks_for()
    {
        // No temporary folder is set up here, so the texts are those shipped with the program.
        using var host = new HeadlessHost();
        var localizer = theLocalizer.Instance!;
        Assert.Empty(LoadReport.Shared.Errors);
        string[] plain =
        {
            "MB_YES", "MB_NO", "MB_OK", "MB_CANCEL", "MB_QUIT", "MB_CONTINUE", "MB_RETRY", "MB_LATER", "MB_RATE", "MB_BUY",
            "COINS_LIMIT", "COINS_LIMIT_DES2", "MENU_LOSE_COLLECT", "MENU_LOSE_NEW_BEST_SCORE", "MENU_LOSE_PRACTICE_REWARD",
            "MENU_LOSE_PRACTICE_COMPLETED", "LEVEL_COMPLETE", "NEXT", "MENU_LOSE_DOUBLE_COIN", "MENU_CHALL_FINISH_RUN",
            "UNLOCK_WITH_COME_BACK_TOMMORROW", "UNLOCK_WITH_CHALL_CLASSIC_ALL", "UNLOCK_WITH_CHALL_WORD_ALL",
            "MENU_SELECT", "MENU_SELECTING", "GAME_CREDITS", "NO_VIDEO_ADS", "NO_VIDEO_ADS_DES",
        };
        // These texts take one argument. A {1} in them would make string.Format throw when given a
        // single value, and a lost {0} would silently drop the number or word.
        string[] formats =
        {
            "MENU_LOSE_BEST_SCORE", "MENU_CHALL_HIT_ALIEN", "MENU_CHALL_HIT_MUMMY", "MENU_CHALL_HIT_ZOMBIE",
            "MENU_CHALL_DONT_HIT_ALIEN", "MENU_CHALL_DONT_HIT_MUMMY", "MENU_CHALL_DONT_HIT_ZOMBIE", "MENU_CHALL_WORD",
            "UNLOCK_WITH_COINS", "UNLOCK_WITH_VIDEO", "UNLOCK_WITH_DAILY", "UNLOCK_WITH_CHALL_CLASSIC",
            "UNLOCK_WITH_CHALL_WORD", "UNLOCK_WITH_REVIVE",
        };
        foreach (var key in plain)
        {
            Assert.False(string.IsNullOrWhiteSpace(localizer.GetText(key)), key);
            Assert.DoesNotContain("{0}", localizer.GetText(key));
        }
        foreach (var key in formats)
        {
            Assert.Contains("{0}", localizer.GetText(key));
            Assert.DoesNotContain("{1}", localizer.GetText(key));
        }
        // The format pads to two digits, so the keys run from CHARACTER01 to CHARACTER20.
        for (var id = 1; id <= 20; id++) Assert.NotEqual("", localizer.GetText($"CHARACTER{id:00}"));
        // Covers the whole table, including keys that neither list names.
        Assert.All(localizer.m_dTags, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), kv.Key));
        Assert.Contains('\n', localizer.GetText("GAME_CREDITS"));
    }

    [Fact]
    public void Labels_show_the_text_of_their_authored_key_each_time_they_become_active()
    {
        using var host = new HeadlessHost();
        using var data = TextDataFolder.WithMenu(MENU);
        // Label returns an active object whose text is already set, so a component added
        // afterwards finds its key at once.
        var plain = Label<TextLabel>("MB_OK");
        var near = plain.gameObject.AddComponent<LocalizeText>();
        var beside = Label<TextLabel>("TWO");
        beside.gameObject.AddComponent<NeedLocalizeText>();
        var rich = Label<RichTextLabel>("DUP");
        rich.gameObject.AddComponent<RichTextLocalize>();
        // A key missing from the table empties the label instead of leaving the key on screen.
        var gap = Label<TextLabel>("ABSENT");
        gap.gameObject.AddComponent<NeedLocalizeText>();
        Assert.Equal(("OK", "Line1\nLine2", "second", ""), (plain.text, beside.text, rich.text, gap.text));
        // The key is remembered apart from the shown text. That is how the label recovers below
        // after code has overwritten it.
        Assert.Equal("MB_OK", near.m_sOrgText);

        plain.text = "changed by code";
        plain.gameObject.SetActive(false);
        plain.gameObject.SetActive(true);
        Assert.Equal("OK", plain.text);

        // A label built inactive gets its key when it first wakes.
        var late = new GameObject("late");
        // The text is set after the component is added, so this passes only if the key is read on
        // waking and not when the component is attached.
        late.SetActive(false);
        var lateLabel = late.AddComponent<TextLabel>();
        late.AddComponent<NeedLocalizeText>();
        lateLabel.text = "EXTRA";
        late.SetActive(true);
        Assert.Equal("used", lateLabel.text);
    }

    [Fact]
    public void Do_not_localize_keeps_the_authored_text_but_rich_labels_still_get_the_current_font()
    {
        using var host = new HeadlessHost();
        using var data = TextDataFolder.WithMenu(MENU);
        // A font of its own, so that the identity checks can tell it from the font a label has by
        // default.
        var english = UiFont.CreateBuiltIn();
        var fonts = new GameObject("fonts");
        // Inactive until m_fontEN is set, because waking is what copies that font into
        // CURRENT_FONT.
        fonts.SetActive(false);
        fonts.AddComponent<LocalizerResource>().m_fontEN = english;
        fonts.SetActive(true);
        Assert.Same(english, LocalizerResource.CURRENT_FONT);

        var plainObject = new GameObject("plain");
        plainObject.SetActive(false);
        var plain = plainObject.AddComponent<TextLabel>();
        plain.text = "MB_OK";
        // Set while the object is inactive, since the text would otherwise be replaced as the
        // component wakes.
        plainObject.AddComponent<NeedLocalizeText>().DoNotLocalize = true;
        var richObject = new GameObject("rich");
        richObject.SetActive(false);
        var rich = richObject.AddComponent<RichTextLabel>();
        rich.text = "MB_OK";
        richObject.AddComponent<RichTextLocalize>().DoNotLocalize = true;
        plainObject.SetActive(true);
        richObject.SetActive(true);

        Assert.Equal(("MB_OK", "MB_OK"), (plain.text, rich.text));
        Assert.Same(english, rich.font);
        // Only the rich label's component hands out the font, so the plain label keeps the one it
        // had.
        Assert.NotSame(english, plain.font);
    }

    [Fact]
    public void Font_detectors_go_on_every_rich_label_once_and_english_gets_the_thin_outline()
    {
        using var host = new HeadlessHost();
        using var data = TextDataFolder.WithMenu(MENU);
        var english = UiFont.CreateBuiltIn();
        var resource = new GameObject("fonts").AddComponent<LocalizerResource>();
        resource.m_fontEN = english;
        // The resource was added to an active object and woke before m_fontEN was set, so the
        // current font is assigned by hand.
        LocalizerResource.CURRENT_FONT = english;
        var shown = Label<RichTextLabel>("a");
        var hidden = Label<RichTextLabel>("b");
        hidden.gameObject.SetActive(false);
        var already = Label<RichTextLabel>("c");
        already.gameObject.AddComponent<RichTextLocalize>();

        // Called twice to show that a second pass adds no second detector, whether the label is
        // shown, hidden or already localized.
        resource.AddFontDetectScript();
        resource.AddFontDetectScript();
        Assert.Single(shown.GetComponents<RichTextFontDetect>());
        Assert.Single(hidden.GetComponents<RichTextFontDetect>());
        Assert.Single(already.GetComponents<RichTextFontDetect>());
        Assert.Same(english, shown.font);
        // A hidden label receives its detector while inactive and must have the font once it is
        // shown.
        hidden.gameObject.SetActive(true);
        Assert.Same(english, hidden.font);

        var detect = shown.GetComponent<RichTextFontDetect>()!;
        ((DesktopDevice)Device.Services).Language = "Vietnamese";
        // The language is changed on the device, and the detector reads it only when asked to
        // update. Going from Vietnamese to English shows the width being set from 0 and not merely
        // left over.
        detect.UpdateOutLine();
        Assert.Equal(0f, shown.outlineWidth);
        ((DesktopDevice)Device.Services).Language = "English";
        detect.UpdateOutLine();
        Assert.Equal(RichTextFontDetect.ENGLISH_OUTLINE_WIDTH, shown.outlineWidth);
    }

    [Fact]
    public void The_game_wires_its_font_into_every_rich_label_of_a_scene_and_outlined_labels_take_the_english_width()
    {
        using var host = Flow.FlowKit.Start(Scenes.HomeScene.NAME, Flow.FlowKit.Returning);
        host.Step(3);
        Assert.Same(UiFont.Default, LocalizerResource.CURRENT_FONT);
        // Passing true includes inactive objects, so labels on pages not yet opened are checked
        // too.
        var labels = EngineObject.FindObjectsOfType<RichTextLabel>(true);
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.NotNull(l.GetComponent<RichTextFontDetect>()));
        // Name, text and visibility together single out the visible heading, as other labels may
        // share its name.
        var title = labels.First(l => l.name == "Title" && l.text == "Quorvand" && l.gameObject.activeInHierarchy);
        Assert.Equal(RichTextFontDetect.ENGLISH_OUTLINE_WIDTH, title.outlineWidth);
        Assert.All(labels.Where(l => l.name == "Message"), l => Assert.Equal(0f, l.outlineWidth));
    }

    /// <summary>
    /// Makes an active object named after its text. T decides whether the label is plain or rich.
    /// </summary>
    private static T Label<T>(string text) where T : TextGraphic
    {
        var go = new GameObject(text);
        var label = go.AddComponent<T>();
        label.text = text;
        return label;
    }
}
