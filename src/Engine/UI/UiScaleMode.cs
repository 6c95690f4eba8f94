namespace Quorvand.Engine.UI;

public enum UiScaleMode
{
    /// <summary>One canvas unit is scaleFactor pixels.</summary>
    ConstantPixelSize = 0,
    /// <summary>The canvas keeps a reference resolution, scaled to the screen.</summary>
    ScaleWithScreenSize = 1,
}
