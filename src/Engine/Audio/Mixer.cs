namespace Quorvand.Engine.Audio;

/// <summary>
/// Sums every playing voice into a stereo buffer, then limits it. It takes the game's calls from
/// the command queue at the start of each block and tells the studio when a voice has ended.
/// Exactly one consumer drives it at a time: the mixer thread, the frame hook or a test.
/// Nothing here allocates once the voices have warmed up.
/// </summary>
public sealed class Mixer
{
    /// <summary>Frames mixed between two looks at the command queue (about 5 ms).</summary>
    public const int BLOCK_FRAMES = 256;

    private readonly StudioSystem m_studio;
    private readonly Voice[] m_voices;
    private readonly int[] m_active;
    private int m_activeCount;
    private readonly float[] m_busVolume = new float[StudioSystem.MAX_BUSES];
    private readonly float[] m_left = new float[BLOCK_FRAMES];
    private readonly float[] m_right = new float[BLOCK_FRAMES];
    private readonly float[] m_scratch = new float[LayerVoice.CONTROL_BLOCK];
    private readonly PeakLimiter m_limiter = new();
    private Attributes3D m_listener = Attributes3D.Origin;
    private long m_framesMixed;

    internal Mixer(StudioSystem studio)
    {
        m_studio = studio;
        m_voices = new Voice[StudioSystem.MAX_INSTANCES];
        m_active = new int[StudioSystem.MAX_INSTANCES];
        for (var i = 0; i < m_voices.Length; i++) m_voices[i] = new Voice(i);
        Array.Fill(m_busVolume, 1f);
    }

    /// <summary>Voices sounding after the last block.</summary>
    public int ActiveVoices => Volatile.Read(ref m_activeCount);

    /// <summary>Frames produced or skipped since the studio was made.</summary>
    public long FramesMixed => Interlocked.Read(ref m_framesMixed);

    /// <summary>Gain the limiter applied to the last sample: below 1 while it holds peaks down.</summary>
    public float LimiterGain => m_limiter.LastGain;

    /// <summary>Mixes interleaved stereo frames into the buffer (its length must be even).</summary>
    public void Render(Span<float> interleaved)
    {
        var frames = interleaved.Length / AudioFormat.CHANNELS;
        var done = 0;
        while (done < frames)
        {
            var n = System.Math.Min(BLOCK_FRAMES, frames - done);
            ApplyCommands();
            var left = m_left.AsSpan(0, n);
            var right = m_right.AsSpan(0, n);
            left.Clear();
            right.Clear();
            var master = m_busVolume[0];
            for (var i = 0; i < m_activeCount;)
            {
                var v = m_voices[m_active[i]];
                var bus = v.Bus == 0 ? 1f : m_busVolume[v.Bus];
                if (v.Mix(left, right, m_scratch, n, bus)) i++;
                else Retire(i, v);
            }
            m_limiter.Process(left, right, interleaved.Slice(done * 2, n * 2), master);
            Report();
            done += n;
            Interlocked.Add(ref m_framesMixed, n);
        }
    }

    /// <summary>
    /// Moves time on without making sound, for when nothing listens (headless runs): one-shots
    /// still end and stops still finish, at almost no cost.
    /// </summary>
    public void Advance(int frames)
    {
        if (frames <= 0)
        {
            ApplyCommands();
            return;
        }
        ApplyCommands();
        for (var i = 0; i < m_activeCount;)
        {
            var v = m_voices[m_active[i]];
            if (v.Skip(frames)) i++;
            else Retire(i, v);
        }
        Report();
        Interlocked.Add(ref m_framesMixed, frames);
    }

    /// <summary>Ends every voice at once, for a reset by the thread that drives the mixer.</summary>
    internal void SilenceNow()
    {
        while (m_activeCount > 0)
        {
            var v = m_voices[m_active[0]];
            v.Finish();
            Retire(0, v);
        }
        Array.Fill(m_busVolume, 1f);
        m_listener = Attributes3D.Origin;
        m_limiter.Reset();
    }

    private void ApplyCommands()
    {
        var queue = m_studio.Commands;
        while (queue.TryPop(out var c))
        {
            switch (c.Kind)
            {
                case CommandKind.Start:
                {
                    var v = m_voices[c.Slot];
                    if (!v.Active) m_active[m_activeCount++] = c.Slot;
                    v.Begin(c.Token, c.Event!, c.Bus, c.Value, c.Attributes, c.Has3D, m_listener);
                    break;
                }
                case CommandKind.Stop:
                {
                    var v = m_voices[c.Slot];
                    if (v.Active && v.Token == c.Token) v.Stop(c.Mode);
                    break;
                }
                case CommandKind.SetVolume:
                {
                    var v = m_voices[c.Slot];
                    if (v.Active && v.Token == c.Token) v.SetVolume(c.Value);
                    break;
                }
                case CommandKind.Set3D:
                {
                    var v = m_voices[c.Slot];
                    if (v.Active && v.Token == c.Token) v.Set3D(c.Attributes, m_listener);
                    break;
                }
                case CommandKind.Listener:
                    m_listener = c.Attributes;
                    for (var i = 0; i < m_activeCount; i++) m_voices[m_active[i]].ListenerMoved(m_listener);
                    break;
                case CommandKind.BusVolume:
                    if ((uint)c.Bus < (uint)m_busVolume.Length) m_busVolume[c.Bus] = c.Value;
                    break;
                case CommandKind.StopAll:
                    for (var i = 0; i < m_activeCount; i++) m_voices[m_active[i]].Stop(StopMode.Immediate);
                    if (c.Value > 0f)
                    {
                        Array.Fill(m_busVolume, 1f);
                        m_limiter.Reset();
                    }
                    break;
            }
        }
    }

    private void Retire(int index, Voice v)
    {
        m_studio.VoiceEnded(v.Slot, v.Token);
        m_active[index] = m_active[--m_activeCount];
    }

    private void Report()
    {
        for (var i = 0; i < m_activeCount; i++)
        {
            var v = m_voices[m_active[i]];
            m_studio.VoicePosition(v.Slot, v.Position);
        }
    }
}
