/*
 * Filters sound one sample at a time, with the memory between samples kept in the caller's
 * FilterState. The shapes are structs with a static abstract Process, so generic code can take one
 * as a type argument and avoid virtual calls. Apart from NoFilterShape, each calls Filters.Step
 * once and builds its output from the mean of the state before and after, so samples must arrive
 * in order.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.Arm;
using X86 = System.Runtime.Intrinsics.X86;

namespace Quorvand.Engine.Audio;

internal interface IFilterShape
{
    static abstract float Process(float x, ref FilterState f);
}

internal struct NoFilterShape : IFilterShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Process(float x, ref FilterState f) => x;
}

internal struct LowPassShape : IFilterShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Process(float x, ref FilterState f)
    {
        var old = f.Ic2;
        Filters.Step(x, ref f);
        return (old + f.Ic2) * 0.5f;
    }
}

internal struct HighPassShape : IFilterShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Process(float x, ref FilterState f)
    {
        float old1 = f.Ic1, old2 = f.Ic2;
        Filters.Step(x, ref f);
        // The input minus K times the mean of Ic1 and minus the mean of Ic2, which is the low-pass
        // output.
        return x - f.K * (old1 + f.Ic1) * 0.5f - (old2 + f.Ic2) * 0.5f;
    }
}

/// <summary>Band-pass scaled to unity gain at the centre, whatever the resonance.</summary>
internal struct BandPassShape : IFilterShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Process(float x, ref FilterState f)
    {
        var old = f.Ic1;
        Filters.Step(x, ref f);
        return f.K * (old + f.Ic1) * 0.5f;
    }
}

internal static class Filters
{
    /// <summary>One step of the filter's state: ic1' = C11·ic1 + C12·ic2 + D1·x, ic2' likewise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Step(float x, ref FilterState f)
    {
        // Both old values are copied first because the Ic2 line still needs ic1 after f.Ic1 is
        // overwritten.
        float ic1 = f.Ic1, ic2 = f.Ic2;
        f.Ic1 = Fma(f.C11, ic1, Fma(f.C12, ic2, f.D1 * x));
        f.Ic2 = Fma(f.C21, ic1, Fma(f.C22, ic2, f.D2 * x));
    }

    /// <summary>
    /// The fused form rounds once and the fallback twice, so last bits can differ between
    /// processors.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Fma(float a, float b, float c) =>
        X86.Fma.IsSupported || AdvSimd.IsSupported ? MathF.FusedMultiplyAdd(a, b, c) : a * b + c;
}
