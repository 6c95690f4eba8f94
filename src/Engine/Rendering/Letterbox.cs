using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// Where the portrait picture sits in a window of any size: scaled to fit, centred, bars on the
/// sides that are left over. Window pixels are measured from the top left, as windows report them.
/// </summary>
public readonly struct Letterbox
{
    /// <summary>The picture's rectangle in window pixels (x, y from the top left).</summary>
    public readonly Rect picture;
    public readonly int logicalWidth;
    public readonly int logicalHeight;

    public Letterbox(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        this.logicalWidth = System.Math.Max(1, logicalWidth);
        this.logicalHeight = System.Math.Max(1, logicalHeight);
        var ww = System.Math.Max(1, windowWidth);
        var wh = System.Math.Max(1, windowHeight);
        var scale = MathF.Min(ww / (float)this.logicalWidth, wh / (float)this.logicalHeight);
        var w = this.logicalWidth * scale;
        var h = this.logicalHeight * scale;
        picture = new Rect(MathF.Floor((ww - w) * 0.5f), MathF.Floor((wh - h) * 0.5f), w, h);
    }

    public float scale => picture.width / logicalWidth;

    /// <summary>
    /// A window point (top-left origin) as a picture point in our screen convention (pixels from the
    /// bottom left of the logical picture). False when the point lies in a bar, outside the picture.
    /// </summary>
    public bool WindowToScreen(Vector2 window, out Vector2 screen)
    {
        var x = (window.X - picture.x) / scale;
        var yFromTop = (window.Y - picture.y) / scale;
        screen = new Vector2(x, logicalHeight - yFromTop);
        return x >= 0f && x <= logicalWidth && yFromTop >= 0f && yFromTop <= logicalHeight;
    }
}
