namespace Quorvand.Engine.Audio;

/// <summary>
/// One synthesized voice of a sound: an oscillator with pitch slide, vibrato and arpeggio, an
/// envelope with tremolo, an optional swept filter and a pan that can travel. Times are seconds,
/// frequencies hertz. As a music instrument, the note sets the pitch and the slide keeps its ratio.
/// </summary>
public sealed class SynthLayer
{
    public Waveform Wave { get; set; } = Waveform.Sine;

    public float Frequency { get; set; } = 440f;
    /// <summary>Where the pitch slides to; 0 keeps the pitch.</summary>
    public float FrequencyEnd { get; set; }
    public float SlideTime { get; set; }
    /// <summary>Duty cycle of the pulse wave, 0.05 to 0.95.</summary>
    public float Duty { get; set; } = 0.5f;

    public float VibratoDepth { get; set; }
    public float VibratoRate { get; set; }
    public float TremoloDepth { get; set; }
    public float TremoloRate { get; set; }

    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.1f;
    public float Sustain { get; set; } = 1f;
    public float Release { get; set; } = 0.05f;
    /// <summary>How long the note is held before it releases.</summary>
    public float Length { get; set; } = 0.2f;
    /// <summary>Held until the event is stopped.</summary>
    public bool Loop { get; set; }
    public float Delay { get; set; }

    public float Gain { get; set; } = 1f;
    public float Pan { get; set; }
    /// <summary>Where the pan travels to; NaN keeps it still.</summary>
    public float PanEnd { get; set; } = float.NaN;
    /// <summary>How long the pan takes to travel; 0 uses the length.</summary>
    public float PanTime { get; set; }

    public FilterKind Filter { get; set; } = FilterKind.None;
    public float Cutoff { get; set; } = 2000f;
    /// <summary>Where the cutoff sweeps to; 0 keeps it.</summary>
    public float CutoffEnd { get; set; }
    public float SweepTime { get; set; }
    public float Resonance { get; set; } = 0.707f;

    /// <summary>Semitone steps played in turn, each for ArpStep seconds.</summary>
    public int[] Arpeggio { get; set; } = Array.Empty<int>();
    public float ArpStep { get; set; } = 0.06f;
    /// <summary>Cycle the arpeggio instead of staying on its last step.</summary>
    public bool ArpLoop { get; set; }

    /// <summary>Seconds from the start until a one-shot layer is silent.</summary>
    public float Duration => Delay + MathF.Max(Length, Attack) + Release * RELEASE_TAIL;

    /// <summary>A release reaches silence (-60 dB) after this many release times.</summary>
    internal const float RELEASE_TAIL = 1.5f;
}
