using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.UI;

/// <summary>
/// A region of a texture to draw: its rectangle in texels (y from the top row), a pivot, nine-slice
/// borders (left, bottom, right, top, in texels) and how many texels make one canvas unit.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        this.border = border;
        name = texture.name;
    }

    public Texture2D texture { get; }

    /// <summary>The region in texels, x from the left and y from the top row.</summary>
    public Rect rect { get; }

    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice borders in texels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>The region as texture coordinates (yMin is the top).</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    /// <summary>Width over height.</summary>
    public float aspect => rect.height <= 0f ? 1f : rect.width / rect.height;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0,
        SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var r = new Rect(
            System.Math.Clamp(rect.x, 0f, texture.width),
            System.Math.Clamp(rect.y, 0f, texture.height),
            System.Math.Clamp(rect.width, 0f, texture.width),
            System.Math.Clamp(rect.height, 0f, texture.height));
        var b = Vector4.Clamp(border, Vector4.Zero, new Vector4(r.width, r.height, r.width, r.height));
        return new Sprite(texture, r, pivot, pixelsPerUnit, b);
    }

    /// <summary>The whole texture as a sprite.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, 0, SpriteMeshType.FullRect, border);
}
