using Quorvand.Engine.Resources;

namespace KRO;

/// <summary>
/// A tag file: one root directory read from a packaged resource, a file or a text.
/// The loaders keep the library's flag: true means the text failed to parse, false means it parsed
/// or there was nothing to read. LastResult tells those apart, and LastError / LastErrorLine say
/// what was wrong and where.
/// </summary>
public sealed class TagFile
{
    public TagDir m_root = new("TagFile");
    public string m_name = "";

    public TagLoadResult LastResult { get; private set; }

    /// <summary>Why the last load failed; null after a good load.</summary>
    public string? LastError { get; private set; }

    /// <summary>Source line (from 1) of the failure; 0 when there is none.</summary>
    public int LastErrorLine { get; private set; }

    /// <summary>The resource path, file name or "data" of the last load.</summary>
    public string SourceName { get; private set; } = "";

    /// <summary>Loads a text resource of the program's packaged data. The two flags have no effect.</summary>
    public bool ResourceLoad(string fileName, bool bOkToFail = false, bool bAbsolute = false)
    {
        Reset(fileName);
        if (!PackagedResources.TryLoadText(fileName, out var text, out var file))
            return Nothing(file is null ? TagLoadResult.Missing : TagLoadResult.Unreadable, file is null ? "not found" : "cannot be read");
        return Parse(text);
    }

    /// <summary>Loads the whole text of a file on disk. The two flags have no effect.</summary>
    public bool Load(string fileName, bool bOkToFail = false, bool bAbsolute = false)
    {
        Reset(fileName);
        string text;
        try
        {
            if (!File.Exists(fileName)) return Nothing(TagLoadResult.Missing, "not found");
            text = File.ReadAllText(fileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Nothing(TagLoadResult.Unreadable, ex.Message);
        }
        return Parse(text);
    }

    /// <summary>Parses the given text. The two flags have no effect.</summary>
    public bool LoadFromData(string data, bool bOkToFail = false, bool bAbsolute = false)
    {
        Reset("data");
        return Parse(data ?? "");
    }

    public TagDir? GetDir(string? path, string? attr) => m_root.GetDir(path, attr);

    /// <summary>The next directory after last in last's own directory, with last's name and attr.</summary>
    public TagDir? GetNextDir(TagDir? last, string? attr) => last?.m_parent?.GetNextDir(last, attr);

    /// <summary>The line named by the last segment of path in the directory the rest names ("Line" is a line of the root).</summary>
    public TagLine? GetTag(string? path)
    {
        if (string.IsNullOrEmpty(path) || path[^1] is '/' or '\\') return null;
        var sep = path.AsSpan().LastIndexOfAny('/', '\\');
        if (sep < 0) return m_root.GetTag(path);
        return m_root.GetDir(path[..sep], null)?.GetTag(path[(sep + 1)..]);
    }

    public TagLine? GetNextTag(TagLine? last) => last?.m_parent?.GetNextTag(last);

    private void Reset(string source)
    {
        m_root.Clear();
        m_root.m_parent = null;
        SourceName = source ?? "";
        LastResult = TagLoadResult.None;
        LastError = null;
        LastErrorLine = 0;
    }

    private bool Nothing(TagLoadResult result, string why)
    {
        LastResult = result;
        LastError = why;
        return false;
    }

    private bool Parse(string text)
    {
        if (m_root.ParseRecursive(new TagTextBuffer(text), out var error, out var line))
        {
            LastResult = TagLoadResult.Loaded;
            return false;
        }
        LastResult = TagLoadResult.ParseFailed;
        LastError = error ?? "the text is not a well-formed tag file";
        LastErrorLine = line;
        return true;
    }
}
