/*
 * Stores a colour as four bytes and converts to and from the float Color, with equality and
 * hashing by value.
 */
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>A texel: four bytes, red first, straight (not premultiplied) alpha.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color32 FromColor(Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public readonly Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte: 0.5 becomes 128, and 1 becomes 255.5,
    /// cut to 255. Clamping first keeps out-of-range colours from overflowing the byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)(GameMath.Clamp01(v) * 255f + 0.5f);

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 o && Equals(o);
    /// <summary>
    /// Each channel fills its own eight bits, so different colours never share a hash code.
    /// </summary>
    public override readonly int GetHashCode() => r | g << 8 | b << 16 | a << 24;
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
