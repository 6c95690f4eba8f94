using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.UI;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// Loads UI fonts into the window at a ladder of pixel heights, on first use of each height. A font
/// whose file the library cannot load is drawn with the library's built-in font, and its metrics are
/// replaced by the built-in font's, so layout measures what is drawn (one log line says so).
/// </summary>
internal sealed class RaylibFontCache
{
    /// <summary>Heights the atlases are made at: each about 1.5 times the last.</summary>
    private static readonly int[] Ladder = { 16, 24, 36, 54, 80, 120, 180, 270 };

    private static readonly int[] Codepoints = MakeCodepoints();

    private sealed class Entry
    {
        public readonly RaylibFontBucket?[] buckets = new RaylibFontBucket?[Ladder.Length];
        public RaylibFontBucket? builtIn;
        public bool failed;
    }

    private readonly Dictionary<UiFont, Entry> m_entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rl.Font> m_loaded = new();

    /// <summary>The atlas to draw font at a screen pixel height.</summary>
    public RaylibFontBucket Get(UiFont font, float screenPixelHeight)
    {
        if (!m_entries.TryGetValue(font, out var entry))
        {
            entry = new Entry();
            m_entries[font] = entry;
            if (font.path is null) UseBuiltIn(font, entry, null);
        }
        if (entry.failed) return entry.builtIn!;
        var slot = Ladder.Length - 1;
        for (var i = 0; i < Ladder.Length; i++)
        {
            if (Ladder[i] >= screenPixelHeight)
            {
                slot = i;
                break;
            }
        }
        return entry.buckets[slot] ?? Load(font, entry, slot);
    }

    private RaylibFontBucket Load(UiFont font, Entry entry, int slot)
    {
        var height = Ladder[slot];
        var f = Rl.Raylib.LoadFontEx(font.path!, height, Codepoints, Codepoints.Length);
        var builtIn = Rl.Raylib.GetFontDefault();
        unsafe
        {
            if (f.Texture.Id == 0 || f.Texture.Id == builtIn.Texture.Id || f.GlyphCount <= 0 || f.Glyphs == null || f.Recs == null)
            {
                UseBuiltIn(font, entry, $"the library could not load {font.path}");
                return entry.builtIn!;
            }
        }
        Rl.Raylib.SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
        m_loaded.Add(f);
        // The rasteriser puts the baseline at the whole pixel below the scaled ascent.
        var ratio = font.ascentPerEm / (font.ascentPerEm - font.descentPerEm);
        var bucket = new RaylibFontBucket(f, height, (int)(ratio * height), false);
        entry.buckets[slot] = bucket;
        return bucket;
    }

    private static void UseBuiltIn(UiFont font, Entry entry, string? why)
    {
        var f = Rl.Raylib.GetFontDefault();
        entry.failed = true;
        entry.builtIn = new RaylibFontBucket(f, f.BaseSize, f.BaseSize * 0.8f, true);
        // Measure with the glyphs that are drawn: advance is the glyph's width plus the usual spacing of one tenth.
        var advances = new Dictionary<int, float>();
        unsafe
        {
            for (var i = 0; i < f.GlyphCount; i++)
            {
                var adv = f.Glyphs[i].AdvanceX != 0 ? f.Glyphs[i].AdvanceX : f.Recs[i].Width;
                advances[f.Glyphs[i].Value] = (adv + f.BaseSize / 10f) / f.BaseSize;
            }
        }
        if (advances.TryGetValue('?', out var q)) advances[-1] = q;
        font.SetMetrics(0.8f, -0.2f, 0.1f, advances);
        if (why is not null) Log.Warning($"Font \"{font.name}\": {why}; drawing it with the built-in font");
    }

    public void Unload()
    {
        foreach (var f in m_loaded) Rl.Raylib.UnloadFont(f);
        m_loaded.Clear();
        m_entries.Clear();
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2605, 0x2713 });
        return list.ToArray();
    }
}
