/*
 * Turns a synth layer definition into sound, one short block at a time. Trigger converts the
 * definition into sample counts, rates and logarithms; Render then moves the envelope and pitch on
 * and hands the kernel straight-line ramps of pitch and gain. Each block starts from the values
 * the last one stored, so blocks must be rendered in order. Release lets the envelope die away and
 * Render clears Active once it has; Kill ends the layer at once.
 */
namespace Quorvand.Engine.Audio;

/// <summary>
/// The running state of one synth layer or one music note. Pitch, envelope, filter and pan are
/// worked out once per control block and interpolated across it; only the oscillator and the
/// filter run per sample. Bank data is never trusted: every value is clamped when the note starts.
/// </summary>
internal sealed class LayerVoice
{
    public const int CONTROL_BLOCK = 64;
    private const float SR = AudioFormat.SAMPLE_RATE;
    private const float FLOOR = 0.001f;
    private const float MIN_TIME = 0.001f;

    private SynthLayer m_def = s_silent;
    private static readonly SynthLayer s_silent = new();

    private long m_delay;
    /// <summary>
    /// Samples since the delay ran out; m_gate is measured on this same clock, so a delay does not
    /// shorten the note.
    /// </summary>
    private long m_age;
    private long m_gate;
    private EnvelopeStage m_stage = EnvelopeStage.Done;
    private float m_level;
    private float m_attackRate;
    private float m_decayTau;
    private float m_releaseTau;
    private float m_sustain;

    private float m_base;
    private float m_slideLog;
    private float m_slideTime;
    private float m_cutLog;
    private float m_cutoff;
    private float m_sweepTime;
    private float m_panFrom;
    private float m_panTo;
    private float m_panTime;
    private float m_gain;

    private OscillatorState m_osc;
    private FilterState m_flt;
    private float m_panL;
    private float m_panR;
    private bool m_hasPan;
    private float m_panAt = float.NaN;

    // Values at the end of the last block, which are where the next one starts.
    private float m_inc;
    private bool m_hasInc;
    /// <summary>
    /// Envelope after tremolo, as last rendered; m_level leaves tremolo out, so decay and release
    /// are not disturbed by it.
    /// </summary>
    private float m_envOut;
    private float m_filterCutoff = -1f;
    private float m_decayBlock;
    private float m_releaseBlock;
    private bool m_pitchMoves;

    public bool Active { get; private set; }

    /// <summary>Envelope level, for choosing which note to take over.</summary>
    public float Level => m_level;

    /// <summary>
    /// Starts the layer at a frequency. A layer still sounding starts its attack from where it is
    /// and keeps its phase, so taking it over does not click.
    /// </summary>
    public void Trigger(SynthLayer def, float frequency, float velocity, float panOffset, long gateSamples, uint seed)
    {
        var retrigger = Active && m_stage != EnvelopeStage.Done;
        m_def = def;
        m_delay = (long)(Safe(def.Delay, 0f, 60f) * SR);
        m_age = 0;
        m_gate = gateSamples < 0 ? 0 : gateSamples;

        m_attackRate = 1f / (Safe(def.Attack, MIN_TIME, 60f) * SR);
        // The factor 4.6 is about ln 100, so the distance to sustain shrinks to 1% in the decay
        // time: from 1 towards 0.5, the level is then about 0.505.
        m_decayTau = Safe(def.Decay, MIN_TIME, 60f) * SR / 4.6f;
        m_releaseTau = Safe(def.Release, 0.002f, 60f) * SR / 4.6f;
        m_sustain = Safe(def.Sustain, 0f, 1f);

        m_base = Safe(frequency, 0f, 20000f);
        // The slide is kept as a ratio so that it follows whichever frequency is triggered: a
        // layer defined from 400 to 200 Hz and started at 880 ends at 440. Without both ends set,
        // the ratio 1 gives a log of 0 and no slide.
        var ratio = def.FrequencyEnd > 0f && def.Frequency > 0f ? def.FrequencyEnd / def.Frequency : 1f;
        m_slideLog = MathF.Log(Safe(ratio, 1f / 64f, 64f));
        var length = Safe(def.Length, 0f, 600f);
        m_slideTime = def.SlideTime > 0f ? Safe(def.SlideTime, MIN_TIME, 600f) : MathF.Max(length, MIN_TIME);
        m_cutoff = Safe(def.Cutoff, 20f, 20000f);
        var cutEnd = def.CutoffEnd > 0f ? Safe(def.CutoffEnd, 20f, 20000f) : m_cutoff;
        m_cutLog = MathF.Log(cutEnd / m_cutoff);
        m_sweepTime = def.SweepTime > 0f ? Safe(def.SweepTime, MIN_TIME, 600f) : MathF.Max(length, MIN_TIME);
        m_panFrom = Safe(def.Pan + panOffset, -1f, 1f);
        m_panTo = float.IsNaN(def.PanEnd) ? m_panFrom : Safe(def.PanEnd + panOffset, -1f, 1f);
        m_panTime = def.PanTime > 0f ? Safe(def.PanTime, MIN_TIME, 600f) : MathF.Max(length, MIN_TIME);
        m_gain = Safe(def.Gain, 0f, 4f) * Safe(velocity, 0f, 4f);
        m_osc.Duty = def.Wave == Waveform.Square ? 0.5f : Safe(def.Duty, 0.05f, 0.95f);

        m_decayBlock = MathF.Exp(-CONTROL_BLOCK / m_decayTau);
        m_releaseBlock = MathF.Exp(-CONTROL_BLOCK / m_releaseTau);
        m_pitchMoves = m_slideLog != 0f || def.Arpeggio.Length > 0 || def.VibratoDepth > 0f;
        m_hasInc = false;
        // -1 and NaN match no real cutoff or pan, so both are worked out afresh, even when the new
        // definition has the same cutoff but another resonance.
        m_filterCutoff = -1f;
        m_panAt = float.NaN;

        m_stage = EnvelopeStage.Attack;
        if (!retrigger)
        {
            m_level = 0f;
            m_envOut = 0f;
            m_osc.Phase = 0f;
            m_osc.Held = 0f;
            m_osc.Rng = seed | 1u;
            m_flt.Ic1 = m_flt.Ic2 = 0f;
            m_hasPan = false;
        }
        Active = true;
    }

    /// <summary>Gate off: the envelope releases from where it is.</summary>
    public void Release()
    {
        if (!Active) return;
        // During the delay this leaves a fresh layer in Release at level 0, so it ends unheard
        // when the delay runs out.
        m_gate = 0;
        if (m_stage != EnvelopeStage.Done) m_stage = EnvelopeStage.Release;
    }

    public void Kill()
    {
        Active = false;
        m_stage = EnvelopeStage.Done;
        m_level = 0f;
    }

    /// <summary>
    /// Adds n (at most one control block) samples into left and right. g0 and g1 are the voice's
    /// gain at the start and the end of the block. When silent, the state moves on without sound.
    /// </summary>
    public void Render(Span<float> left, Span<float> right, Span<float> scratch, int n, float g0, float g1, float pan3d, bool silent)
    {
        if (!Active) return;
        var off = 0;
        // A delay can end inside a block: with 100 samples left and blocks of 64, the first only
        // counts down to 36, and the second sounds its last 28 samples.
        if (m_delay > 0)
        {
            if (m_delay >= n)
            {
                m_delay -= n;
                return;
            }
            off = (int)m_delay;
            n -= off;
            m_delay = 0;
        }
        // The gate is looked at once per block, so the release starts on a block boundary: a gate
        // of 100 with blocks of 64 releases at 128. The comparison needs the sounding stages
        // declared before Release in the enum.
        if (m_stage < EnvelopeStage.Release && m_age >= m_gate) m_stage = EnvelopeStage.Release;

        var t0 = m_age / SR;
        var t1 = (m_age + n) / SR;
        var e0 = m_envOut;
        AdvanceEnvelope(n);
        var e1 = m_def.TremoloDepth > 0f ? m_level * Tremolo(t1) : m_level;
        m_envOut = e1;
        var inc0 = m_hasInc ? m_inc : FrequencyAt(t0) / SR;
        var inc1 = m_pitchMoves ? FrequencyAt(t1) / SR : inc0;
        if (m_pitchMoves && m_def.Arpeggio.Length == 0 && m_def.VibratoDepth <= 0f && t1 >= m_slideTime) m_pitchMoves = false;
        m_inc = inc1;
        m_hasInc = true;
        m_age += n;

        var a0 = g0 * e0 * m_gain;
        var a1 = g1 * e1 * m_gain;
        // An unheard block skips the kernel but still moves the phase by the mean increment: 0.9
        // plus 64 steps of 0.01 is 1.54, kept as 0.54. The filter is emptied so no old sound rings
        // when the layer is heard again.
        if (silent || (a0 <= 1e-7f && a1 <= 1e-7f))
        {
            var p = m_osc.Phase + (inc0 + inc1) * 0.5f * n;
            m_osc.Phase = p - MathF.Floor(p);
            m_flt.Ic1 = m_flt.Ic2 = 0f;
        }
        else
        {
            var t = (t0 + t1) * 0.5f;
            if (m_def.Filter != FilterKind.None) SetCutoff(CutoffAt(t));
            Pan(t, pan3d, out var pl0, out var pr0, out var pl1, out var pr1);
            m_osc.Inc = inc0;
            m_osc.IncStep = (inc1 - inc0) / n;
            var l0 = a0 * pl0;
            var r0 = a0 * pr0;
            SynthKernel.Run(m_def.Wave, m_def.Filter, ref m_osc, ref m_flt, left.Slice(off, n), right.Slice(off, n),
                l0, (a1 * pl1 - l0) / n, r0, (a1 * pr1 - r0) / n);
            // Flush values that would turn denormal in long silences.
            if (MathF.Abs(m_flt.Ic1) < 1e-15f) m_flt.Ic1 = 0f;
            if (MathF.Abs(m_flt.Ic2) < 1e-15f) m_flt.Ic2 = 0f;
        }
        // Checked after the sound is made, so the block in which the envelope ends still ramps
        // down to zero.
        if (m_stage == EnvelopeStage.Done) Active = false;
    }

    /// <summary>
    /// Moves m_level to its value at the end of the block, with at most one stage change per call,
    /// so an attack shorter than the block becomes a ramp over all of it.
    /// </summary>
    private void AdvanceEnvelope(int n)
    {
        switch (m_stage)
        {
            case EnvelopeStage.Attack:
                m_level += m_attackRate * n;
                if (m_level >= 1f)
                {
                    m_level = 1f;
                    m_stage = EnvelopeStage.Decay;
                }
                break;
            case EnvelopeStage.Decay:
                m_level = m_sustain + (m_level - m_sustain) * (n == CONTROL_BLOCK ? m_decayBlock : MathF.Exp(-n / m_decayTau));
                // With sustain near zero the layer ends by itself here, without waiting for the
                // gate.
                if (m_sustain < FLOOR && m_level < FLOOR)
                {
                    m_level = 0f;
                    m_stage = EnvelopeStage.Done;
                }
                else if (MathF.Abs(m_level - m_sustain) < 1e-4f)
                {
                    m_level = m_sustain;
                    m_stage = EnvelopeStage.Sustain;
                }
                break;
            case EnvelopeStage.Sustain:
                m_level = m_sustain;
                break;
            case EnvelopeStage.Release:
                m_level *= n == CONTROL_BLOCK ? m_releaseBlock : MathF.Exp(-n / m_releaseTau);
                if (m_level < FLOOR)
                {
                    m_level = 0f;
                    m_stage = EnvelopeStage.Done;
                }
                break;
        }
    }

    private float Tremolo(float t)
    {
        var depth = m_def.TremoloDepth;
        if (depth <= 0f) return 1f;
        return 1f - MathF.Min(depth, 1f) * (0.5f + 0.5f * MathF.Sin(MathF.Tau * m_def.TremoloRate * t));
    }

    private float FrequencyAt(float t)
    {
        var f = m_base;
        // Sliding in the log domain gives equal musical intervals in equal times: a ratio of 0.25
        // is at 0.5 halfway.
        if (m_slideLog != 0f) f *= MathF.Exp(m_slideLog * MathF.Min(t / m_slideTime, 1f));
        var arp = m_def.Arpeggio;
        if (arp.Length > 0)
        {
            var step = (int)(t / MathF.Max(m_def.ArpStep, MIN_TIME));
            // With three entries of 0.05 s each, t = 0.17 gives step 3: looping wraps it to entry
            // 0, otherwise the last entry holds.
            step = m_def.ArpLoop ? step % arp.Length : System.Math.Min(step, arp.Length - 1);
            f *= MathF.Pow(2f, System.Math.Clamp(arp[step], -48, 48) / 12f);
        }
        if (m_def.VibratoDepth > 0f)
            f *= MathF.Pow(2f, MathF.Min(m_def.VibratoDepth, 12f) * MathF.Sin(MathF.Tau * m_def.VibratoRate * t) / 12f);
        return MathF.Min(f, 20000f);
    }

    private float CutoffAt(float t)
    {
        if (m_cutLog == 0f) return m_cutoff;
        return m_cutoff * MathF.Exp(m_cutLog * MathF.Min(t / m_sweepTime, 1f));
    }

    private void SetCutoff(float cutoff)
    {
        if (cutoff == m_filterCutoff) return;
        m_filterCutoff = cutoff;
        // Stopping at 0.45 of the sample rate keeps the tangent's angle short of a quarter turn,
        // where it would blow up.
        m_flt.Set(MathF.Tan(MathF.PI * MathF.Min(cutoff, SR * 0.45f) / SR), 1f / System.Math.Clamp(m_def.Resonance, 0.3f, 20f));
    }

    /// <summary>Equal-power pan gains at the start and the end of the block.</summary>
    private void Pan(float t, float pan3d, out float l0, out float r0, out float l1, out float r1)
    {
        var p = m_panFrom;
        if (m_panTo != m_panFrom) p += (m_panTo - m_panFrom) * MathF.Min(t / m_panTime, 1f);
        p = System.Math.Clamp(p + pan3d, -1f, 1f);
        // The start gains are those the last block ended on, so a jump in pan is spread over the
        // block. Position -1 gives gains of 1 and 0, and 0 gives about 0.707 each.
        if (p != m_panAt || !m_hasPan)
        {
            m_panAt = p;
            var angle = (p + 1f) * (MathF.PI * 0.25f);
            var pl = MathF.Cos(angle);
            var pr = MathF.Sin(angle);
            if (!m_hasPan)
            {
                m_panL = pl;
                m_panR = pr;
                m_hasPan = true;
            }
            l0 = m_panL;
            r0 = m_panR;
            m_panL = l1 = pl;
            m_panR = r1 = pr;
            return;
        }
        l0 = l1 = m_panL;
        r0 = r1 = m_panR;
    }

    /// <summary>
    /// The NaN test comes first because Clamp would pass NaN through; infinities end up at a bound.
    /// </summary>
    private static float Safe(float v, float min, float max) => float.IsNaN(v) ? min : System.Math.Clamp(v, min, max);
}
