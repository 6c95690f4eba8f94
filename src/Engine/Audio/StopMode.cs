namespace Quorvand.Engine.Audio;

public enum StopMode
{
    /// <summary>Let the event fade out and its notes release.</summary>
    AllowFadeOut,
    /// <summary>Silence within a couple of milliseconds (a short ramp so nothing clicks).</summary>
    Immediate,
}
