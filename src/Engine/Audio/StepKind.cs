namespace Quorvand.Engine.Audio;

public enum StepKind : byte
{
    Rest,
    /// <summary>The note of the step before goes on sounding.</summary>
    Hold,
    /// <summary>Up to three notes at the pitch they name.</summary>
    Note,
    /// <summary>The instrument at its own pitch (drums).</summary>
    Hit,
}
