using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Art;

/// <summary>Textures painted by code for the world (the UI paints its own sprites).</summary>
public static class TextureKit
{
    /// <summary>
    /// Bands across v for the road sphere: a wide base colour with thin light lane lines, and a
    /// darker stripe pattern repeated along u so the rolling shows.
    /// </summary>
    public static Texture2D LaneStripes(Color baseColor, Color lineColor, int lanes = 3, int size = 256)
    {
        var t = new Texture2D(size, size, "LaneStripes") { wrapMode = TextureWrapMode.Repeat };
        var dark = MeshKit.Darker(baseColor, 0.88f);
        for (var y = 0; y < size; y++)
        {
            // v from 0 to 1 crosses the sphere from one pole to the other; the lanes sit in the middle fifth.
            var v = (y + 0.5f) / size;
            var lanePos = (v - 0.4f) / 0.2f * lanes;
            var onLine = lanePos > -0.05f && lanePos < lanes + 0.05f && MathF.Abs(lanePos - MathF.Round(lanePos)) < 0.05f;
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                var band = ((int)(u * 24f) & 1) == 0;
                var c = onLine ? lineColor : band ? baseColor : dark;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A soft dark round blob for shadows under figures (alpha falls off to the edge).</summary>
    public static Texture2D ShadowBlob(int size = 64)
    {
        var t = new Texture2D(size, size, "ShadowBlob");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = d >= 1f ? 0f : 0.55f * (1f - d * d);
                t.SetPixel(x, y, new Color(0f, 0f, 0.05f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A glowing band (bright in the middle, fading to the edges) for the perfect-tap zone.</summary>
    public static Texture2D GlowBand(int width = 64, int height = 16)
    {
        var t = new Texture2D(width, height, "GlowBand");
        for (var y = 0; y < height; y++)
        {
            var v = MathF.Abs((y + 0.5f) / height * 2f - 1f);
            var a = MathF.Pow(1f - v, 1.6f);
            for (var x = 0; x < width; x++) t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        t.Apply();
        return t;
    }

    /// <summary>Wrapped cloth strips (the mummy): light bands with darker seams at a slant.</summary>
    public static Texture2D Bandages(int size = 64)
    {
        var t = new Texture2D(size, size, "Bandages") { wrapMode = TextureWrapMode.Repeat };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var s = (y + x * 0.25f) / size * 6f;
                var seam = MathF.Abs(s - MathF.Round(s)) < 0.08f;
                t.SetPixel(x, y, seam ? new Color(0.72f, 0.68f, 0.55f) : Color.white);
            }
        t.Apply();
        return t;
    }
}
