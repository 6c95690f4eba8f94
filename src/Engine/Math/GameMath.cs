/*
 * Stateless scalar math that other engine code builds on: Euler uses the degree constants, Clamp
 * and Repeat360. The interpolation helpers limit t through Clamp01 unless their name says
 * otherwise, and SmoothDamp keeps its only state in the caller's velocity.
 */
using System.Numerics;

namespace Quorvand.Engine.Math;

/// <summary>Float helpers in the shape game code expects (degrees, clamps, damping).</summary>
public static class GameMath
{
    public const float PI = MathF.PI;
    public const float DEG2RAD = MathF.PI / 180f;
    public const float RAD2DEG = 180f / MathF.PI;
    public const float EPSILON = 1e-6f;

    /// <summary>
    /// A NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// An empty range gives 0 instead of dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// The tolerance grows with the values, about 0.001 at 1000; the tiny floor lets two zeros
    /// match.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1.1754944E-38f * 8f);

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Repeat360(float degrees)
    {
        // The remainder keeps the sign, so -90 becomes 270. A tiny negative plus 360 can round to
        // 360 itself, which the last line turns into 0.
        var r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>
    /// Critically damped spring towards target over dt, carrying velocity; never overshoots.
    /// maxSpeed of +infinity means no limit.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        var t = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / t;
        var x = omega * dt;
        // Approximates exp(-x) cheaply: x = 1 gives 0.3683 against 0.3679.
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTarget = target;
        var maxChange = maxSpeed * t;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        // Needs the old velocity, so it comes before the update.
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * k;
        var result = target + (change + temp) * k;
        // Past the real target, the result snaps to it and the motion stops.
        if (originalTarget - current > 0f == result > originalTarget)
        {
            result = originalTarget;
            velocity = 0f;
        }
        return result;
    }
}
