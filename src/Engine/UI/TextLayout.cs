/*
 * Turns the styled characters in chars into lines and then into positioned glyphs. The caller
 * fills chars first; Measure and Arrange both run BreakLines, which rebuilds m_lines and the
 * content size, and only Arrange goes on to rebuild glyphs and the caret position. Because Measure
 * replaces the lines and size but leaves glyphs alone, a caller that measured with other settings
 * must arrange again before relying on them together. TextGraphic does so by trying several scales
 * with Measure, then calling Arrange once at the chosen one. Y grows upwards here.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>
/// Breaks styled characters into lines (at spaces, or inside a word longer than the line) and places
/// them in a rectangle by alignment. Lists are kept between layouts, so laying out again allocates nothing.
/// </summary>
[CopyDeep]
internal sealed class TextLayout
{
    /// <summary>Height of an inline sprite per text unit of its size, and how far below the baseline it starts.</summary>
    public const float SPRITE_HEIGHT = 1.0f;
    public const float SPRITE_DROP = 0.16f;
    /// <summary>
    /// Extra advance per unit of size; TextGraphic.PaintSprite shifts the sprite by half of it, so
    /// the gap is split between both sides.
    /// </summary>
    public const float SPRITE_GAP = 0.06f;

    /// <summary>
    /// A range of chars, end exclusive. The space or line break that ended a line belongs to
    /// neither neighbour, while a break inside a word makes one line's end the next one's start.
    /// </summary>
    private struct Line
    {
        public int start, end;
        public float width, ascent, descent, height, breakSize;
    }

    public readonly List<StyledChar> chars = new();
    /// <summary>
    /// Output in reading order, with sizes already multiplied by the scale.
    /// </summary>
    public readonly List<LaidGlyph> glyphs = new();
    private readonly List<Line> m_lines = new();

    /// <summary>Where the pen stands after the last character (for a caret), on its baseline.</summary>
    public float endX { get; private set; }
    public float endBaseline { get; private set; }
    public float endSize { get; private set; }

    public float width { get; private set; }
    public float height { get; private set; }
    public int lineCount => m_lines.Count;

    /// <summary>Breaks lines (no placing) and returns the content size at scale k.</summary>
    public void Measure(UiFont font, SpriteAsset? sprites, float k, float baseSize, float maxWidth, bool wrap, float lineSpacing, float spacing,
        out float w, out float h)
    {
        BreakLines(font, sprites, k, baseSize, maxWidth, wrap, lineSpacing, spacing);
        w = width;
        h = height;
    }

    /// <summary>Breaks lines and places every visible character in rect.</summary>
    public void Arrange(UiFont font, SpriteAsset? sprites, float k, float baseSize, Rect rect, TextAlignment align, bool wrap, float lineSpacing, float spacing)
    {
        BreakLines(font, sprites, k, baseSize, rect.width, wrap, lineSpacing, spacing);
        glyphs.Clear();
        // Upper edge of the text block, from which lines stack downwards: text 40 high centred in
        // a rectangle from 0 to 100 starts at 50 + 20 = 70.
        var top = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.yMax,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.yMin + height,
            _ => rect.center.Y + height * 0.5f,
        };
        var y = top;
        for (var li = 0; li < m_lines.Count; li++)
        {
            var line = m_lines[li];
            var x = align switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.xMin,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.xMax - line.width,
                _ => rect.center.X - line.width * 0.5f,
            };
            // Height beyond ascent and descent is shared above and below the text: ascent 8,
            // descent 2 and height 12 leave 2, so the baseline lies 1 + 8 = 9 under the line's
            // top.
            var extra = line.height - (line.ascent + line.descent);
            var baseline = y - extra * 0.5f - line.ascent;
            for (var i = line.start; i < line.end; i++)
            {
                var c = chars[i];
                var size = c.size * k;
                var adv = Advance(font, sprites, c, size, spacing);
                // Spaces and no-break spaces move the pen but yield no glyph.
                if (c.sprite >= 0 || (c.codepoint != ' ' && c.codepoint != 0x00A0))
                {
                    glyphs.Add(new LaidGlyph
                    {
                        codepoint = c.codepoint,
                        sprite = c.sprite,
                        x = x,
                        y = baseline,
                        size = size,
                        advance = adv,
                        color = c.color,
                        tagged = c.tagged,
                        italic = c.italic,
                    });
                }
                x += adv;
            }
            // Each line overwrites these, so the last one's values remain. The pen has passed
            // trailing spaces too, although line.width leaves them out.
            endX = x;
            endBaseline = baseline;
            endSize = line.breakSize;
            y -= line.height;
        }
    }

    private void BreakLines(UiFont font, SpriteAsset? sprites, float k, float baseSize, float maxWidth, bool wrap, float lineSpacing, float spacing)
    {
        m_lines.Clear();
        var wrapping = wrap && maxWidth > 0f;
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        var widthAfterSpace = 0f;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.lineBreak)
            {
                EndLine(font, sprites, k, lineStart, i, lineSpacing, spacing, c.size * k);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            var adv = Advance(font, sprites, c, c.size * k, spacing);
            var isSpace = c.sprite < 0 && c.codepoint == ' ';
            // A space never starts a new line; it may hang over the edge. Requiring i > lineStart
            // keeps at least one character on a line too narrow for it, and the small tolerance
            // absorbs rounding.
            if (wrapping && !isSpace && i > lineStart && x + adv > maxWidth + 0.001f)
            {
                if (lastSpace >= lineStart)
                {
                    EndLine(font, sprites, k, lineStart, lastSpace, lineSpacing, spacing, c.size * k);
                    lineStart = lastSpace + 1;
                    // Keeps only the width of the word part carried down. With advances of 10 and
                    // a limit of 50, "aaa bbb" breaks at the second b: x is 50, widthAfterSpace
                    // 40, so the new line starts with 10.
                    x -= widthAfterSpace;
                }
                else
                {
                    EndLine(font, sprites, k, lineStart, i, lineSpacing, spacing, c.size * k);
                    lineStart = i;
                    x = 0f;
                }
                lastSpace = -1;
            }
            x += adv;
            if (isSpace)
            {
                lastSpace = i;
                widthAfterSpace = x;
            }
        }
        // The last line is closed even when empty, so empty text or a final line break still has a
        // line with height and a caret position.
        EndLine(font, sprites, k, lineStart, chars.Count, lineSpacing, spacing, chars.Count > 0 ? chars[^1].size * k : baseSize * k);
        var w = 0f;
        var h = 0f;
        for (var i = 0; i < m_lines.Count; i++)
        {
            w = MathF.Max(w, m_lines[i].width);
            h += m_lines[i].height;
        }
        width = w;
        height = h;
    }

    /// <summary>
    /// Walks backwards so that trailing spaces add nothing to the width, which keeps right and
    /// centre alignment true to the visible text.
    /// </summary>
    private void EndLine(UiFont font, SpriteAsset? sprites, float k, int start, int end, float lineSpacing, float spacing, float breakSize)
    {
        var line = new Line { start = start, end = end, breakSize = breakSize };
        var trailing = true;
        for (var i = end - 1; i >= start; i--)
        {
            var c = chars[i];
            var size = c.size * k;
            var adv = Advance(font, sprites, c, size, spacing);
            if (trailing && c.sprite < 0 && c.codepoint == ' ') continue;
            trailing = false;
            line.width += adv;
        }
        // An empty line has no characters to measure, so the size at its break gives it height.
        if (end <= start) Metrics(font, breakSize, false, ref line, lineSpacing);
        for (var i = start; i < end; i++) Metrics(font, chars[i].size * k, chars[i].sprite >= 0, ref line, lineSpacing);
        if (line.height <= 0f && breakSize > 0f) Metrics(font, breakSize, false, ref line, lineSpacing);
        m_lines.Add(line);
    }

    /// <summary>
    /// Widens the line's maxima, so the largest character or sprite on a mixed line sets its
    /// height.
    /// </summary>
    private static void Metrics(UiFont font, float size, bool sprite, ref Line line, float lineSpacing)
    {
        var asc = sprite ? size * (SPRITE_HEIGHT - SPRITE_DROP) : font.Ascent(size);
        var desc = sprite ? size * SPRITE_DROP : font.Descent(size);
        var h = MathF.Max(font.LineHeight(size), asc + desc) * (1f + lineSpacing);
        line.ascent = MathF.Max(line.ascent, asc);
        line.descent = MathF.Max(line.descent, desc);
        line.height = MathF.Max(line.height, h);
    }

    /// <summary>
    /// Breaking and placing share this, so measured widths match pen movement. A sprite of size 20
    /// and aspect 1.5 takes 20 * (1.5 + 0.06) = 31.2; a missing one takes the room of a square.
    /// </summary>
    public static float Advance(UiFont font, SpriteAsset? sprites, in StyledChar c, float size, float spacing)
    {
        if (c.sprite >= 0)
        {
            var s = sprites?.Get(c.sprite);
            var aspect = s is null ? 1f : s.aspect;
            return size * (SPRITE_HEIGHT * aspect + SPRITE_GAP);
        }
        return font.Advance(c.codepoint, size) + spacing * size;
    }
}
