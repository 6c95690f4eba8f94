/*
 * Draws a rectangle through the painter as textured or flat-coloured quads. Paint takes the
 * rectangle of the last layout and the tinted colour, then branches on type: one quad, a grid of
 * up to nine, or a filled part that is either a cropped quad or a fan of triangles. The helpers
 * work in the graphic's own units, with y upwards, and pair each position with a texture
 * coordinate whose v grows downwards. Conversion to screen pixels comes last, through LocalQuad
 * and ToScreen.
 */
using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>A sprite (or a flat colour when there is none) drawn simple, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    private float m_fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Above 1 makes nine-slice corners smaller, below 1 larger.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>The filled part, 0..1.</summary>
    public float fillAmount
    {
        get => m_fillAmount;
        // Clamped here, so the fill code can use the value as a plain fraction of a width, height
        // or full turn.
        set => m_fillAmount = GameMath.Clamp01(value);
    }

    /// <summary>Sizes the rectangle to the sprite's own size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        // At 100 pixels per unit one texel is one canvas unit; at 200, a sprite 300 texels wide
        // becomes 150 units wide.
        var k = 100f / sprite.pixelsPerUnit;
        rectTransform.sizeDelta = new Vector2(sprite.rect.width * k, sprite.rect.height * k);
    }

    /// <summary>
    /// Leaves early on an empty rectangle, which also keeps the divisions by width and height in
    /// the helpers away from zero, and on a fully transparent colour.
    /// </summary>
    protected internal override void Paint(IUiPainter painter)
    {
        var rect = layoutRect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        var col = DrawColor(color);
        if (col.a <= 0f) return;
        // Turns whatever compares equal to null into a plain null, since the ?. and "is not null"
        // tests below bypass any overloaded operator.
        var s = sprite == null ? null : sprite;
        var tex = s?.texture;
        var uv = s?.uvRect ?? new Rect(0, 0, 1, 1);
        switch (type)
        {
            // A sliced image without a sprite or border falls through to the default case and is
            // stretched as one quad. Only that case honours preserveAspect.
            case ImageType.Sliced when s is not null && s.hasBorder:
                PaintSliced(painter, s, rect, col);
                break;
            case ImageType.Filled:
                PaintFilled(painter, rect, uv, col);
                break;
            default:
                if (preserveAspect && s is not null) rect = Fit(rect, s.aspect);
                painter.DrawQuad(tex, LocalQuad(rect, uv, col));
                break;
        }
    }

    /// <summary>
    /// Largest rectangle of the given aspect (width over height) centred in r: 200 by 100 with
    /// aspect 1 gives 100 by 100, moved 50 to the right.
    /// </summary>
    private static Rect Fit(Rect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    private void PaintSliced(IUiPainter painter, Sprite s, Rect rect, Color col)
    {
        var b = s.border; // left, bottom, right, top in texels
        // Texels to canvas units: a 10-texel border at 100 pixels per unit with multiplier 2
        // becomes 5 units. The floor of 0.01 keeps a zero or negative multiplier from breaking the
        // division.
        var k = 100f / s.pixelsPerUnit / MathF.Max(0.01f, pixelsPerUnitMultiplier);
        var l = b.X * k;
        var bo = b.Y * k;
        var r = b.Z * k;
        var t = b.W * k;
        // Borders larger than the rectangle shrink together.
        if (l + r > rect.width && l + r > 0f)
        {
            // Borders of 30 and 10 in a width of 20 give f = 0.5, so they become 15 and 5 and the
            // middle column has no width left.
            var f = rect.width / (l + r);
            l *= f;
            r *= f;
        }
        if (bo + t > rect.height && bo + t > 0f)
        {
            var f = rect.height / (bo + t);
            bo *= f;
            t *= f;
        }
        var uv = s.uvRect;
        var tw = s.texture.width;
        var th = s.texture.height;
        Span<float> xs = stackalloc float[] { rect.xMin, rect.xMin + l, rect.xMax - r, rect.xMax };
        Span<float> ys = stackalloc float[] { rect.yMin, rect.yMin + bo, rect.yMax - t, rect.yMax };
        // Texture cuts use the unscaled borders, so a shrunken corner still shows its whole region
        // of the sprite.
        Span<float> us = stackalloc float[] { uv.xMin, uv.xMin + b.X / tw, uv.xMax - b.Z / tw, uv.xMax };
        // v grows downwards: the bottom of the rectangle is the bottom of the sprite's region.
        Span<float> vs = stackalloc float[] { uv.yMax, uv.yMax - b.Y / th, uv.yMin + b.W / th, uv.yMin };
        var tex = s.texture;
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                var w = xs[i + 1] - xs[i];
                var h = ys[j + 1] - ys[j];
                if (w <= 0f || h <= 0f) continue;
                var local = new Rect(xs[i], ys[j], w, h);
                // The v cuts fall as j rises, so vs[j + 1] is the smaller one and the height stays
                // positive.
                var uvr = new Rect(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                painter.DrawQuad(tex, LocalQuad(local, uvr, col));
            }
        }
    }

    /// <summary>
    /// Crops the rectangle and its texture region by the same fraction, so the picture is uncovered
    /// rather than squeezed. A width of 200 at 0.25 from the right draws only the last 50 units.
    /// </summary>
    private void PaintFilled(IUiPainter painter, Rect rect, Rect uv, Color col)
    {
        var f = m_fillAmount;
        if (f <= 0f) return;
        var tex = sprite == null ? null : sprite.texture;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.width * f;
                var uw = uv.width * f;
                var fromRight = fillOrigin == 1;
                var local = new Rect(fromRight ? rect.xMax - w : rect.xMin, rect.y, w, rect.height);
                var uvr = new Rect(fromRight ? uv.xMax - uw : uv.xMin, uv.y, uw, uv.height);
                painter.DrawQuad(tex, LocalQuad(local, uvr, col));
                break;
            }
            case FillMethod.Vertical:
            {
                var h = rect.height * f;
                var vh = uv.height * f;
                var fromTop = fillOrigin == 1;
                var local = new Rect(rect.x, fromTop ? rect.yMax - h : rect.yMin, rect.width, h);
                // Because v grows downwards, a fill from the top starts at yMin, and one from the
                // bottom ends at yMax.
                var uvr = new Rect(uv.x, fromTop ? uv.yMin : uv.yMax - vh, uv.width, vh);
                painter.DrawQuad(tex, LocalQuad(local, uvr, col));
                break;
            }
            default:
                PaintRadial(painter, tex, rect, uv, col, f);
                break;
        }
    }

    /// <summary>
    /// Covers the swept sector with triangles that share the centre. On a square, half a clockwise
    /// turn from the bottom passes the bottom-left corner at 45 degrees and the top-left at 135,
    /// then ends at the top: four outline points, three triangles, the left half.
    /// </summary>
    private void PaintRadial(IUiPainter painter, Rendering.Texture2D? tex, Rect rect, Rect uv, Color col, float f)
    {
        if (f >= 1f)
        {
            painter.DrawQuad(tex, LocalQuad(rect, uv, col));
            return;
        }
        var c = rect.center;
        var start = fillOrigin switch
        {
            1 => 0f,               // right
            2 => MathF.PI * 0.5f,  // top
            3 => MathF.PI,         // left
            _ => -MathF.PI * 0.5f, // bottom
        };
        // Angles grow counter-clockwise with y upwards, so a clockwise fill runs them backwards.
        var sign = fillClockwise ? -1f : 1f;
        var sweep = f * MathF.PI * 2f;
        // The sector's outline: where the start ray meets the edge, the corners inside the sweep, the end ray.
        Span<Vector2> pts = stackalloc Vector2[6];
        Span<float> at = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[]
        {
            new(rect.xMin, rect.yMin), new(rect.xMin, rect.yMax), new(rect.xMax, rect.yMax), new(rect.xMax, rect.yMin),
        };
        var n = 0;
        pts[n++] = EdgePoint(rect, c, start);
        var found = 0;
        Span<Vector2> inside = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var d = corners[i] - c;
            var a = (MathF.Atan2(d.Y, d.X) - start) * sign;
            // The remainder keeps the sign of its left operand, so a turn is added and reduced
            // again: -90 degrees becomes 270.
            a = ((a % (MathF.PI * 2f)) + MathF.PI * 2f) % (MathF.PI * 2f);
            if (a >= sweep) continue;
            var k = found++;
            // Insertion sort by angle from the start ray; the outline must be in sweep order or
            // the triangles would overlap.
            while (k > 0 && at[k - 1] > a)
            {
                at[k] = at[k - 1];
                inside[k] = inside[k - 1];
                k--;
            }
            at[k] = a;
            inside[k] = corners[i];
        }
        for (var i = 0; i < found; i++) pts[n++] = inside[i];
        pts[n++] = EdgePoint(rect, c, start + sign * sweep);
        for (var i = 0; i + 1 < n; i++) painter.DrawQuad(tex, Triangle(rect, uv, c, pts[i], pts[i + 1], col));
    }

    /// <summary>
    /// Follows the ray from the centre to the nearer of the side it meets horizontally and the one
    /// it meets vertically. A component close to zero never reaches its side, so that distance
    /// becomes the largest float and the other wins.
    /// </summary>
    private static Vector2 EdgePoint(Rect r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var hx = r.width * 0.5f;
        var hy = r.height * 0.5f;
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// The painter takes quads, so the third corner is repeated and the second half of the quad has
    /// no area.
    /// </summary>
    private UiQuad Triangle(Rect rect, Rect uv, Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        var q = new UiQuad
        {
            p0 = ToScreen(a), p1 = ToScreen(b), p2 = ToScreen(c), p3 = ToScreen(c),
            uv0 = Uv(rect, uv, a), uv1 = Uv(rect, uv, b), uv2 = Uv(rect, uv, c), uv3 = Uv(rect, uv, c),
        };
        q.c0 = q.c1 = q.c2 = q.c3 = col;
        return q;
    }

    private static Vector2 Uv(Rect rect, Rect uv, Vector2 p) => new(
        uv.xMin + (p.X - rect.xMin) / rect.width * uv.width,
        uv.yMax - (p.Y - rect.yMin) / rect.height * uv.height);
}
