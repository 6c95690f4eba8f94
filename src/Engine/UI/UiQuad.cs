using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>
/// One textured quad for the painter: corners in screen pixels from the bottom left, in the order
/// bottom-left, top-left, top-right, bottom-right; texture coordinates with v = 0 at the top row;
/// a colour per corner (multiplied with the texture).
/// </summary>
public struct UiQuad
{
    public Vector2 p0, p1, p2, p3;
    public Vector2 uv0, uv1, uv2, uv3;
    public Color c0, c1, c2, c3;

    /// <summary>An axis-aligned quad over a screen rectangle with one colour.</summary>
    public static UiQuad FromRect(Rect screen, Rect uv, Color color)
    {
        var q = new UiQuad
        {
            p0 = new Vector2(screen.xMin, screen.yMin),
            p1 = new Vector2(screen.xMin, screen.yMax),
            p2 = new Vector2(screen.xMax, screen.yMax),
            p3 = new Vector2(screen.xMax, screen.yMin),
        };
        q.SetUv(uv);
        q.c0 = q.c1 = q.c2 = q.c3 = color;
        return q;
    }

    /// <summary>Texture coordinates from a rectangle whose yMin is the top (v grows downwards).</summary>
    public void SetUv(Rect uv)
    {
        uv0 = new Vector2(uv.xMin, uv.yMax);
        uv1 = new Vector2(uv.xMin, uv.yMin);
        uv2 = new Vector2(uv.xMax, uv.yMin);
        uv3 = new Vector2(uv.xMax, uv.yMax);
    }
}
