using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.UI;

/// <summary>
/// What the platform draws for the UI. Every position is in screen pixels from the bottom left of
/// the logical picture. Headless there is no painter: the UI lays out and takes touches all the same.
/// </summary>
public interface IUiPainter
{
    /// <summary>A quad with the texture (a plain colour when texture is null).</summary>
    void DrawQuad(Texture2D? texture, in UiQuad quad);

    /// <summary>
    /// One glyph of font at size (in text units) with its pen on the baseline at origin; xAxis and
    /// yAxis are the screen vectors of one text unit along the line and upwards.
    /// </summary>
    void DrawGlyph(UiFont font, int codepoint, float size, Vector2 origin, Vector2 xAxis, Vector2 yAxis, in UiCorners colors);

    /// <summary>Restricts drawing to a screen rectangle until the matching PopClip.</summary>
    void PushClip(Rect screen);

    void PopClip();

    /// <summary>The host is closing: free what was made for drawing.</summary>
    void Shutdown() { }
}
