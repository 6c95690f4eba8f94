using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvand.Engine.Audio;

/// <summary>Oscillator state carried from one block to the next.</summary>
internal struct OscillatorState
{
    public float Phase;
    public float Inc;
    public float IncStep;
    public float Duty;
    public uint Rng;
    public float Held;
}

/// <summary>
/// State and coefficients of the state-variable filter, with its update written as a 2×2 linear
/// step (ic' = C·ic + D·x) so each sample's dependency chain is two fused multiply-adds.
/// </summary>
internal struct FilterState
{
    public float Ic1;
    public float Ic2;
    public float C11;
    public float C12;
    public float C21;
    public float C22;
    public float D1;
    public float D2;
    public float K;

    /// <summary>Coefficients of the trapezoidal SVF for g = tan(π·fc/fs) and damping k = 1/Q.</summary>
    public void Set(float g, float k)
    {
        var a1 = 1f / (1f + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        C11 = 2f * a1 - 1f;
        C12 = -2f * a2;
        D1 = 2f * a2;
        C21 = 2f * a2;
        C22 = 1f - 2f * a3;
        D2 = 2f * a3;
        K = k;
    }
}

/// <summary>
/// The per-sample heart of the synthesizer: oscillator, filter and stereo mix in one loop, made
/// once for each wave and filter by the compiler (struct generics), so no call or branch on the
/// kind is left inside it and the filter's long dependency chain overlaps the oscillator's work.
/// </summary>
internal static class SynthKernel
{
    public static void Run(Waveform wave, FilterKind filter, ref OscillatorState osc, ref FilterState flt,
        Span<float> left, Span<float> right, float gainL, float stepL, float gainR, float stepR)
    {
        switch (filter)
        {
            case FilterKind.LowPass: RunWave<LowPassShape>(wave, ref osc, ref flt, left, right, gainL, stepL, gainR, stepR); break;
            case FilterKind.HighPass: RunWave<HighPassShape>(wave, ref osc, ref flt, left, right, gainL, stepL, gainR, stepR); break;
            case FilterKind.BandPass: RunWave<BandPassShape>(wave, ref osc, ref flt, left, right, gainL, stepL, gainR, stepR); break;
            default: RunWave<NoFilterShape>(wave, ref osc, ref flt, left, right, gainL, stepL, gainR, stepR); break;
        }
    }

    private static void RunWave<TF>(Waveform wave, ref OscillatorState osc, ref FilterState flt,
        Span<float> left, Span<float> right, float gainL, float stepL, float gainR, float stepR) where TF : struct, IFilterShape
    {
        switch (wave)
        {
            case Waveform.Sine: Loop<SineShape, TF>(ref osc, ref flt, left, right, gainL, stepL, gainR, stepR); break;
            case Waveform.Triangle: Loop<TriangleShape, TF>(ref osc, ref flt, left, right, gainL, stepL, gainR, stepR); break;
            case Waveform.Saw: Loop<SawShape, TF>(ref osc, ref flt, left, right, gainL, stepL, gainR, stepR); break;
            case Waveform.Square:
            case Waveform.Pulse: Loop<PulseShape, TF>(ref osc, ref flt, left, right, gainL, stepL, gainR, stepR); break;
            default:
                // Noise at a pitch holds each value for a cycle; otherwise it is white.
                if (osc.Inc > 0f && osc.Inc < 0.25f) Loop<HeldNoiseShape, TF>(ref osc, ref flt, left, right, gainL, stepL, gainR, stepR);
                else Loop<WhiteNoiseShape, TF>(ref osc, ref flt, left, right, gainL, stepL, gainR, stepR);
                break;
        }
    }

    private static void Loop<TW, TF>(ref OscillatorState oscRef, ref FilterState fltRef,
        Span<float> left, Span<float> right, float gainL, float stepL, float gainR, float stepR)
        where TW : struct, IWaveShape where TF : struct, IFilterShape
    {
        var osc = oscRef;
        var flt = fltRef;
        ref var l = ref MemoryMarshal.GetReference(left);
        ref var r = ref MemoryMarshal.GetReference(right);
        var n = left.Length;
        for (var i = 0; i < n; i++)
        {
            var v = TF.Process(TW.Next(ref osc), ref flt);
            Unsafe.Add(ref l, i) += v * gainL;
            Unsafe.Add(ref r, i) += v * gainR;
            gainL += stepL;
            gainR += stepR;
        }
        oscRef = osc;
        fltRef = flt;
    }
}
