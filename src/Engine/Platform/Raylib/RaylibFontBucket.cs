using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// One font loaded at one pixel height: its atlas and a fast codepoint-to-glyph table.
/// Text is drawn from the smallest loaded height at or above what is needed, so it stays crisp.
/// </summary>
internal sealed class RaylibFontBucket
{
    private const int FAST = 0x250;

    private readonly short[] m_fast = new short[FAST];
    private readonly Dictionary<int, short> m_more = new();
    private readonly short m_fallback;

    public RaylibFontBucket(Rl.Font font, int pixelHeight, float baselineFromTop, bool builtIn)
    {
        Font = font;
        PixelHeight = pixelHeight;
        BaselineFromTop = baselineFromTop;
        BuiltIn = builtIn;
        Array.Fill(m_fast, (short)-1);
        unsafe
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var cp = font.Glyphs[i].Value;
                if ((uint)cp < FAST) m_fast[cp] = (short)i;
                else m_more[cp] = (short)i;
            }
        }
        m_fallback = Index('?') is var q and >= 0 ? q : (short)0;
    }

    public Rl.Font Font { get; }

    /// <summary>The height the font was rasterised at (ascent to descent), in atlas pixels.</summary>
    public int PixelHeight { get; }

    /// <summary>Atlas pixels from the top of a line to its baseline.</summary>
    public float BaselineFromTop { get; }

    public bool BuiltIn { get; }

    /// <summary>The glyph for a codepoint; the '?' glyph when the font has none.</summary>
    public short Glyph(int codepoint)
    {
        var i = Index(codepoint);
        return i >= 0 ? i : m_fallback;
    }

    private short Index(int codepoint)
    {
        if ((uint)codepoint < FAST) return m_fast[codepoint];
        return m_more.TryGetValue(codepoint, out var i) ? i : (short)-1;
    }
}
