using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Engine.UI;

/// <summary>
/// Sets a root canvas's units. With a reference resolution of 1080 × 1920, a portrait layout
/// is designed once and drawn the same on any window.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public static readonly Vector2 DEFAULT_REFERENCE = new(1080f, 1920f);

    public UiScaleMode uiScaleMode = UiScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = DEFAULT_REFERENCE;
    /// <summary>0 matches the width, 1 the height, between blends them logarithmically.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Pixels per unit under ConstantPixelSize.</summary>
    public float scaleFactor = 1f;
    /// <summary>Sprite pixels per canvas unit at scale 1 (sliced borders are measured in this).</summary>
    public float referencePixelsPerUnit = 100f;

    /// <summary>Pixels per canvas unit for a surface of the given pixel size.</summary>
    public float ScaleFor(Vector2 pixels)
    {
        if (uiScaleMode == UiScaleMode.ConstantPixelSize) return MathF.Max(1e-6f, scaleFactor);
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || pixels.X <= 0f || pixels.Y <= 0f) return 1f;
        var lw = MathF.Log2(pixels.X / referenceResolution.X);
        var lh = MathF.Log2(pixels.Y / referenceResolution.Y);
        var m = System.Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}
