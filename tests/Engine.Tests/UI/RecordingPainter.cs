/*
 * Stands in for a real painter and stores draw calls in call order, so tests can check order,
 * colour and position. Calls from several frames pile up until Clear is used.
 */
using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;

namespace Quorvand.Engine.Tests.UI;

/// <summary>A painter that keeps what it was asked to draw, frame by frame.</summary>
public sealed class RecordingPainter : IUiPainter
{
    public readonly List<(Texture2D? texture, UiQuad quad)> Quads = new();
    public readonly List<(int codepoint, float size, Vector2 origin, UiCorners colors)> Glyphs = new();
    /// <summary>
    /// Pushes minus pops, so 0 means balanced clipping. Clear leaves it alone.
    /// </summary>
    public int Clips;

    public void DrawQuad(Texture2D? texture, in UiQuad quad) => Quads.Add((texture, quad));

    public void DrawGlyph(UiFont font, int codepoint, float size, Vector2 origin, Vector2 xAxis, Vector2 yAxis, in UiCorners colors) =>
        Glyphs.Add((codepoint, size, origin, colors));

    public void PushClip(Rect screen) => Clips++;

    public void PopClip() => Clips--;

    public void Clear()
    {
        Quads.Clear();
        Glyphs.Clear();
    }

    /// <summary>The screen rectangle around a quad's corners.</summary>
    public static Rect Bounds(in UiQuad q)
    {
        // Takes all four corners, so their order or a rotated quad does not matter.
        var min = Vector2.Min(Vector2.Min(q.p0, q.p1), Vector2.Min(q.p2, q.p3));
        var max = Vector2.Max(Vector2.Max(q.p0, q.p1), Vector2.Max(q.p2, q.p3));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
