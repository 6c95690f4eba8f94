namespace Quorvand.Engine.Animation;

/// <summary>How values move between two keys.</summary>
public enum TrackInterpolation
{
    Linear,

    /// <summary>Eases out of and into each key (a smoothstep), so poses settle softly.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
