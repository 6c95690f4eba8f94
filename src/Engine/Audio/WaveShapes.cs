/*
 * Produces one oscillator sample per call for each wave shape. Each Next reads the current phase,
 * works out its value and then moves the shared OscillatorState on, so the state must be passed by
 * reference and kept between calls. Phase runs from 0 up to 1 over a cycle, and Inc is the part of
 * a cycle covered per sample.
 */
using System.Runtime.CompilerServices;

namespace Quorvand.Engine.Audio;

/// <summary>
/// Being static abstract, Next can be called through a generic type argument, so the JIT can
/// compile and inline a version for each struct.
/// </summary>
internal interface IWaveShape
{
    static abstract float Next(ref OscillatorState s);
}

/// <summary>
/// A sine from two refined parabolas (within 0.1% of the true curve): cheaper than a table
/// lookup and than MathF.Sin, and clean enough that no one hears the difference.
/// </summary>
internal struct SineShape : IWaveShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Next(ref OscillatorState s)
    {
        // x runs from -1 to 1, half a cycle off, which the minus sign in the result undoes. Phase
        // 0.25 gives x = -0.5, q = -1 and a result of 1.
        var x = 2f * s.Phase - 1f;
        var q = 4f * x * (1f - MathF.Abs(x));
        Waves.Advance(ref s);
        return -q * (0.775f + 0.225f * MathF.Abs(q));
    }
}

internal struct TriangleShape : IWaveShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Next(ref OscillatorState s)
    {
        var p = s.Phase;
        // Phase 0 gives -1, 0.25 gives 0 and 0.5 gives 1. The wave has no jumps, so it takes no
        // step correction.
        var v = p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
        Waves.Advance(ref s);
        return v;
    }
}

internal struct SawShape : IWaveShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Next(ref OscillatorState s)
    {
        // The correction needs the phase and step of this sample, so it comes before Advance.
        var v = 2f * s.Phase - 1f - Waves.Blep(s.Phase, s.Inc);
        Waves.Advance(ref s);
        return v;
    }
}

/// <summary>Square and pulse: the duty sets where the wave falls.</summary>
internal struct PulseShape : IWaveShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Next(ref OscillatorState s)
    {
        var p = s.Phase;
        // Phase counted from the falling edge: with a duty of 0.25, phase 0.5 gives 1.25, wrapped
        // to 0.25.
        var shifted = p + 1f - s.Duty;
        if (shifted >= 1f) shifted -= 1f;
        var v = (p < s.Duty ? 1f : -1f) + Waves.Blep(p, s.Inc) - Waves.Blep(shifted, s.Inc);
        Waves.Advance(ref s);
        return v;
    }
}

internal struct WhiteNoiseShape : IWaveShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Next(ref OscillatorState s) => Waves.Random(ref s.Rng);
}

internal struct HeldNoiseShape : IWaveShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Next(ref OscillatorState s)
    {
        s.Phase += s.Inc;
        s.Inc += s.IncStep;
        if (s.Phase >= 1f)
        {
            s.Phase -= 1f;
            // A new value is drawn only when the phase wraps: with Inc at 0.01, about every 100
            // samples.
            s.Held = Waves.Random(ref s.Rng);
        }
        return s.Held;
    }
}

internal static class Waves
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Advance(ref OscillatorState s)
    {
        var p = s.Phase + s.Inc;
        // Subtracts one cycle at most, so Inc must stay from 0 to below 1.
        s.Phase = p >= 1f ? p - 1f : p;
        s.Inc += s.IncStep;
    }

    /// <summary>The band-limited step correction that keeps saws and squares from aliasing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Blep(float t, float dt)
    {
        // Just after the jump. With dt 0.01, t = 0.005 gives -0.25, and 0.995 gives 0.25 in the
        // branch below. A dt of 0 reaches neither division.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Random(ref uint rng)
    {
        // A xorshift step: a state of 0 would stay 0, so the seed must be nonzero.
        var x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (int)x * (1f / 2147483648f);
    }
}
