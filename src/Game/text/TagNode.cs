using System.Text;

namespace KRO;

/// <summary>
/// Base of tag lines and tag directories, and the character rules of the text format: line ends,
/// whitespace, comments, tokens and tag names.
/// </summary>
public abstract class TagNode
{
    public TagNodeType m_type;
    public string m_name = "";
    public TagDir? m_parent;
    /// <summary>Source line (from 1) the node was read from; 0 for nodes made in code.</summary>
    public int m_lineNumber;

    protected TagNode(TagNodeType type)
    {
        m_type = type;
    }

    /// <summary>Every character of code 30 or less (tab, line ends, NUL) and the space; 31 is not.</summary>
    public static bool IsWhiteSpace(char chr) => chr <= (char)30 || chr == ' ';

    /// <summary>Non-empty, of ASCII letters, digits, '-' and '_'; a NUL ends the check.</summary>
    public static bool IsValidTagName(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return false;
        foreach (var c in tag)
        {
            if (c == '\0') break;
            if (!IsTagNameChar(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// The line without its comment and without leading and trailing whitespace. Outside double
    /// quotes "//" or "#" starts a comment; every double quote toggles the quoted state.
    /// </summary>
    public static string CleanString(string? str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        var end = str.Length;
        var quoted = false;
        for (var i = 0; i < str.Length; i++)
        {
            var c = str[i];
            if (c == '"')
            {
                quoted = !quoted;
            }
            else if (!quoted && (c == '#' || (c == '/' && i + 1 < str.Length && str[i + 1] == '/')))
            {
                end = i;
                break;
            }
        }
        var start = 0;
        while (start < end && IsWhiteSpace(str[start])) start++;
        while (end > start && IsWhiteSpace(str[end - 1])) end--;
        if (start == end) return "";
        return start == 0 && end == str.Length ? str : str[start..end];
    }

    /// <summary>Whether the first non-whitespace character of the buffer is '{'.</summary>
    public static bool FindBeginBracket(TagTextBuffer builder)
    {
        var s = builder.Span;
        for (var i = 0; i < s.Length; i++)
            if (!IsWhiteSpace(s[i])) return s[i] == '{';
        return false;
    }

    /// <summary>
    /// Takes the characters before the first line end (LF, CR or NUL) from the front of the buffer,
    /// together with the run of line ends after them; usedAppend receives exactly what was removed.
    /// </summary>
    public static string GetLine(TagTextBuffer builder, StringBuilder? usedAppend)
    {
        var s = builder.Span;
        if (s.Length == 0) return "";
        var lineEnd = s.IndexOfAny('\n', '\r', '\0');
        if (lineEnd < 0) lineEnd = s.Length;
        var removed = lineEnd;
        while (removed < s.Length && IsLineEnd(s[removed])) removed++;
        var line = s[..lineEnd].ToString();
        usedAppend?.Append(s[..removed]);
        builder.Remove(removed);
        return line;
    }

    /// <summary>Clears tokens and fills it with the tokens of the cleaned line; false for a blank line.</summary>
    public static bool TokenizeLine(string? str, List<string> tokens)
    {
        tokens.Clear();
        var s = CleanString(str);
        if (s.Length == 0) return false;
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i];
            int close;
            switch (c)
            {
                case '"' or '\'':
                    close = s.IndexOf(c, i + 1);
                    if (close < 0)
                    {
                        tokens.Add(s[(i + 1)..]);
                        i = s.Length;
                    }
                    else
                    {
                        tokens.Add(s[(i + 1)..close]);
                        i = close + 1;
                    }
                    break;
                case '(' or '[':
                    close = s.IndexOf(c == '(' ? ')' : ']', i + 1);
                    var end = close < 0 ? s.Length : close + 1;
                    tokens.Add(s[i..end]);
                    i = end;
                    break;
                default:
                    var start = i;
                    while (i < s.Length && !IsWhiteSpace(s[i])) i++;
                    tokens.Add(s[start..i]);
                    break;
            }
            while (i < s.Length && IsWhiteSpace(s[i])) i++;
        }
        return true;
    }

    /// <summary>Characters a number inside a bracketed vector may be made of.</summary>
    public bool IsFloatChar(char c) => IsNumberChar(c);

    internal static bool IsNumberChar(char c) => c is (>= '0' and <= '9') or '-' or '.' or 'E' or 'e' or 'f';

    /// <summary>The start of a text for a message, so one huge line does not flood the log.</summary>
    internal static string Excerpt(string s, int max = 60) => s.Length <= max ? s : string.Concat(s.AsSpan(0, max), "...");

    private static bool IsLineEnd(char c) => c is '\n' or '\r' or '\0';

    private static bool IsTagNameChar(char c) => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_';
}
