namespace Quorvand.Engine.Audio;

/// <summary>
/// The last stage of the mix: a stereo-linked peak limiter with instant attack, so however many
/// voices pile up the output never passes the ceiling; it lets go over about 80 ms.
/// </summary>
internal sealed class PeakLimiter
{
    public const float CEILING = 0.97f;
    private static readonly float ReleaseCoefficient = MathF.Exp(-1f / (0.08f * AudioFormat.SAMPLE_RATE));

    private float m_envelope;

    /// <summary>Gain reduction of the last sample, 1 when the limiter is idle.</summary>
    public float LastGain { get; private set; } = 1f;

    public void Reset()
    {
        m_envelope = 0f;
        LastGain = 1f;
    }

    /// <summary>Limits left and right (scaled by master) into the interleaved output.</summary>
    public void Process(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> interleaved, float master)
    {
        var env = m_envelope;
        var gain = 1f;
        for (var i = 0; i < left.Length; i++)
        {
            var l = left[i] * master;
            var r = right[i] * master;
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (!(peak < 1e30f))
            {
                // A broken value must not poison the mix or the limiter.
                l = r = 0f;
                peak = 0f;
            }
            env *= ReleaseCoefficient;
            if (peak > env) env = peak;
            gain = env > CEILING ? CEILING / env : 1f;
            interleaved[2 * i] = l * gain;
            interleaved[2 * i + 1] = r * gain;
        }
        m_envelope = env < 1e-20f ? 0f : env;
        LastGain = gain;
    }
}
