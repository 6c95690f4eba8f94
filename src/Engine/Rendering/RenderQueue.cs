/*
 * Gives surface modes their place in the drawing order; RenderList sorts by these numbers and
 * draws from TRANSPARENT upwards back to front.
 */
namespace Quorvand.Engine.Rendering;

/// <summary>Queue numbers: lower queues are drawn first.</summary>
public static class RenderQueue
{
    public const int BACKGROUND = 1000;
    public const int OPAQUE = 2000;
    public const int CUTOUT = 2450;
    public const int TRANSPARENT = 3000;
    public const int OVERLAY = 4000;

    /// <summary>
    /// Any other mode counts as opaque.
    /// </summary>
    public static int For(SurfaceMode mode) => mode switch
    {
        SurfaceMode.Cutout => CUTOUT,
        SurfaceMode.Transparent => TRANSPARENT,
        _ => OPAQUE,
    };
}
