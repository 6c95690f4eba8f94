namespace Quorvand.Engine.Audio;

/// <summary>One instrument's line in a music loop. A track repeats over its own length.</summary>
public sealed class MusicTrack
{
    public string Name { get; set; } = "";
    public SynthLayer Instrument { get; set; } = new();
    public float Gain { get; set; } = 1f;
    public float Pan { get; set; }
    /// <summary>Share of a note's steps it is held before it releases.</summary>
    public float Gate { get; set; } = 0.85f;
    public int Transpose { get; set; }
    public List<MusicStep> Steps { get; } = new();
}
