namespace Quorvand.Engine.Rendering;

/// <summary>How a material's pixels combine with what lies behind them; also its drawing queue.</summary>
public enum SurfaceMode
{
    /// <summary>Drawn first, front to back, writing depth.</summary>
    Opaque,

    /// <summary>Pixels whose alpha is below the cut-off are dropped (the wall holes); drawn after opaque.</summary>
    Cutout,

    /// <summary>Blended over what is behind, drawn last, back to front, without writing depth.</summary>
    Transparent,
}
