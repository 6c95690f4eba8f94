/*
 * Holds a colour per corner, which the multiply operator tints together into a new value.
 */
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>Four corner colours of a quad or glyph.</summary>
public struct UiCorners
{
    public Color bottomLeft, topLeft, topRight, bottomRight;

    public UiCorners(Color all)
    {
        bottomLeft = topLeft = topRight = bottomRight = all;
    }

    /// <summary>
    /// The parameters run top row first, unlike the fields, and share one type, so swapped
    /// arguments still compile.
    /// </summary>
    public UiCorners(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        this.topLeft = topLeft;
        this.topRight = topRight;
        this.bottomLeft = bottomLeft;
        this.bottomRight = bottomRight;
    }

    public static UiCorners operator *(UiCorners c, Color k) =>
        new(c.topLeft * k, c.topRight * k, c.bottomLeft * k, c.bottomRight * k);
}
