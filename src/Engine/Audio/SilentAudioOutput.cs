using System.Diagnostics;

namespace Quorvand.Engine.Audio;

/// <summary>
/// No device: asks for sound at the pace of the wall clock and drops it, so the mixer (and a
/// recording of it) runs in real time. After a stall it skips ahead instead of catching up.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Stopwatch m_clock = new();
    private int m_sampleRate = AudioFormat.SAMPLE_RATE;
    private int m_bufferFrames = AudioFormat.BUFFER_FRAMES;
    private long m_written;

    public string Name => "silent";

    public bool Open(int sampleRate, int channels, int bufferFrames)
    {
        m_sampleRate = sampleRate;
        m_bufferFrames = System.Math.Max(64, bufferFrames);
        m_written = 0;
        m_clock.Restart();
        return true;
    }

    public int FramesWanted()
    {
        var due = (long)(m_clock.Elapsed.TotalSeconds * m_sampleRate);
        if (due - m_written > m_sampleRate / 4) m_written = due - m_bufferFrames;
        var want = due - m_written;
        return want < m_bufferFrames ? 0 : m_bufferFrames;
    }

    public void Write(ReadOnlySpan<float> interleaved) => m_written += interleaved.Length / AudioFormat.CHANNELS;

    public void Dispose() => m_clock.Stop();
}
