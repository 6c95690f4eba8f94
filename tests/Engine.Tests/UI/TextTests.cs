/*
 * Checks text from tag parsing to glyph output, and the fonts that measure it. Parsing tests set
 * label.text and read the result directly with GetParsedText, while drawing tests step the host
 * and read the glyphs and quads kept by a RecordingPainter. Layout tests look at line count,
 * preferred height and the size chosen by auto sizing. The font tests call UiFont and
 * TrueTypeMetrics directly, including with files that cannot be used, where the outcome has to be
 * a refusal with a reason.
 */
using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.UI;

namespace Quorvand.Engine.Tests.UI;

[Collection("Game")]
public class TextTests
{
    // text -> characters drawn, inline sprites, whether one warning is logged.
    [Theory]
    [InlineData("<color=#0564ff>12</color> coins", "12 coins", "", false)]
    [InlineData("1234<sprite=0>", "1234", "0", false)]
    [InlineData("<size=50>Big</size><size=150%>ger</size>", "Bigger", "", false)]
    [InlineData("<color=#ff0000>open to the end", "open to the end", "", false)]
    [InlineData("<b>bold</b> and <i>slant</i><br>next", "bold and slant\nnext", "", false)]
    [InlineData("a < b > c", "a < b > c", "", false)]
    [InlineData("<wobble>hi</wobble>", "<wobble>hi</wobble>", "", true)]
    [InlineData("<color=#ff0000 never closed", "<color=#ff0000 never closed", "", true)]
    [InlineData("<color=#zzzzzz>x</color>", "<color=#zzzzzz>x", "", true)]
    [InlineData("<sprite=9>", "", "9", true)]
    public void Rich_text_tags_are_read_and_bad_ones_shown_as_text_with_one_log_line(string text, string drawn, string sprites, bool warned)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Rect(canvas.transform, "Label", new Vector2(800f, 200f), Vector2.Zero).gameObject.AddComponent<RichTextLabel>();
        label.text = text;
        // Parsing needs no frame: the result is read before the first step. In the #zzzzzz row the
        // bad opening tag stays visible while its closing tag is still consumed. A lone "<"
        // between spaces is ordinary text and is not worth a warning.
        Assert.Equal(drawn, label.GetParsedText());
        Span<int> found = stackalloc int[8];
        // Returns how many sprite numbers were written to the buffer, so only that part is
        // compared. An unknown number such as 9 is still listed, along with the warning.
        var n = label.GetInlineSprites(found);
        Assert.Equal(sprites, string.Join(",", found[..n].ToArray()));
        host.Step(2);
        // The text has been read twice and stepped for two frames by now, so a warning repeated on
        // every read or frame would give a count above 1. Only lines naming this label are
        // counted.
        Assert.Equal(warned ? 1 : 0, host.LogLines.Lines.Count(l => l.Contains("Label \"Label\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_plain_label_shows_tags_as_written()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Rect(canvas.transform, "Name", new Vector2(800f, 200f), Vector2.Zero).gameObject.AddComponent<TextLabel>();
        label.text = "<color=#ff0000>Bob</color>";
        Assert.Equal("<color=#ff0000>Bob</color>", label.GetParsedText());
    }

    /// <summary>
    /// The tag supplies red but the label's alpha of 0.5 still applies, so coloured parts fade
    /// together with the rest. B shows that the closing tag brings the label's own colour back.
    /// </summary>
    [Fact]
    public void Tag_colours_replace_the_label_colour_and_fade_with_it()
    {
        using var host = new HeadlessHost();
        var painter = new RecordingPainter();
        UiRuntime.Painter = painter;
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Rect(canvas.transform, "Label", new Vector2(800f, 200f), Vector2.Zero).gameObject.AddComponent<RichTextLabel>();
        label.color = new Color(1f, 1f, 1f, 0.5f);
        label.text = "<color=#ff0000>A</color>B";
        host.Step();
        Assert.Equal(2, painter.Glyphs.Count);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), painter.Glyphs[0].colors.topLeft);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), painter.Glyphs[1].colors.topLeft);
    }

    [Fact]
    public void A_gradient_lies_over_each_character_and_the_coin_is_drawn_inline_after_the_digits()
    {
        using var host = new HeadlessHost();
        var painter = new RecordingPainter();
        UiRuntime.Painter = painter;
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Rect(canvas.transform, "Coins", new Vector2(800f, 200f), Vector2.Zero).gameObject.AddComponent<RichTextLabel>();
        label.enableVertexGradient = true;
        // The first value goes to the top left corner and the last to the bottom right, as the
        // assertions show: gray above, red below.
        label.colorGradient = new VertexGradient(Color.gray, Color.gray, Color.red, Color.red);
        label.text = "12<sprite=0>";
        host.Step();
        // Every glyph has to carry the full gradient by itself; one spread over the whole line
        // would give the digits different corners.
        Assert.All(painter.Glyphs, g =>
        {
            Assert.Equal(Color.gray, g.colors.topLeft);
            Assert.Equal(Color.red, g.colors.bottomRight);
        });
        // The inline sprite is drawn as a quad, not as a glyph, so it is the only entry here.
        // Glyph 1 is the digit 2, the last character before the coin.
        var coin = Assert.Single(painter.Quads);
        Assert.Same(UiSprites.Coin.texture, coin.texture);
        Assert.True(RecordingPainter.Bounds(coin.quad).xMin > painter.Glyphs[1].origin.X, "the coin follows the digits");
    }

    [Fact]
    public void Long_text_wraps_at_spaces_and_auto_sizing_shrinks_it_into_its_rectangle()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Rect(canvas.transform, "Message", new Vector2(500f, 200f), Vector2.Zero);
        var label = rt.gameObject.AddComponent<RichTextLabel>();
        label.fontSize = 60f;
        label.text = "Not enough coins to buy this character yet";
        host.Step();
        // At size 60 the sentence is too long for 500 units, and the height above 200 proves that
        // it overflows before auto sizing is switched on.
        Assert.True(label.lineCount >= 3, $"{label.lineCount} lines");
        Assert.True(label.preferredHeight > 200f);

        label.enableAutoSizing = true;
        label.fontSizeMin = 10f;
        label.fontSizeMax = 60f;
        host.Step();
        var used = label.fontSizeUsed;
        // The bounds lie inside the allowed 10 to 60, so the size must really have been searched
        // for: neither left at the maximum nor dropped to the minimum.
        Assert.InRange(used, 20f, 59f);
        // Fixes the size that was found and measures again without auto sizing, as independent
        // proof that the text fits. The extra 0.5 is tolerance.
        label.enableAutoSizing = false;
        label.fontSize = used;
        Assert.True(label.preferredHeight <= 200.5f, $"{label.preferredHeight} at {used}");
    }

    [Fact]
    public void Outlines_draw_behind_every_letter()
    {
        using var host = new HeadlessHost();
        var painter = new RecordingPainter();
        UiRuntime.Painter = painter;
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Rect(canvas.transform, "Title", new Vector2(800f, 200f), Vector2.Zero).gameObject.AddComponent<RichTextLabel>();
        label.outlineWidth = 0.3f;
        label.outlineColor = Color.black;
        label.text = "Hi";
        host.Step();
        // Two letters, each with eight outline copies and one face: 2 x 9 = 18. The 16 outline
        // glyphs come before both faces, so the outline of one letter cannot cover its neighbour.
        Assert.Equal(18, painter.Glyphs.Count);
        Assert.All(painter.Glyphs.Take(16), g => Assert.Equal(Color.black, g.colors.topLeft));
        Assert.All(painter.Glyphs.Skip(16), g => Assert.Equal(Color.white, g.colors.topLeft));
    }

    [Fact]
    public void The_system_font_measures_like_a_font()
    {
        var path = FontLocator.Find(out _);
        if (path is null) return; // no TrueType font on this machine: the built-in one is used (covered below)
        var font = UiFont.FromFile(path);
        Assert.NotNull(font);
        Assert.InRange(font!.Ascent(100f), 60f, 110f);
        Assert.InRange(font.Descent(100f), 10f, 40f);
        // Rules out one fixed width for all characters. The W check below it shows that widths
        // grow in proportion to the size.
        Assert.True(font.Advance('M', 100f) > font.Advance('i', 100f) * 1.8f);
        Assert.Equal(2f * font.Advance('W', 50f), font.Advance('W', 100f), 3);
        Assert.True(font.HasGlyph('A'));
        Assert.False(font.HasGlyph(0x10FFFD));
        Assert.True(font.Advance(0x10FFFD, 100f) > 0f, "a missing character still takes room");
    }

    /// <summary>
    /// Unusable bytes, down to an empty array, must give false and an error text instead of an
    /// exception. The first argument is only the message shown when a row fails.
    /// </summary>
    [Theory]
    [InlineData("empty", new byte[0])]
    [InlineData("not a font", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    [InlineData("collection", new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0 })]
    [InlineData("cut short", new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0x68, 0x65 })]
    public void A_bad_font_file_is_refused_with_a_reason(string what, byte[] data)
    {
        Assert.False(TrueTypeMetrics.TryRead(data, out _, out _, out _, out _, out var error), what);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_missing_or_damaged_font_setting_falls_back_with_one_log_line()
    {
        // The host is needed for its LogLines, where the font loader's messages are collected.
        using var host = new HeadlessHost();
        // A random name keeps parallel runs apart and makes the directory a unique key for finding
        // this test's log lines.
        var dir = Path.Combine(Path.GetTempPath(), "qv-font-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var bad = Path.Combine(dir, "bad.ttf");
        File.WriteAllBytes(bad, new byte[] { 0, 1, 0, 0, 0, 0 });
        try
        {
            Assert.Null(UiFont.FromFile(bad));
            Assert.Null(UiFont.FromFile(Path.Combine(dir, "missing.ttf")));
            // Two failed loads, one damaged file and one absent, give one line each.
            Assert.Equal(2, host.LogLines.Lines.Count(l => l.Contains(dir, StringComparison.Ordinal)));
            var builtIn = UiFont.CreateBuiltIn();
            Assert.Null(builtIn.path);
            Assert.True(builtIn.Advance('A', 40f) > 0f);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary directory is left behind.
            Directory.Delete(dir, true);
        }
    }
}
