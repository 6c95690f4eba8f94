/*
 * Decodes a PNG file into a flat array of three bytes per pixel and answers colour questions about
 * it. Load walks the chunks, joins and inflates the IDAT data, undoes the row filters and drops
 * any alpha. Pixel, Mean and DistinctColours then read the array that Load stored, so they depend
 * on Width and the array agreeing. Input outside the accepted formats ends in an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quorvand.Engine.Math;

namespace Quorvand.Game.Tests.Env;

/// <summary>Reads the 8-bit RGB or RGBA pictures the window saves, to look at their colours.</summary>
internal sealed class PngPicture
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>
    /// Rows run from top to bottom, three bytes R, G, B per pixel, so pixel (x, y) starts at (y *
    /// Width + x) * 3.
    /// </summary>
    private byte[] m_rgb = Array.Empty<byte>();

    public Color Pixel(int x, int y)
    {
        var i = (y * Width + x) * 3;
        return new Color(m_rgb[i] / 255f, m_rgb[i + 1] / 255f, m_rgb[i + 2] / 255f, 1f);
    }

    /// <summary>The mean colour of the rows from top to bottom (fractions of the height).</summary>
    public Color Mean(float top = 0f, float bottom = 1f)
    {
        double r = 0, g = 0, b = 0;
        var y0 = (int)(top * Height);
        // At least one row is averaged, so n is not zero for a thin band: with 480 rows,
        // Mean(0.5f, 0.5f) reads row 240 alone. top must stay below 1, because row Height lies
        // past the array.
        var y1 = System.Math.Max(y0 + 1, (int)(bottom * Height));
        for (var y = y0; y < y1; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 3;
                r += m_rgb[i]; g += m_rgb[i + 1]; b += m_rgb[i + 2];
            }
        }
        var n = (double)(y1 - y0) * Width * 255.0;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n), 1f);
    }

    /// <summary>How many different colours there are, counted at 4 bits a channel.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // The top four bits of the channels form one 12-bit key, so 0x12, 0x34, 0x56 becomes 0x135
        // and the count cannot pass 4096.
        for (var i = 0; i < m_rgb.Length; i += 3) seen.Add((m_rgb[i] >> 4) << 8 | (m_rgb[i + 1] >> 4) << 4 | m_rgb[i + 2] >> 4);
        return seen.Count;
    }

    public static PngPicture Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var p = 8; p + 8 <= data.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(p));
            var type = System.Text.Encoding.ASCII.GetString(data, p + 4, 4);
            var body = data.AsSpan(p + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                // Bytes 8, 9 and 12 of the header are bit depth, colour type and interlacing. The
                // decoding below relies on one byte per channel and on rows stored in order.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException($"{path}: only 8-bit, non-interlaced pictures");
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"{path}: colour type {body[9]} is not RGB or RGBA"),
                };
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of a single zlib stream, so they are joined before
                // anything is inflated.
                idat.Write(body);
            }
            // Twelve bytes surround each body: length, type and a checksum, which is skipped
            // unread. A 13-byte header at 8 puts the next chunk at 33.
            p += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var stride = width * channels;
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte followed by stride bytes, hence the step of
            // stride + 1.
            var filter = rows[y * (stride + 1)];
            var src = rows.AsSpan(y * (stride + 1) + 1, stride);
            var cur = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var x = 0; x < stride; x++)
            {
                // a is the same channel one pixel to the left, b the byte above, c the one above
                // left; outside the picture they count as 0. They come from decoded bytes, so rows
                // and bytes must be handled in order.
                int a = x >= channels ? cur[x - channels] : 0;
                int b = y > 0 ? prev[x] : 0;
                int c = x >= channels && y > 0 ? prev[x - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                cur[x] = (byte)(src[x] + predictor);
            }
        }
        var rgb = new byte[width * height * 3];
        for (int i = 0, o = 0; i < pixels.Length; i += channels, o += 3)
        {
            rgb[o] = pixels[i];
            rgb[o + 1] = pixels[i + 1];
            rgb[o + 2] = pixels[i + 2];
        }
        return new PngPicture { Width = width, Height = height, m_rgb = rgb };
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the distances are 5, 5 and 0, so c is returned.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
