using Quorvand.Engine.Audio;
using Quorvand.Engine.Diagnostics;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// Plays the mix on the sound device through a Raylib audio stream of 32-bit float frames. The
/// stream's buffer is sized before the stream is made: writing more than it holds drops frames.
/// No device means one log line, and the sound system goes on silently.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private Rl.AudioStream m_stream;
    private bool m_deviceOpen;
    private bool m_streamOpen;
    private int m_bufferFrames;

    public string Name => "sound device";

    public bool Open(int sampleRate, int channels, int bufferFrames)
    {
        try
        {
            Rl.Raylib.InitAudioDevice();
            m_deviceOpen = Rl.Raylib.IsAudioDeviceReady();
            if (!m_deviceOpen)
            {
                Log.Warning("No sound device: the game plays silently");
                return false;
            }
            m_bufferFrames = bufferFrames;
            Rl.Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            m_stream = Rl.Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
            m_streamOpen = Rl.Raylib.IsAudioStreamValid(m_stream);
            if (!m_streamOpen)
            {
                Log.Warning("The sound device refused an audio stream: the game plays silently");
                Close();
                return false;
            }
            Rl.Raylib.PlayAudioStream(m_stream);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"No sound library ({ex.Message}): the game plays silently");
            return false;
        }
    }

    public int FramesWanted() => m_streamOpen && Rl.Raylib.IsAudioStreamProcessed(m_stream) ? m_bufferFrames : 0;

    public unsafe void Write(ReadOnlySpan<float> interleaved)
    {
        if (!m_streamOpen) return;
        var frames = System.Math.Min(interleaved.Length / AudioFormat.CHANNELS, m_bufferFrames);
        fixed (float* p = interleaved) Rl.Raylib.UpdateAudioStream(m_stream, p, frames);
    }

    public void Dispose() => Close();

    private void Close()
    {
        if (m_streamOpen)
        {
            Rl.Raylib.StopAudioStream(m_stream);
            Rl.Raylib.UnloadAudioStream(m_stream);
            m_streamOpen = false;
        }
        if (m_deviceOpen)
        {
            Rl.Raylib.CloseAudioDevice();
            m_deviceOpen = false;
        }
    }
}
