namespace Quorvand.Engine.Audio;

/// <summary>What an oscillator sounds like before filtering.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    /// <summary>A square with an adjustable duty cycle.</summary>
    Pulse,
    /// <summary>White noise; with a frequency it is held for each cycle (a grainy, pitched noise).</summary>
    Noise,
}
