using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// Draws the UI into the picture target the renderer leaves open: textured quads with a colour per
/// corner through the library's batch (so hundreds of quads are one or a few draw calls), glyphs from
/// the font atlases, and scissor clips. Our pixels count from the bottom; the library's from the top.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter
{
    private readonly RaylibFontCache m_fonts = new();
    private readonly Stack<Rect> m_clips = new();

    public void DrawQuad(Texture2D? texture, in UiQuad q)
    {
        if (!CanDraw()) return;
        var id = texture is null ? Rl.Rlgl.GetTextureIdDefault() : RaylibTextures.Get(texture).Id;
        if (texture is null)
        {
            // The default texture is one white texel: sample its middle.
            var w = new Vector2(0.5f);
            Emit(id, q.p0, q.p1, q.p2, q.p3, w, w, w, w, q.c0, q.c1, q.c2, q.c3);
            return;
        }
        Emit(id, q.p0, q.p1, q.p2, q.p3, q.uv0, q.uv1, q.uv2, q.uv3, q.c0, q.c1, q.c2, q.c3);
    }

    public unsafe void DrawGlyph(UiFont font, int codepoint, float size, Vector2 origin, Vector2 xAxis, Vector2 yAxis, in UiCorners colors)
    {
        if (!CanDraw()) return;
        var emHeight = font.ascentPerEm - font.descentPerEm;
        var screenPx = size * emHeight * yAxis.Length();
        var bucket = m_fonts.Get(font, screenPx);
        var f = bucket.Font;
        var gi = bucket.Glyph(codepoint);
        if (gi < 0 || gi >= f.GlyphCount) return;
        var rec = f.Recs[gi];
        if (rec.Width <= 0f || rec.Height <= 0f) return;
        var glyph = f.Glyphs[gi];
        var pad = f.GlyphPadding;
        // Text units per atlas pixel at this size.
        var k = bucket.BuiltIn ? size / bucket.PixelHeight : size * emHeight / bucket.PixelHeight;
        var x0 = (glyph.OffsetX - pad) * k;
        var x1 = x0 + (rec.Width + 2 * pad) * k;
        var yTop = (bucket.BaselineFromTop - (glyph.OffsetY - pad)) * k;
        var yBottom = yTop - (rec.Height + 2 * pad) * k;
        var p0 = origin + xAxis * x0 + yAxis * yBottom;
        var p1 = origin + xAxis * x0 + yAxis * yTop;
        var p2 = origin + xAxis * x1 + yAxis * yTop;
        var p3 = origin + xAxis * x1 + yAxis * yBottom;
        float tw = f.Texture.Width;
        float th = f.Texture.Height;
        var u0 = (rec.X - pad) / tw;
        var u1 = (rec.X + rec.Width + pad) / tw;
        var v0 = (rec.Y - pad) / th;
        var v1 = (rec.Y + rec.Height + pad) / th;
        Emit(f.Texture.Id, p0, p1, p2, p3, new Vector2(u0, v1), new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1),
            colors.bottomLeft, colors.topLeft, colors.topRight, colors.bottomRight);
    }

    public void PushClip(Rect screen)
    {
        var r = m_clips.Count > 0 ? Intersect(m_clips.Peek(), screen) : screen;
        m_clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        if (m_clips.Count == 0) return;
        m_clips.Pop();
        if (m_clips.Count > 0) Scissor(m_clips.Peek());
        else if (CanDraw()) Rl.Raylib.EndScissorMode();
    }

    /// <summary>Frees the font atlases (the window is closing).</summary>
    public void Shutdown() => m_fonts.Unload();

    private static bool CanDraw() => RaylibRenderer.Current is { IsDrawingPicture: true };

    private static void Scissor(Rect r)
    {
        if (!CanDraw()) return;
        var h = Screen.height;
        Rl.Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(h - r.yMax), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin);
        var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// One quad into the batch, corners given bottom-left, top-left, top-right, bottom-right. The library
    /// culls back faces, so a mirrored quad is sent the other way round.
    /// </summary>
    private static void Emit(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color c0, Color c1, Color c2, Color c3)
    {
        float h = Screen.height;
        // To the library's top-left pixels.
        var a = new Vector2(p1.X, h - p1.Y); // top-left
        var b = new Vector2(p0.X, h - p0.Y); // bottom-left
        var c = new Vector2(p3.X, h - p3.Y); // bottom-right
        var d = new Vector2(p2.X, h - p2.Y); // top-right
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (area == 0f) area = (c.X - a.X) * (d.Y - a.Y) - (c.Y - a.Y) * (d.X - a.X);
        Rl.Rlgl.SetTexture(texture);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        if (area <= 0f)
        {
            Vertex(a, t1, c1);
            Vertex(b, t0, c0);
            Vertex(c, t3, c3);
            Vertex(d, t2, c2);
        }
        else
        {
            Vertex(a, t1, c1);
            Vertex(d, t2, c2);
            Vertex(c, t3, c3);
            Vertex(b, t0, c0);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 uv, Color c)
    {
        Rl.Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
        Rl.Rlgl.TexCoord2f(uv.X, uv.Y);
        Rl.Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte Byte(float v) => (byte)(GameMath.Clamp01(v) * 255f + 0.5f);
}
