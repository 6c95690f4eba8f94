namespace Quorvand.Engine.Audio;

/// <summary>An event as a bank describes it: where it is mixed, how loud, and what it plays.</summary>
public sealed class EventData
{
    public string Path { get; set; } = "";
    public string Bus { get; set; } = "bus:/";
    public float Volume { get; set; } = 1f;
    /// <summary>Seconds a stop that allows fading takes; 0 lets the notes release on their own.</summary>
    public float FadeOut { get; set; }
    public bool Is3D { get; set; }
    /// <summary>Full volume up to this distance from the listener.</summary>
    public float MinDistance { get; set; } = 1f;
    /// <summary>Silent from this distance on.</summary>
    public float MaxDistance { get; set; } = 50f;
    public SynthPatch? Sound { get; set; }
    public MusicScore? Music { get; set; }

    /// <summary>Seeds the event's noise: the same on every run, so a recording can be repeated exactly.</summary>
    internal uint Seed { get; set; }

    public bool IsLooping => Music is not null || (Sound?.IsLooping ?? false);

    /// <summary>Seconds a one-shot lasts; infinity for loops.</summary>
    public float Length => IsLooping ? float.PositiveInfinity : Sound?.Duration ?? 0f;
}
