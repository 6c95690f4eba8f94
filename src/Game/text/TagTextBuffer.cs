namespace KRO;

/// <summary>
/// The text a tag file is parsed from, consumed from the front a line at a time. Taking a line costs
/// only that line and putting back what was just taken only steps back, so large files parse in
/// linear time. Line tracks the source line of the front for error messages.
/// </summary>
public sealed class TagTextBuffer
{
    private string m_text;
    private int m_pos;
    private int m_line = 1;

    public TagTextBuffer(string? text)
    {
        m_text = text ?? "";
    }

    /// <summary>Characters left.</summary>
    public int Length => m_text.Length - m_pos;

    public bool IsEmpty => m_pos >= m_text.Length;

    /// <summary>Source line (from 1) of the first character left.</summary>
    public int Line => m_line;

    public char this[int index] => m_text[m_pos + index];

    /// <summary>The characters left, without copying.</summary>
    public ReadOnlySpan<char> Span => m_text.AsSpan(m_pos);

    /// <summary>Removes count characters from the front.</summary>
    public void Remove(int count)
    {
        count = System.Math.Clamp(count, 0, Length);
        m_line += LineBreaks(m_text, m_pos, count);
        m_pos += count;
    }

    /// <summary>Puts text back at the front. When it is exactly what was just removed this only steps back.</summary>
    public void PutBack(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var n = text.Length;
        if (n <= m_pos && m_text.AsSpan(m_pos - n, n).SequenceEqual(text))
        {
            m_pos -= n;
            m_line -= LineBreaks(m_text, m_pos, n);
            return;
        }
        m_line = System.Math.Max(1, m_line - LineBreaks(text, 0, text.Length));
        m_text = string.Concat(text, m_text.AsSpan(m_pos));
        m_pos = 0;
    }

    public override string ToString() => m_text[m_pos..];

    /// <summary>Line ends as an editor counts them: LF, CR not followed by LF, and NUL.</summary>
    private static int LineBreaks(string s, int start, int count)
    {
        var n = 0;
        var end = start + count;
        for (var i = start; i < end; i++)
        {
            var c = s[i];
            if (c == '\n' || c == '\0' || (c == '\r' && (i + 1 >= s.Length || s[i + 1] != '\n'))) n++;
        }
        return n;
    }
}
