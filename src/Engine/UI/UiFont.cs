using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.UI;

/// <summary>
/// A font as text layout sees it: metrics per em (sizes are in em, as usual for font sizes) and
/// the advance of each character. The painter draws its glyphs from the same file (or from the
/// library's built-in font when there is no file), so what is measured is what is drawn.
/// </summary>
public sealed class UiFont
{
    private const int FAST_RANGE = 0x250;

    private static UiFont? s_default;
    private static readonly object DefaultGate = new();

    private readonly float[] m_fast = new float[FAST_RANGE];
    private Dictionary<int, float> m_advances = new();
    private float m_ascent;
    private float m_descent;
    private float m_lineGap;
    private float m_missing;

    private UiFont(string name, string? path)
    {
        this.name = name;
        this.path = path;
    }

    public string name { get; }

    /// <summary>The TrueType file its glyphs come from; null for the library's built-in font.</summary>
    public string? path { get; }

    /// <summary>Bumped when the metrics change (the window swaps in the built-in font's own); labels lay out again.</summary>
    public int version { get; private set; }

    /// <summary>What the painter made of this font (glyph atlases); it fills this itself.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Height above the baseline at a size, in the same units as the size.</summary>
    public float Ascent(float size) => m_ascent * size;

    /// <summary>Depth below the baseline at a size (a positive number).</summary>
    public float Descent(float size) => -m_descent * size;

    /// <summary>Distance between baselines at a size.</summary>
    public float LineHeight(float size) => (m_ascent - m_descent + m_lineGap) * size;

    /// <summary>The glyph's font-unit ascent and descent as the painter's rasteriser sees them (per em).</summary>
    public float ascentPerEm => m_ascent;
    public float descentPerEm => m_descent;

    public bool HasGlyph(int codepoint) =>
        (uint)codepoint < FAST_RANGE ? m_fast[codepoint] >= 0f : m_advances.ContainsKey(codepoint);

    /// <summary>How far the pen moves after the character at a size; a missing character measures as the box shown for it.</summary>
    public float Advance(int codepoint, float size)
    {
        float a;
        if ((uint)codepoint < FAST_RANGE) a = m_fast[codepoint];
        else if (!m_advances.TryGetValue(codepoint, out a)) a = -1f;
        return (a >= 0f ? a : m_missing) * size;
    }

    /// <summary>The font every label uses unless given another: the system font, or the built-in one.</summary>
    public static UiFont Default
    {
        get
        {
            if (s_default is not null) return s_default;
            lock (DefaultGate) return s_default ??= LoadDefault();
        }
        set
        {
            lock (DefaultGate) s_default = value;
        }
    }

    /// <summary>Reads a TrueType file; null (with one log line) when it cannot be used.</summary>
    public static UiFont? FromFile(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font {path} could not be read: {ex.Message}");
            return null;
        }
        if (!TrueTypeMetrics.TryRead(data, out var ascent, out var descent, out var gap, out var advances, out var error))
        {
            Log.Warning($"Font {path} is not usable: {error}");
            return null;
        }
        var font = new UiFont(Path.GetFileNameWithoutExtension(path), path);
        font.SetMetrics(ascent, descent, gap, advances);
        return font;
    }

    /// <summary>The library's built-in font, with rough metrics until the window supplies its own.</summary>
    public static UiFont CreateBuiltIn()
    {
        var font = new UiFont("built-in", null);
        var advances = new Dictionary<int, float>();
        for (var c = 32; c < 127; c++) advances[c] = RoughAdvance((char)c);
        for (var c = 160; c < 256; c++) advances[c] = RoughAdvance((char)c);
        advances[-1] = 0.6f;
        font.SetMetrics(0.8f, -0.2f, 0f, advances);
        return font;
    }

    /// <summary>Replaces the metrics (the painter does this for the built-in font once it knows its real glyphs).</summary>
    public void SetMetrics(float ascent, float descent, float lineGap, Dictionary<int, float> advances)
    {
        m_ascent = ascent;
        m_descent = descent;
        m_lineGap = lineGap;
        m_advances = advances;
        Array.Fill(m_fast, -1f);
        foreach (var (c, a) in advances)
            if ((uint)c < FAST_RANGE) m_fast[c] = a;
        m_missing = advances.TryGetValue(-1, out var miss) ? miss : advances.TryGetValue('?', out var q) ? q : 0.6f;
        version++;
    }

    private static UiFont LoadDefault()
    {
        var files = FontLocator.Files(out var note);
        if (note.Length > 0 && files.Count > 0) Log.Warning(note.TrimEnd(' ', ';'));
        foreach (var path in files)
        {
            if (FromFile(path) is not { } font) continue;
            Log.Info($"UI font: {path}");
            return font;
        }
        Log.Warning($"No usable TrueType font ({(files.Count == 0 ? note : "none of " + string.Join(", ", files) + " could be read")}); drawing text with the built-in font");
        return CreateBuiltIn();
    }

    private static float RoughAdvance(char c) => c switch
    {
        ' ' => 0.3f,
        'i' or 'l' or 'j' or '\'' or '.' or ',' or ':' or ';' or '!' or '|' or 'I' => 0.3f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.7f,
        >= '0' and <= '9' => 0.65f,
        _ => 0.6f,
    };
}
