/*
 * Turns a font file's bytes into per-em line metrics and a table of character advances. TryRead
 * checks the signature, finds five tables in the directory, reads the scale and line metrics, then
 * builds an advance per glyph. ReadCmap picks the best character map and has ReadFormat4 or
 * ReadFormat12 join characters to those advances. Bounds are checked in the U16, I16 and U32
 * readers, whose exceptions TryRead turns into a false result.
 */
using System.Buffers.Binary;

namespace Quorvand.Engine.UI;

/// <summary>
/// Reads what text layout needs from a TrueType / OpenType file: the em size, the vertical metrics
/// and the advance of every mapped character. Drawing the glyphs is the painter's business; this
/// lets layout (and headless tests) measure with the same font the window draws.
/// </summary>
public static class TrueTypeMetrics
{
    /// <summary>Parses the file's tables; false (with a reason) for a file that is not a usable font.</summary>
    public static bool TryRead(byte[] data, out float ascent, out float descent, out float lineGap,
        out Dictionary<int, float> advances, out string error)
    {
        // The outputs are filled in as parsing goes, so a false return can leave some metrics or
        // advances set; they mean something only when the result is true.
        ascent = descent = lineGap = 0f;
        advances = new Dictionary<int, float>();
        error = "";
        try
        {
            var span = data.AsSpan();
            if (span.Length < 12)
            {
                error = "file too short";
                return false;
            }
            var version = U32(span, 0);
            if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
            {
                error = version == 0x74746366u ? "font collections (.ttc) are not supported" : "not a TrueType or OpenType file";
                return false;
            }
            int numTables = U16(span, 4);
            int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
            for (var i = 0; i < numTables; i++)
            {
                var rec = 12 + i * 16;
                var tag = U32(span, rec);
                var offset = (int)U32(span, rec + 8);
                switch (tag)
                {
                    case 0x68656164: head = offset; break; // head
                    case 0x68686561: hhea = offset; break; // hhea
                    case 0x686D7478: hmtx = offset; break; // hmtx
                    case 0x636D6170: cmap = offset; break; // cmap
                    case 0x6D617870: maxp = offset; break; // maxp
                }
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
            {
                error = "a required table (head, hhea, hmtx, cmap, maxp) is missing";
                return false;
            }
            // Held as a float so the divisions below keep their fractions: 1536 units in a
            // 2048-unit em give 0.75, where whole numbers would give 0.
            float unitsPerEm = U16(span, head + 18);
            if (unitsPerEm <= 0f)
            {
                error = "units per em is zero";
                return false;
            }
            ascent = I16(span, hhea + 4) / unitsPerEm;
            descent = I16(span, hhea + 6) / unitsPerEm;
            lineGap = I16(span, hhea + 8) / unitsPerEm;
            int hMetrics = U16(span, hhea + 34);
            int numGlyphs = U16(span, maxp + 4);
            if (hMetrics == 0 || numGlyphs == 0)
            {
                error = "the font has no glyph metrics";
                return false;
            }
            var glyphAdvance = new float[numGlyphs];
            // hmtx may hold fewer full entries than there are glyphs; the rest share the last
            // advance. With hMetrics = 3, glyph 10 reads entry 2, at hmtx + 8.
            for (var g = 0; g < numGlyphs; g++)
                glyphAdvance[g] = U16(span, hmtx + 4 * System.Math.Min(g, hMetrics - 1)) / unitsPerEm;
            if (!ReadCmap(span, cmap, glyphAdvance, advances))
            {
                error = "no Unicode character map";
                return false;
            }
            // Added after ReadCmap so that its check for mapped characters does not count this
            // entry. UiFont.SetMetrics looks up -1 for the width of characters it lacks.
            advances[-1] = glyphAdvance[0]; // the missing-glyph box
            return true;
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            error = "the file is cut short or damaged";
            return false;
        }
    }

    private static bool ReadCmap(ReadOnlySpan<byte> s, int cmap, float[] glyphAdvance, Dictionary<int, float> advances)
    {
        int count = U16(s, cmap + 2);
        int best = -1, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(s, rec);
            int encoding = U16(s, rec + 2);
            var sub = cmap + (int)U32(s, rec + 4);
            int format = U16(s, sub);
            // The highest rank wins, and on a tie the first record stays. Format 12 is preferred
            // because it reaches characters above 0xFFFF, which format 4 cannot hold. Other
            // combinations are never chosen.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = sub;
            }
        }
        if (best < 0) return false;
        if (U16(s, best) == 12) ReadFormat12(s, best, glyphAdvance, advances);
        else ReadFormat4(s, best, glyphAdvance, advances);
        return advances.Count > 0;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> s, int sub, float[] glyphAdvance, Dictionary<int, float> advances)
    {
        var segCount = U16(s, sub + 6) / 2;
        var ends = sub + 14;
        // The 2 extra bytes are padding after the end codes. With 3 segments the four arrays start
        // at sub + 14, + 22, + 28 and + 34.
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        for (var i = 0; i < segCount; i++)
        {
            int end = U16(s, ends + i * 2);
            int start = U16(s, starts + i * 2);
            int delta = I16(s, deltas + i * 2);
            var rangeAt = ranges + i * 2;
            int rangeOffset = U16(s, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int gid;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) gid = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts bytes from its own slot: slot at 100, offset 8, third
                    // character gives 100 + 8 + 4 = 112. A 0 found there means no glyph, so delta
                    // must not be added.
                    gid = U16(s, rangeAt + rangeOffset + 2 * (c - start));
                    if (gid != 0) gid = (gid + delta) & 0xFFFF;
                }
                if (gid != 0 && gid < glyphAdvance.Length) advances[c] = glyphAdvance[gid];
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> s, int sub, float[] glyphAdvance, Dictionary<int, float> advances)
    {
        var groups = (int)U32(s, sub + 12);
        for (var i = 0; i < groups; i++)
        {
            var g = sub + 16 + i * 12;
            var start = U32(s, g);
            // This can be as high as uint.MaxValue, where c <= end would always hold; the 0x30000
            // limit then ends the loop.
            var end = U32(s, g + 4);
            var gid = U32(s, g + 8);
            // Beyond the planes a label can show there is nothing to measure.
            for (var c = start; c <= end && c < 0x30000; c++, gid++)
                if (gid != 0 && gid < glyphAdvance.Length) advances[(int)c] = glyphAdvance[gid];
        }
    }

    /// <summary>
    /// Font data is big-endian. Slice throws ArgumentOutOfRangeException when the bytes run past
    /// the end, which TryRead catches.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static short I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
