/*
 * Works out when notes fall and which LayerVoice slots play them. Begin loads a score and clears
 * the slots; Render cuts each block at the next step, calls TriggerStep on that sample and adds
 * the sounding notes to the buffers; Play picks the slot. After Stop no steps fire, and Finished
 * turns true once the released notes have died away.
 */
namespace Quorvand.Engine.Audio;

/// <summary>
/// Plays a music score: one step clock for every track, notes triggered on the exact sample of
/// their step. The clock never restarts, so the loop point is just another step: nothing clicks.
/// </summary>
internal sealed class Sequencer
{
    public const int POLYPHONY = 4;

    /// <summary>
    /// Track t owns the four slots from t * 4, so a busy track cannot take over another's notes.
    /// </summary>
    private readonly LayerVoice[] m_notes = new LayerVoice[MusicScore.MAX_TRACKS * POLYPHONY];
    private MusicScore m_score = new();
    private int m_trackCount;
    private double m_stepSamples;
    private long m_step;
    private long m_nextStepAt;
    private long m_position;
    private bool m_stopped;
    private uint m_seed;

    public Sequencer()
    {
        for (var i = 0; i < m_notes.Length; i++) m_notes[i] = new LayerVoice();
    }

    public bool Finished
    {
        get
        {
            if (!m_stopped) return false;
            foreach (var n in m_notes)
                if (n.Active) return false;
            return true;
        }
    }

    public void Begin(MusicScore score, uint seed)
    {
        m_score = score;
        m_trackCount = System.Math.Min(score.Tracks.Count, MusicScore.MAX_TRACKS);
        m_stepSamples = System.Math.Max(1.0, score.SecondsPerStep * AudioFormat.SAMPLE_RATE);
        m_step = 0;
        m_nextStepAt = 0;
        m_position = 0;
        m_stopped = false;
        m_seed = seed;
        foreach (var n in m_notes) n.Kill();
    }

    /// <summary>No new notes; the sounding ones release.</summary>
    public void Stop()
    {
        m_stopped = true;
        foreach (var n in m_notes) n.Release();
    }

    public void Render(Span<float> left, Span<float> right, Span<float> scratch, int n, float g0, float g1, float pan3d, bool silent)
    {
        var done = 0;
        while (done < n)
        {
            if (!m_stopped && m_position >= m_nextStepAt) TriggerStep();
            var chunk = n - done;
            if (!m_stopped) chunk = (int)System.Math.Min(chunk, m_nextStepAt - m_position);
            // Each chunk gets its share of the block's gain ramp: with n = 64 and a step at 16,
            // the first chunk covers a quarter of the way and the next goes on from there.
            var ga = g0 + (g1 - g0) * done / n;
            var gb = g0 + (g1 - g0) * (done + chunk) / n;
            var l = left.Slice(done, chunk);
            var r = right.Slice(done, chunk);
            foreach (var note in m_notes)
                if (note.Active) note.Render(l, r, scratch, chunk, ga, gb, pan3d, silent);
            m_position += chunk;
            done += chunk;
        }
    }

    private void TriggerStep()
    {
        for (var t = 0; t < m_trackCount; t++)
        {
            var track = m_score.Tracks[t];
            var count = track.Steps.Count;
            if (count == 0) continue;
            // Each track wraps on its own length: at step 20, tracks of 16 and 12 steps are at 4
            // and 8.
            var index = (int)(m_step % count);
            var step = track.Steps[index];
            if (step.Kind is StepKind.Rest or StepKind.Hold) continue;

            // Holds after the note lengthen its gate, wrapping past the track's end: a note at
            // step 14 of 16, held at 15 and 0, lasts 3 steps, or 2.55 at a gate of 0.85.
            var held = 1;
            while (held < count && track.Steps[(index + held) % count].Kind == StepKind.Hold) held++;
            var gate = (long)(held * m_stepSamples * System.Math.Clamp(track.Gate, 0.05f, 1f));
            var velocity = step.Velocity * track.Gain;
            if (step.Kind == StepKind.Hit)
            {
                Play(t, track, track.Instrument.Frequency, velocity, gate);
                continue;
            }
            for (var i = 0; i < step.NoteCount; i++)
            {
                var note = System.Math.Clamp(step.NoteAt(i) + track.Transpose, 0, 127);
                Play(t, track, MusicStep.MidiToFrequency(note), velocity, gate);
            }
        }
        m_step++;
        // Times come from the step count, not a running sum, so rounding does not build up. Swing
        // moves odd steps only: with 1000 samples a step and swing 0.25, steps 1 and 2 fall at
        // 1250 and 2000.
        var at = m_step * m_stepSamples;
        if ((m_step & 1) == 1) at += System.Math.Clamp(m_score.Swing, 0f, 0.75f) * m_stepSamples;
        m_nextStepAt = (long)at;
    }

    /// <summary>A free note of the track, or else its quietest one.</summary>
    private void Play(int track, MusicTrack def, float frequency, float velocity, long gate)
    {
        var first = track * POLYPHONY;
        var pick = first;
        var quietest = float.MaxValue;
        for (var i = first; i < first + POLYPHONY; i++)
        {
            var v = m_notes[i];
            if (!v.Active)
            {
                pick = i;
                break;
            }
            if (v.Level < quietest)
            {
                quietest = v.Level;
                pick = i;
            }
        }
        // Moving the seed on varies it from note to note, in a sequence that repeats for the same
        // starting seed.
        m_seed = m_seed * 1664525u + 1013904223u;
        m_notes[pick].Trigger(def.Instrument, frequency, velocity, def.Pan, gate, m_seed);
    }
}
