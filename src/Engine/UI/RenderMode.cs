namespace Quorvand.Engine.UI;

/// <summary>Where a canvas draws: over the whole picture, or in a camera's viewport.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
}
