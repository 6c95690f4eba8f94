/*
 * Turns a string into a flat list of StyledChar entries that carry the size and colour in force at
 * their place. Parse walks the text once and keeps the running style in locals: colour, size, an
 * italic count and two stacks of outer values. At a '<' it hands the text up to the next '>' to
 * Apply, which changes that style by reference or adds a break or sprite entry. When Apply refuses
 * a tag, Parse emits the '<' alone and reads on from the next character, so the tag comes out
 * letter by letter.
 */
using System.Globalization;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>
/// Reads the tags of rich text: &lt;color=#RRGGBB[AA]&gt; (or a colour name, or &lt;#RRGGBB&gt;),
/// &lt;size=N&gt; (also N%, +N, −N), &lt;sprite=N&gt;, &lt;br&gt;, &lt;b&gt;, &lt;i&gt; and their closing tags.
/// A tag it does not know, or a '&lt;' that never closes, is kept as plain text and reported once.
/// A colour or size left open lasts to the end of the text.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// Measured from '&lt;' to '&gt;', so at most 63 characters fit between them; beyond that the
    /// '&lt;' is plain text.
    /// </summary>
    private const int MAX_TAG = 64;

    /// <summary>Fills output; problem names the first tag that was shown as text (or null).</summary>
    public static void Parse(string text, bool rich, float baseSize, Color baseColor, List<StyledChar> output, out string? problem)
    {
        output.Clear();
        problem = null;
        // Small fixed stacks: deeper nesting than this keeps the innermost values in the last slot.
        Span<Color> colors = stackalloc Color[16];
        Span<float> sizes = stackalloc float[16];
        var colorDepth = 0;
        var sizeDepth = 0;
        var color = baseColor;
        var size = baseSize;
        // A count, not a flag: in "<i><i>a</i>b" the b is still italic, because one of the two
        // openings remains.
        var italic = 0;
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (rich && ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                var nextOpen = text.IndexOf('<', i + 1);
                // A second '<' before the '>' means the first one opened nothing: in "a < b <i>c"
                // the first is shown as text and "<i>" is still read when the loop reaches it.
                if (close < 0 || close - i > MAX_TAG || (nextOpen >= 0 && nextOpen < close))
                {
                    // LooksLikeTag only decides whether a problem is reported; the '<' is emitted
                    // either way.
                    if (LooksLikeTag(text, i + 1)) problem ??= $"tag at {i} is not closed";
                    Emit(output, '<', size, color, italic > 0, colorDepth > 0);
                    i++;
                    continue;
                }
                var tag = text.AsSpan(i + 1, close - i - 1);
                if (Apply(tag, baseSize, baseColor, ref color, ref size, ref italic, colors, sizes, ref colorDepth, ref sizeDepth, output))
                {
                    i = close + 1;
                    continue;
                }
                if (LooksLikeTag(text, i + 1)) problem ??= $"unknown tag <{tag.ToString()}>";
                Emit(output, '<', size, color, italic > 0, colorDepth > 0);
                i++;
                continue;
            }
            // Dropping '\r' makes "\r\n" a single break. This and the steps below also run when
            // rich is false.
            if (ch == '\r')
            {
                i++;
                continue;
            }
            if (ch == '\n')
            {
                output.Add(new StyledChar { codepoint = '\n', sprite = -1, size = size, color = color, tagged = colorDepth > 0, lineBreak = true });
                i++;
                continue;
            }
            int cp = ch;
            // A surrogate pair becomes one entry: the i++ here passes the high half and the one
            // after Emit passes the low half. An unpaired half goes out as its own value.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            if (ch == '\t')
            {
                for (var k = 0; k < 4; k++) Emit(output, ' ', size, color, italic > 0, colorDepth > 0);
                i++;
                continue;
            }
            Emit(output, cp, size, color, italic > 0, colorDepth > 0);
            i++;
        }
    }

    /// <summary>
    /// Tries the known names in turn and returns true once the tag is used up. Values are parsed
    /// into locals before a stack or the running style is touched, so a false return leaves the
    /// state as it was; a new tag has to keep that order.
    /// </summary>
    private static bool Apply(ReadOnlySpan<char> tag, float baseSize, Color baseColor, ref Color color, ref float size, ref int italic,
        Span<Color> colors, Span<float> sizes, ref int colorDepth, ref int sizeDepth, List<StyledChar> output)
    {
        // Refuses "<>" before tag[0] is read further down.
        if (tag.Length == 0) return false;
        if (Eq(tag, "br"))
        {
            output.Add(new StyledChar { codepoint = '\n', sprite = -1, size = size, color = color, lineBreak = true });
            return true;
        }
        if (Eq(tag, "b") || Eq(tag, "/b")) return true; // the UI font is bold already
        if (Eq(tag, "i"))
        {
            italic++;
            return true;
        }
        if (Eq(tag, "/i"))
        {
            // A stray closing tag is swallowed and the count stays at 0; below 0, the next <i>
            // would have no effect.
            if (italic > 0) italic--;
            return true;
        }
        if (Eq(tag, "/color"))
        {
            // The stack holds the colour that was in force before each opening: in
            // "<color=red>a<color=blue>b</color>c" the pop brings back red for c.
            if (colorDepth > 0) color = colors[--colorDepth];
            else color = baseColor;
            return true;
        }
        if (Eq(tag, "/size"))
        {
            if (sizeDepth > 0) size = sizes[--sizeDepth];
            else size = baseSize;
            return true;
        }
        if (tag[0] == '#' && ParseColor(tag, out var hash))
        {
            Push(colors, ref colorDepth, color);
            color = hash;
            return true;
        }
        if (StartsWith(tag, "color=") && ParseColor(Unquote(tag[6..]), out var c))
        {
            Push(colors, ref colorDepth, color);
            color = c;
            return true;
        }
        if (StartsWith(tag, "size=") && ParseSize(Unquote(tag[5..]), baseSize, out var s))
        {
            if (sizeDepth < sizes.Length) sizes[sizeDepth++] = size;
            size = s;
            return true;
        }
        // NumberStyles.None accepts digits only, so "-1" is refused and cannot be confused with
        // the sprite = -1 that marks a character entry.
        if (StartsWith(tag, "sprite=") && int.TryParse(Unquote(tag[7..]), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            output.Add(new StyledChar { codepoint = 0, sprite = index, size = size, color = color });
            return true;
        }
        if (StartsWith(tag, "sprite index=") && int.TryParse(Unquote(tag[13..]), NumberStyles.None, CultureInfo.InvariantCulture, out var index2))
        {
            output.Add(new StyledChar { codepoint = 0, sprite = index2, size = size, color = color });
            return true;
        }
        return false;
    }

    private static void Push(Span<Color> stack, ref int depth, Color c)
    {
        // With all slots taken the outer colour is not saved and depth stays put, which keeps the
        // write inside the span; the caller still switches to the new colour.
        if (depth < stack.Length) stack[depth++] = c;
    }

    private static void Emit(List<StyledChar> output, int cp, float size, Color color, bool italic, bool tagged) =>
        output.Add(new StyledChar { codepoint = cp, sprite = -1, size = size, color = color, italic = italic, tagged = tagged });

    /// <summary>
    /// Takes '#' with 3, 4, 6 or 8 digits, or one of the names below in any letter case. On false,
    /// c holds nothing to rely on.
    /// </summary>
    private static bool ParseColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.white;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is 3 or 4)
            {
                // #RGB and #RGBA: each digit doubled.
                Span<char> wide = stackalloc char[8];
                // "#f80" becomes "ff8800", and "#f808" becomes "ff880088".
                for (var k = 0; k < hex.Length; k++) wide[2 * k] = wide[2 * k + 1] = hex[k];
                return Color.TryParseHex(wide[..(hex.Length * 2)].ToString(), out c);
            }
            return (hex.Length is 6 or 8) && Color.TryParseHex(hex.ToString(), out c);
        }
        switch (v.ToString().ToLowerInvariant())
        {
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "red": c = Color.red; return true;
            case "green": c = Color.green; return true;
            case "blue": c = Color.blue; return true;
            case "yellow": c = Color.yellow; return true;
            case "orange": c = new Color(1f, 0.5f, 0f, 1f); return true;
            case "purple": c = new Color(0.63f, 0.125f, 0.94f, 1f); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Works from baseSize, not from the size in force, so nested relative sizes do not add up.
    /// With a base of 20, "50%" gives 10, "1.5em" gives 30, "+4" gives 24, "-4" gives 16 and "12"
    /// or "12px" gives 12.
    /// </summary>
    private static bool ParseSize(ReadOnlySpan<char> v, float baseSize, out float size)
    {
        size = baseSize;
        if (v.Length == 0) return false;
        var percent = v[^1] == '%';
        if (percent) v = v[..^1];
        else if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        else if (v.EndsWith("em", StringComparison.Ordinal))
        {
            if (!float.TryParse(v[..^2], NumberStyles.Float, CultureInfo.InvariantCulture, out var em) || em <= 0f) return false;
            size = baseSize * em;
            return true;
        }
        var relative = v[0] is '+' or '-';
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return false;
        // The percent sign wins over a leading plus: "+50%" of 20 is 10, not 30.
        if (percent) size = baseSize * n / 100f;
        else if (relative) size = baseSize + n;
        else size = n;
        // A result of zero or less is refused, such as "-20" on a base of 20, and the tag is then
        // shown as text.
        return size > 0f && float.IsFinite(size);
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Removes one matching pair of quotes; the length test keeps a lone quote from being taken
        // as both ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    /// <summary>
    /// Ignores case but not spaces: "BR" matches "br", while "br " does not.
    /// </summary>
    private static bool Eq(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWith(ReadOnlySpan<char> a, string b) => a.StartsWith(b, StringComparison.OrdinalIgnoreCase);

    /// <summary>A '&lt;' followed by a letter, '/' or '#' was meant as a tag; "a &lt; b" was not.</summary>
    private static bool LooksLikeTag(string text, int at) =>
        at < text.Length && (char.IsLetter(text[at]) || text[at] == '/' || text[at] == '#');
}
