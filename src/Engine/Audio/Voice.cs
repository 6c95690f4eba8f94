/*
 * Plays one event instance and decides when it is over. Begin loads either a music score into the
 * sequencer or a patch into the layer voices; the voice is then advanced by Mix, which renders a
 * block, or by Skip, which only moves the clock, and either returns false at the end. Stop just
 * sets up a fade or a release, so the voice finishes in a later Mix or Skip. The gain applied is a
 * gliding volume times a fade, both updated once per control block.
 */
namespace Quorvand.Engine.Audio;

/// <summary>
/// The mixer's side of one event instance: its layers (or its sequencer), its gain, its place
/// in the stereo field and its stop. Lives on the mixer thread only.
/// </summary>
internal sealed class Voice
{
    private const float SR = AudioFormat.SAMPLE_RATE;
    /// <summary>Stop at once still ramps over 2 ms: a cut mid-wave would click.</summary>
    private const int IMMEDIATE_STOP_SAMPLES = 96;
    /// <summary>Volume changes glide over about 5 ms per control block.</summary>
    private static readonly float GainGlide = 1f - MathF.Exp(-LayerVoice.CONTROL_BLOCK / (0.005f * SR));

    /// <summary>
    /// Made once with the voice and reused by each Begin; only the first m_layerCount entries
    /// belong to the current sound.
    /// </summary>
    private readonly LayerVoice[] m_layers = new LayerVoice[SynthPatch.MAX_LAYERS];
    private Sequencer? m_sequencer;
    private bool m_music;
    private int m_layerCount;
    private float m_volume;
    /// <summary>
    /// Negative until the first block after Begin is mixed: that block takes the target gain at
    /// once instead of gliding to it.
    /// </summary>
    private float m_gain;
    private float m_fade;
    private float m_fadeStep;
    private bool m_stopping;
    /// <summary>
    /// Sample position at which Skip ends the voice. Mix does not read it and goes by what still
    /// sounds. long.MaxValue means no end until a stop brings it forward.
    /// </summary>
    private long m_endAt;
    private long m_tail;
    private Attributes3D m_attributes;
    private bool m_has3D;
    private float m_attenuation = 1f;
    private float m_pan;

    public Voice(int slot)
    {
        Slot = slot;
        for (var i = 0; i < m_layers.Length; i++) m_layers[i] = new LayerVoice();
    }

    public int Slot { get; }
    public int Token { get; private set; }
    public bool Active { get; private set; }
    public int Bus { get; private set; }
    public long Position { get; private set; }
    public EventData Event { get; private set; } = new();

    public void Begin(int token, EventData ev, int bus, float volume, in Attributes3D attributes, bool has3D, in Attributes3D listener)
    {
        Token = token;
        Event = ev;
        Bus = bus;
        m_volume = volume;
        m_fade = 1f;
        m_fadeStep = 0f;
        m_stopping = false;
        Position = 0;
        m_attributes = attributes;
        m_has3D = has3D && ev.Is3D;
        // Reads Event, m_attributes and m_has3D, so those must be set first.
        Spatialize(listener);
        m_gain = -1f;
        var seed = ev.Seed ^ 0x9E3779B9u;

        m_music = ev.Music is not null;
        m_layerCount = 0;
        var release = 0f;
        if (ev.Music is { } score)
        {
            m_sequencer ??= new Sequencer();
            m_sequencer.Begin(score, seed);
            // The longest release of the tracks decides how long the tail lasts after a stop.
            foreach (var t in score.Tracks) release = MathF.Max(release, t.Instrument.Release);
            m_endAt = long.MaxValue;
        }
        else if (ev.Sound is { } patch)
        {
            m_layerCount = System.Math.Min(patch.Layers.Count, m_layers.Length);
            for (var i = 0; i < m_layerCount; i++)
            {
                var def = patch.Layers[i];
                // The gate counts samples: a length of 0.5 s at 48 kHz gives 24000. A looping
                // layer gets the largest value instead.
                var gate = def.Loop ? long.MaxValue : (long)(System.Math.Clamp(def.Length, 0f, 600f) * SR);
                m_layers[i].Trigger(def, def.Frequency, 1f, 0f, gate, seed + (uint)i * 7919u);
                release = MathF.Max(release, def.Release);
            }
            // Clears layers that an earlier sound with more of them may have used.
            for (var i = m_layerCount; i < m_layers.Length; i++) m_layers[i].Kill();
            m_endAt = ev.IsLooping ? long.MaxValue : (long)(System.Math.Clamp(patch.Duration, 0f, 600f) * SR);
        }
        else
        {
            // With neither music nor sound, the first Mix or Skip ends the voice.
            m_endAt = 0;
        }
        m_tail = (long)(System.Math.Clamp(release, 0.002f, 60f) * SynthLayer.RELEASE_TAIL * SR);
        Active = true;
    }

    public void SetVolume(float volume) => m_volume = volume;

    public void Set3D(in Attributes3D attributes, in Attributes3D listener)
    {
        m_attributes = attributes;
        // A voice begun without a position becomes positional here, provided its event is 3D.
        m_has3D = Event.Is3D;
        Spatialize(listener);
    }

    public void ListenerMoved(in Attributes3D listener)
    {
        if (m_has3D) Spatialize(listener);
    }

    public void Stop(StopMode mode)
    {
        if (!Active) return;
        if (mode == StopMode.Immediate)
        {
            // Taking the larger step lets this cut short a slower fade already under way, but
            // never slows a faster one.
            m_fadeStep = System.Math.Max(m_fadeStep, 1f / IMMEDIATE_STOP_SAMPLES);
            m_stopping = true;
            m_endAt = System.Math.Min(m_endAt, Position + IMMEDIATE_STOP_SAMPLES);
            return;
        }
        // A repeated soft stop is ignored, so it cannot restart or lengthen the fade.
        if (m_stopping) return;
        m_stopping = true;
        if (Event.FadeOut > 0f)
        {
            var samples = System.Math.Clamp(Event.FadeOut, 0.002f, 60f) * SR;
            // A FadeOut of 0.5 s at 48 kHz is 24000 samples, so the fade loses 1/24000 per sample.
            m_fadeStep = 1f / samples;
            m_endAt = System.Math.Min(m_endAt, Position + (long)samples);
            return;
        }
        // No fade of its own: the notes release as they would at the end of a one-shot.
        m_endAt = System.Math.Min(m_endAt, Position + m_tail);
        if (m_music) m_sequencer!.Stop();
        else
            for (var i = 0; i < m_layerCount; i++) m_layers[i].Release();
    }

    /// <summary>Adds this voice into the block; false once it has finished.</summary>
    public bool Mix(Span<float> left, Span<float> right, Span<float> scratch, int frames, float busVolume)
    {
        var done = 0;
        while (done < frames)
        {
            var n = System.Math.Min(LayerVoice.CONTROL_BLOCK, frames - done);
            var target = m_volume * Event.Volume * busVolume * m_attenuation;
            if (m_gain < 0f) m_gain = target;
            // The block ramps from g0 to g1. The next block's g0 equals this g1, so the gain has
            // no step where blocks meet.
            var g0 = m_gain * m_fade;
            m_gain += (target - m_gain) * GainGlide;
            if (m_fadeStep > 0f)
            {
                m_fade -= m_fadeStep * n;
                // Snaps the rounding residue of repeated subtraction to zero, since the end test
                // below needs m_fade to reach 0.
                if (m_fade < 1e-4f) m_fade = 0f;
            }
            var g1 = m_gain * m_fade;
            // Rendering is still called when silent, because the layers' or sequencer's own state
            // decides whether the voice goes on.
            var silent = g0 <= 1e-6f && g1 <= 1e-6f;
            var l = left.Slice(done, n);
            var r = right.Slice(done, n);
            var sounding = false;
            if (m_music)
            {
                m_sequencer!.Render(l, r, scratch, n, g0, g1, m_pan, silent);
                sounding = !m_sequencer.Finished;
            }
            else
            {
                for (var i = 0; i < m_layerCount; i++)
                {
                    var layer = m_layers[i];
                    if (!layer.Active) continue;
                    layer.Render(l, r, scratch, n, g0, g1, m_pan, silent);
                    sounding |= layer.Active;
                }
            }
            Position += n;
            done += n;
            if (!sounding || (m_stopping && m_fade <= 0f))
            {
                Finish();
                return false;
            }
        }
        return true;
    }

    /// <summary>Moves the clock on without making sound (no one listens): ends when it would have.</summary>
    public bool Skip(int frames)
    {
        // Layers and sequencer are not advanced here; only the clock and the fade are, so the end
        // comes from m_endAt or a completed fade.
        Position += frames;
        if (m_fadeStep > 0f) m_fade = MathF.Max(0f, m_fade - m_fadeStep * frames);
        if (Position >= m_endAt || (m_stopping && m_fade <= 0f))
        {
            Finish();
            return false;
        }
        return true;
    }

    public void Finish()
    {
        Active = false;
        // Kills the whole array, not just the layers in use. The sequencer object is kept for the
        // next Begin with music.
        for (var i = 0; i < m_layers.Length; i++) m_layers[i].Kill();
    }

    private void Spatialize(in Attributes3D listener)
    {
        if (!m_has3D)
        {
            m_attenuation = 1f;
            m_pan = 0f;
            return;
        }
        Spatializer.Compute(m_attributes, listener, Event.MinDistance, Event.MaxDistance, out m_attenuation, out m_pan);
    }
}
