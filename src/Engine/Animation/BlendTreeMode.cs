namespace Quorvand.Engine.Animation;

public enum BlendTreeMode
{
    /// <summary>Mixes the two clips whose thresholds surround the parameter.</summary>
    Linear,

    /// <summary>Plays only the clip whose threshold is nearest the parameter (clear variants).</summary>
    Nearest,
}
