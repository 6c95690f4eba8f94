/*
 * Holds one colour per corner as a plain value, so assigning it copies all four.
 */
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>Four corner colours laid over every character of a label.</summary>
public struct VertexGradient
{
    public Color topLeft, topRight, bottomLeft, bottomRight;

    /// <summary>
    /// Gives all corners the same colour, which makes an even tint with no visible gradient.
    /// </summary>
    public VertexGradient(Color all)
    {
        topLeft = topRight = bottomLeft = bottomRight = all;
    }

    public VertexGradient(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        this.topLeft = topLeft;
        this.topRight = topRight;
        this.bottomLeft = bottomLeft;
        this.bottomRight = bottomRight;
    }
}
