/*
 * Turns one text into a damaged one, with all chance drawn from the caller's Random. Mutate
 * settles the kind and hands over to Apply, whose switch holds one case per kind; the line, number
 * and token helpers split or search the text for it. No state is kept between calls, so the same
 * text, kind and Random state give the same result. That makes the number and order of draws part
 * of the contract: an added, dropped or moved draw changes what existing seeds produce.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Quorvand.Game.Checks;

/// <summary>
/// Damages a content file the ways a bad edit, a bad disk or a bad tool would: flipped bytes, a cut
/// end, repeated or lost lines, numbers too large or not numbers at all, thousands of nested
/// blocks, NUL characters, lone surrogates, endless names, garbage. One seed, one damage.
/// </summary>
public static partial class ContentMutator
{
    /// <summary>
    /// A seed picks its kind by index, so reordering or adding entries changes what old seeds
    /// replay. "several" must stay last, because its own case leaves out the final entry when it
    /// draws.
    /// </summary>
    public static readonly string[] Kinds =
    {
        "flip", "truncate", "duplicate-lines", "delete-lines", "swap-lines", "huge-number", "nan", "deep-nesting",
        "nul", "lone-surrogate", "long-token", "line-ends", "empty", "garbage", "braces", "several",
    };

    /// <summary>
    /// Several entries sit one step outside an integer type: 2147483648 is one above the largest
    /// int, 9223372036854775808 one above the largest long.
    /// </summary>
    private static readonly string[] Huge =
    {
        "99999999999999999999999", "-2147483649", "2147483648", "1e39", "-1e39", "3.4028236e38", "1e-50",
        "18446744073709551616", "0x7fffffff", "9223372036854775808", "-0", "1e999999", "1.", ".5e", "--1",
    };

    private static readonly string[] NotNumbers = { "NaN", "Infinity", "-Infinity", "nan", "∞", "1,5", "", "\"\"", "[NaN NaN NaN]" };

    /// <summary>The damaged text and the name of the damage; surrogates alone stay in the text as they are.</summary>
    public static (string Text, string Kind) Mutate(string text, Random random, string? kind = null)
    {
        // Naming a kind skips this draw, so the same seed then damages at other places than when
        // the kind is drawn.
        kind ??= Kinds[random.Next(Kinds.Length)];
        return (Apply(text, random, kind), kind);
    }

    private static string Apply(string text, Random random, string kind)
    {
        switch (kind)
        {
            case "flip":
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                if (bytes.Length == 0) return text;
                // One to eight single-bit flips; bytes that no longer form valid UTF-8 come back
                // as U+FFFD when decoded.
                for (var i = random.Next(1, 9); i > 0; i--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return Encoding.UTF8.GetString(bytes);
            }
            case "truncate":
                return text[..random.Next(text.Length + 1)];
            case "duplicate-lines":
            {
                var lines = Lines(text);
                for (var i = random.Next(1, 6); i > 0 && lines.Count > 0; i--)
                {
                    var at = random.Next(lines.Count);
                    // Capped at the lines left: with 10 lines, at 8 and a draw of 5, only 2 are
                    // copied, giving 12.
                    var n = System.Math.Min(random.Next(1, 8), lines.Count - at);
                    lines.InsertRange(at, lines.GetRange(at, n));
                }
                return string.Join('\n', lines);
            }
            case "delete-lines":
            {
                var lines = Lines(text);
                for (var i = random.Next(1, 6); i > 0 && lines.Count > 0; i--) lines.RemoveAt(random.Next(lines.Count));
                return string.Join('\n', lines);
            }
            case "swap-lines":
            {
                var lines = Lines(text);
                for (var i = random.Next(1, 6); i > 0 && lines.Count > 1; i--)
                {
                    // Both draws may hit the same line, which makes that swap a no-op.
                    int a = random.Next(lines.Count), b = random.Next(lines.Count);
                    (lines[a], lines[b]) = (lines[b], lines[a]);
                }
                return string.Join('\n', lines);
            }
            case "huge-number":
                return ReplaceNumbers(text, random, Huge);
            case "nan":
                return ReplaceNumbers(text, random, NotNumbers);
            case "deep-nesting":
            {
                var depth = random.Next(2) == 0 ? random.Next(2, 200) : random.Next(1000, 50_000);
                var open = new StringBuilder();
                for (var i = 0; i < depth; i++) open.Append(random.Next(3) == 0 ? "event\n{\n" : $"d{i % 7} x\n{{\n");
                // One time in three the blocks stay open to the end of the inserted text.
                var close = random.Next(3) == 0 ? "" : new StringBuilder().Insert(0, "}\n", depth).ToString();
                return InsertAtLine(text, random, open + close);
            }
            case "nul":
            {
                var sb = new StringBuilder(text);
                for (var i = random.Next(1, 6); i > 0; i--) sb.Insert(random.Next(sb.Length + 1), '\0');
                return sb.ToString();
            }
            case "lone-surrogate":
            {
                var sb = new StringBuilder(text);
                // A loader case writes the text as UTF-8, which turns a lone surrogate into
                // U+FFFD; a parser case gets it raw.
                for (var i = random.Next(1, 6); i > 0; i--) sb.Insert(random.Next(sb.Length + 1), random.Next(2) == 0 ? '\uD800' : '\uDFFF');
                return sb.ToString();
            }
            case "long-token":
            {
                var token = new string((char)('a' + random.Next(26)), random.Next(2) == 0 ? 100_000 : random.Next(300, 5000));
                if (random.Next(2) == 0) token = "event:/" + token;
                var matches = Token().Matches(text);
                // With no token to replace, the long token becomes the whole text.
                if (matches.Count == 0) return token;
                var m = matches[random.Next(matches.Count)];
                return string.Concat(text.AsSpan(0, m.Index), token, text.AsSpan(m.Index + m.Length));
            }
            case "line-ends":
                return random.Next(3) switch { 0 => text.Replace("\n", "\r\n"), 1 => text.Replace("\n", "\r"), _ => text.Replace("\n", "\n\n\r\n") };
            case "empty":
                return random.Next(3) switch { 0 => "", 1 => " \t\n\n", _ => "\uFEFF" };
            case "garbage":
            {
                var chars = new char[random.Next(1, 4000)];
                // The upper bound is drawn anew for each character, so ASCII and arbitrary UTF-16
                // units mix within one text.
                for (var i = 0; i < chars.Length; i++) chars[i] = (char)random.Next(0, random.Next(2) == 0 ? 128 : 0x10000);
                return new string(chars);
            }
            case "braces":
            {
                var sb = new StringBuilder(text);
                // The 10 is the length of the literal and must change with it.
                for (var i = random.Next(1, 6); i > 0; i--) sb.Insert(random.Next(sb.Length + 1), "{}\"'()[]/#"[random.Next(10)]);
                return sb.ToString();
            }
            default:
            {
                // Two or three damages, each applied to the result of the last. Leaving out the
                // final kind keeps this case from calling itself.
                for (var i = random.Next(2, 4); i > 0; i--) text = Apply(text, random, Kinds[random.Next(Kinds.Length - 1)]);
                return text;
            }
        }
    }

    /// <summary>
    /// Splits at \n alone, so a \r stays on its line and joining with \n restores the text exactly.
    /// </summary>
    private static List<string> Lines(string text) => new(text.Split('\n'));

    private static string InsertAtLine(string text, Random random, string insert)
    {
        var lines = Lines(text);
        lines.Insert(random.Next(lines.Count + 1), insert);
        return string.Join('\n', lines);
    }

    private static string ReplaceNumbers(string text, Random random, string[] with)
    {
        var matches = Number().Matches(text);
        if (matches.Count == 0) return text + "\n" + with[random.Next(with.Length)];
        var sb = new StringBuilder(text);
        // A set, so a number drawn twice is replaced once, and sorted, so the replacements can run
        // from the back.
        var chosen = new SortedSet<int>();
        for (var i = random.Next(1, 6); i > 0; i--) chosen.Add(random.Next(matches.Count));
        // Back to front keeps the earlier match positions valid: in "a 10 b 200", changing the 200
        // at 7 first leaves the 10 still at 2.
        foreach (var index in chosen.Reverse())
        {
            var m = matches[index];
            sb.Remove(m.Index, m.Length).Insert(m.Index, with[random.Next(with.Length)]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Also finds digits inside names, such as the 1 in "level1", so names get damaged as well as
    /// values.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex Number();

    [GeneratedRegex(@"[A-Za-z_:/][A-Za-z0-9_:/\-]*")]
    private static partial Regex Token();
}
