using System.Text;

namespace KRO;

/// <summary>
/// A directory of a tag file: a header (a tag name and an optional attribute), then its lines and
/// nested directories between "{" and "}". Every entry is in m_nodes and in m_lines or m_dirs.
/// </summary>
public sealed class TagDir : TagNode
{
    public string? m_attribute;
    public List<TagLine> m_lines = new();
    public List<TagDir> m_dirs = new();
    public List<TagNode> m_nodes = new();

    public TagDir(string name) : base(TagNodeType.TYPE_TAGDIR)
    {
        m_name = name ?? "";
    }

    public TagDir(string name, string? attribute) : this(name)
    {
        m_attribute = attribute;
    }

    /// <summary>Reads this directory (header and body) from the front of the buffer; false when the text is not well formed.</summary>
    public bool ParseRecursive(TagTextBuffer builder) => ParseRecursive(builder, out _, out _);

    /// <summary>
    /// The same, saying why and at which source line a failure happened. Entries read before a
    /// failure stay in the tree. Nesting is followed with a stack of open directories, so no depth
    /// of nesting can exhaust the call stack.
    /// </summary>
    public bool ParseRecursive(TagTextBuffer builder, out string? error, out int errorLine)
    {
        var tokens = new List<string>();
        if (!ReadHeader(this, builder, tokens, out error, out errorLine)) return false;
        var open = new List<TagDir> { this };
        var used = new StringBuilder();
        while (!builder.IsEmpty)
        {
            var dir = open[^1];
            var lineNumber = builder.Line;
            used.Clear();
            var line = CleanString(GetLine(builder, used));
            if (line.Length == 0) continue;
            if (line[0] == '}')
            {
                open.RemoveAt(open.Count - 1);
                if (open.Count == 0) return true;
                open[^1].Append(dir);
                continue;
            }
            TokenizeLine(line, tokens);
            if (IsValidTagName(tokens[0]) && FindBeginBracket(builder))
            {
                var child = new TagDir("") { m_parent = dir };
                builder.PutBack(used.ToString());
                if (!ReadHeader(child, builder, tokens, out error, out errorLine)) return false;
                open.Add(child);
                continue;
            }
            var entry = new TagLine(tokens[0]) { m_parent = dir, m_lineNumber = lineNumber };
            for (var i = 1; i < tokens.Count; i++) entry.m_tags.Add(tokens[i]);
            dir.m_lines.Add(entry);
            dir.m_nodes.Add(entry);
        }
        // The text ran out: every directory still open ends here (a missing "}" is accepted).
        for (var i = open.Count - 1; i > 0; i--) open[i - 1].Append(open[i]);
        return true;
    }

    public void Clear()
    {
        m_lines.Clear();
        m_dirs.Clear();
        m_nodes.Clear();
    }

    public TagLine AddLine(string lineStr)
    {
        var line = new TagLine(lineStr) { m_parent = this };
        m_lines.Add(line);
        m_nodes.Add(line);
        return line;
    }

    public TagDir AddDir(string dirStr) => AddDir(dirStr, null);

    public TagDir AddDir(string dirStr, string? dirAtt)
    {
        var dir = new TagDir(dirStr, dirAtt) { m_parent = this };
        Append(dir);
        return dir;
    }

    public void RemoveLine(TagLine? pLine)
    {
        if (pLine is null || !m_lines.Remove(pLine)) return;
        m_nodes.Remove(pLine);
        pLine.m_parent = null;
    }

    public void RemoveDir(TagDir? pDir)
    {
        if (pDir is null || !m_dirs.Remove(pDir)) return;
        m_nodes.Remove(pDir);
        pDir.m_parent = null;
    }

    /// <summary>The first line of this directory with exactly that name.</summary>
    public TagLine? GetTag(string name)
    {
        foreach (var line in m_lines)
            if (string.Equals(line.m_name, name, StringComparison.Ordinal)) return line;
        return null;
    }

    /// <summary>The next line of this directory after last with last's name (ignoring case).</summary>
    public TagLine? GetNextTag(TagLine? last)
    {
        if (last is null || !ReferenceEquals(last.m_parent, this)) return null;
        var i = m_lines.IndexOf(last);
        if (i < 0) return null;
        for (i++; i < m_lines.Count; i++)
            if (string.Equals(m_lines[i].m_name, last.m_name, StringComparison.OrdinalIgnoreCase)) return m_lines[i];
        return null;
    }

    /// <summary>
    /// The directory at path ("a/b/c" or "a\b\c"; names ignore case). The last segment also matches
    /// attr (ignoring case) unless attr is null. An empty path, or one ending in a separator, names
    /// the directory reached, which must then carry attr when one is given.
    /// </summary>
    public TagDir? GetDir(string? path, string? attr)
    {
        var current = this;
        var rest = (path ?? "").AsSpan();
        while (true)
        {
            if (rest.Length == 0) return attr is null || AttributeIs(current, attr) ? current : null;
            var sep = rest.IndexOfAny('/', '\\');
            var segment = sep < 0 ? rest : rest[..sep];
            if (sep < 0)
            {
                foreach (var d in current.m_dirs)
                    if (NameIs(d, segment) && (attr is null || AttributeIs(d, attr))) return d;
                return null;
            }
            TagDir? next = null;
            foreach (var d in current.m_dirs)
            {
                if (!NameIs(d, segment)) continue;
                next = d;
                break;
            }
            if (next is null) return null;
            current = next;
            rest = rest[(sep + 1)..];
        }
    }

    /// <summary>The next directory of this directory after last with last's name and attr (any attribute when attr is null).</summary>
    public TagDir? GetNextDir(TagDir? last, string? attr)
    {
        if (last is null || !ReferenceEquals(last.m_parent, this)) return null;
        var i = m_dirs.IndexOf(last);
        if (i < 0) return null;
        for (i++; i < m_dirs.Count; i++)
        {
            var d = m_dirs[i];
            if (string.Equals(d.m_name, last.m_name, StringComparison.OrdinalIgnoreCase) && (attr is null || AttributeIs(d, attr))) return d;
        }
        return null;
    }

    private void Append(TagDir dir)
    {
        m_dirs.Add(dir);
        m_nodes.Add(dir);
    }

    private static bool NameIs(TagDir d, ReadOnlySpan<char> segment) =>
        d.m_name.Length == segment.Length && d.m_name.AsSpan().Equals(segment, StringComparison.OrdinalIgnoreCase);

    private static bool AttributeIs(TagDir d, string attr) => string.Equals(d.m_attribute, attr, StringComparison.OrdinalIgnoreCase);

    /// <summary>Header line, then blank lines up to the one that opens the body with "{".</summary>
    private static bool ReadHeader(TagDir dir, TagTextBuffer builder, List<string> tokens, out string? error, out int errorLine)
    {
        error = null;
        errorLine = builder.Line;
        var header = GetLine(builder, null);
        if (header.Length == 0)
        {
            error = builder.IsEmpty && errorLine == 1 ? "the text is empty" : "a directory header was expected, the line is blank";
            return false;
        }
        if (!TokenizeLine(header, tokens))
        {
            error = "a directory header was expected, the line holds only a comment or spaces";
            return false;
        }
        if (tokens.Count > 2 || !IsValidTagName(tokens[0]))
        {
            error = $"\"{Excerpt(CleanString(header))}\" is not a directory header (a name of letters, digits, '-' or '_' and at most one attribute)";
            return false;
        }
        dir.m_name = tokens[0];
        dir.m_attribute = tokens.Count == 2 ? tokens[1] : null;
        dir.m_lineNumber = errorLine;
        while (!builder.IsEmpty)
        {
            var lineNumber = builder.Line;
            var line = CleanString(GetLine(builder, null));
            if (line.Length == 0) continue;
            if (line[0] == '{') return true;
            error = $"\"{{\" was expected to open \"{Excerpt(dir.m_name)}\", found \"{Excerpt(line)}\"";
            errorLine = lineNumber;
            return false;
        }
        error = $"\"{Excerpt(dir.m_name)}\" is never opened with \"{{\"";
        return false;
    }
}
