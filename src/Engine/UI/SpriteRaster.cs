using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.UI;

/// <summary>
/// Paints UI sprites on the CPU from signed distance shapes (negative inside), one pixel of soft
/// edge, composited front over back. Coordinates are texels with y growing downwards.
/// </summary>
internal sealed class SpriteRaster
{
    private readonly Vector4[] m_px; // straight-alpha RGBA
    public readonly int width;
    public readonly int height;

    public SpriteRaster(int width, int height)
    {
        this.width = width;
        this.height = height;
        m_px = new Vector4[width * height];
    }

    public delegate float Shape(Vector2 p);
    public delegate Color Paint(Vector2 p);

    public void Fill(Shape shape, Color color) => Fill(shape, _ => color);

    /// <summary>Paints the shape over what is there, with the colour the paint gives each texel.</summary>
    public void Fill(Shape shape, Paint paint, float soft = 1f)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape(p);
                var cover = GameMath.Clamp01(0.5f - d / soft);
                if (cover <= 0f) continue;
                var c = paint(p);
                Over(ref m_px[y * width + x], new Vector4(c.r, c.g, c.b, c.a * cover));
            }
        }
    }

    /// <summary>Cuts the shape out of what is there.</summary>
    public void Erase(Shape shape)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var cover = GameMath.Clamp01(0.5f - d);
                if (cover > 0f) m_px[y * width + x].W *= 1f - cover;
            }
        }
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(width, height, name) { filterMode = FilterMode.Bilinear };
        var dst = t.pixels;
        for (var i = 0; i < m_px.Length; i++)
        {
            var v = m_px[i];
            dst[i] = Color32.FromColor(new Color(v.X, v.Y, v.Z, v.W));
        }
        t.Apply();
        return t;
    }

    private static void Over(ref Vector4 dst, Vector4 src)
    {
        var a = src.W + dst.W * (1f - src.W);
        if (a <= 1e-6f)
        {
            dst = Vector4.Zero;
            return;
        }
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W)) / a;
        dst = new Vector4(rgb, a);
    }

    // ---- shapes ----

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>A rounded box centred at c with half size h and corner radius r.</summary>
    public static float RoundBox(Vector2 p, Vector2 c, Vector2 h, float r)
    {
        var q = Vector2.Abs(p - c) - h + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A line from a to b with round ends, half width w.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float w)
    {
        var pa = p - a;
        var ba = b - a;
        var t = GameMath.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()));
        return (pa - ba * t).Length() - w;
    }

    /// <summary>A convex polygon given clockwise or anticlockwise (distance is exact outside, close inside).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * GameMath.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A five-pointed star centred at c, outer radius r, inner radius ri, one point up.</summary>
    public static float Star(Vector2 p, Vector2 c, float r, float ri)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var rr = i % 2 == 0 ? r : ri;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return Polygon(p, pts);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
