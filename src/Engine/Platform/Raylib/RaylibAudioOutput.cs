using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvand.Engine.Audio;
using Quorvand.Engine.Diagnostics;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// Plays the mix on the sound device through a Raylib audio stream of 32-bit float frames. The
/// device pulls frames through the stream's callback, as many as its period needs, from a small
/// ring the mixer thread keeps filled: pushing fixed buffers instead stalls when the device's
/// period is larger than the stream's buffer. The buffer size is set before the stream is made.
/// No device means one log line, and the sound system goes on silently.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames the ring holds: about 43 ms ahead of the device.</summary>
    private const int RING_FRAMES = 2048;
    /// <summary>The mixer is asked for no less than this at a time.</summary>
    private const int MIN_WRITE = 256;

    private static RaylibAudioOutput? s_active;

    private readonly float[] m_ring = new float[RING_FRAMES * AudioFormat.CHANNELS];
    private long m_written;
    private long m_read;
    private long m_underruns;
    private Rl.AudioStream m_stream;
    private bool m_deviceOpen;
    private bool m_streamOpen;
    private int m_bufferFrames = AudioFormat.BUFFER_FRAMES;

    public string Name => "sound device";

    /// <summary>Times the device asked for more than the ring held (heard as a short gap).</summary>
    public long Underruns => Interlocked.Read(ref m_underruns);

    public unsafe bool Open(int sampleRate, int channels, int bufferFrames)
    {
        if (channels != AudioFormat.CHANNELS) return false;
        try
        {
            // Probing for a device is noisy where there is none: our own notice below says it once.
            SoundLibraryNoise.Silence();
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
            Rl.Raylib.InitAudioDevice();
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            m_deviceOpen = Rl.Raylib.IsAudioDeviceReady();
            if (!m_deviceOpen)
            {
                Log.Warning("No sound device: the game plays silently");
                return false;
            }
            m_bufferFrames = System.Math.Clamp(bufferFrames, MIN_WRITE, RING_FRAMES);
            Rl.Raylib.SetAudioStreamBufferSizeDefault(m_bufferFrames);
            m_stream = Rl.Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
            m_streamOpen = Rl.Raylib.IsAudioStreamValid(m_stream);
            if (!m_streamOpen)
            {
                Log.Warning("The sound device refused an audio stream: the game plays silently");
                Close();
                return false;
            }
            s_active = this;
            Rl.Raylib.SetAudioStreamCallback(m_stream, &Pull);
            Rl.Raylib.PlayAudioStream(m_stream);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"No sound library ({ex.Message}): the game plays silently");
            return false;
        }
    }

    public int FramesWanted()
    {
        var free = RING_FRAMES - (int)(Volatile.Read(ref m_written) - Volatile.Read(ref m_read));
        return free < MIN_WRITE ? 0 : System.Math.Min(free, m_bufferFrames);
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        var frames = System.Math.Min(interleaved.Length / AudioFormat.CHANNELS, FramesWanted());
        var at = m_written;
        for (var i = 0; i < frames; i++)
        {
            var slot = (int)((at + i) & (RING_FRAMES - 1)) * AudioFormat.CHANNELS;
            m_ring[slot] = interleaved[2 * i];
            m_ring[slot + 1] = interleaved[2 * i + 1];
        }
        Volatile.Write(ref m_written, at + frames);
    }

    public void Dispose() => Close();

    /// <summary>The device's thread: hands over what the ring holds; silence for the rest.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioFormat.CHANNELS);
        try
        {
            var self = s_active;
            if (self is null) output.Clear();
            else self.Fill(output);
        }
        catch
        {
            // Nothing may escape into the native audio thread.
            output.Clear();
        }
    }

    private void Fill(Span<float> output)
    {
        var frames = output.Length / AudioFormat.CHANNELS;
        var read = m_read;
        var available = (int)System.Math.Min(frames, Volatile.Read(ref m_written) - read);
        for (var i = 0; i < available; i++)
        {
            var slot = (int)((read + i) & (RING_FRAMES - 1)) * AudioFormat.CHANNELS;
            output[2 * i] = m_ring[slot];
            output[2 * i + 1] = m_ring[slot + 1];
        }
        if (available < frames)
        {
            output[(available * AudioFormat.CHANNELS)..].Clear();
            Interlocked.Increment(ref m_underruns);
        }
        Volatile.Write(ref m_read, read + available);
    }

    private void Close()
    {
        if (m_streamOpen)
        {
            Rl.Raylib.StopAudioStream(m_stream);
            Rl.Raylib.UnloadAudioStream(m_stream);
            m_streamOpen = false;
        }
        if (ReferenceEquals(s_active, this)) s_active = null;
        if (m_deviceOpen)
        {
            Rl.Raylib.CloseAudioDevice();
            m_deviceOpen = false;
        }
    }
}
