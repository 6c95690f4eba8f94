using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Audio;

/// <summary>
/// Feeds the output from its own thread: whenever the output wants frames, mix them, hand them
/// over and record them. A failing device turns into silence instead of stopping the sound system.
/// </summary>
internal sealed class MixerThread
{
    private readonly Mixer m_mixer;
    private readonly WavWriter? m_recording;
    private readonly float[] m_buffer = new float[AudioFormat.BUFFER_FRAMES * AudioFormat.CHANNELS];
    private readonly Thread m_thread;
    private IAudioOutput m_output;
    private volatile bool m_stop;

    public MixerThread(Mixer mixer, IAudioOutput output, WavWriter? recording)
    {
        m_mixer = mixer;
        m_output = output;
        m_recording = recording;
        m_thread = new Thread(Run) { IsBackground = true, Name = "Quorvand sound mixer", Priority = ThreadPriority.AboveNormal };
    }

    /// <summary>The output in use; the silent one after a device failure.</summary>
    public IAudioOutput Output => m_output;

    public void Start() => m_thread.Start();

    public void Stop()
    {
        m_stop = true;
        if (!m_thread.Join(TimeSpan.FromSeconds(2))) Log.Warning("The sound mixer did not stop in time");
    }

    private void Run()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lastProgress = TimeSpan.Zero;
        while (!m_stop)
        {
            try
            {
                var want = m_output.FramesWanted();
                if (want <= 0)
                {
                    // A device that stops taking sound must not stop the game's sounds from ending.
                    // Mix on at the wall clock's pace (into the recording only) until it takes sound again.
                    var stalled = clock.Elapsed - lastProgress;
                    if (stalled > StallLimit)
                    {
                        var frames = (int)System.Math.Min(stalled.TotalSeconds * AudioFormat.SAMPLE_RATE, AudioFormat.SAMPLE_RATE);
                        while (frames > 0)
                        {
                            var chunk = m_buffer.AsSpan(0, System.Math.Min(frames, AudioFormat.BUFFER_FRAMES) * AudioFormat.CHANNELS);
                            m_mixer.Render(chunk);
                            m_recording?.Write(chunk);
                            frames -= chunk.Length / AudioFormat.CHANNELS;
                        }
                        lastProgress = clock.Elapsed;
                    }
                    Thread.Sleep(1);
                    continue;
                }
                var span = m_buffer.AsSpan(0, System.Math.Min(want, AudioFormat.BUFFER_FRAMES) * AudioFormat.CHANNELS);
                m_mixer.Render(span);
                m_output.Write(span);
                m_recording?.Write(span);
                lastProgress = clock.Elapsed;
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Sound output \"{m_output.Name}\" failed; sound goes on in silence");
                var silent = new SilentAudioOutput();
                silent.Open(AudioFormat.SAMPLE_RATE, AudioFormat.CHANNELS, AudioFormat.BUFFER_FRAMES);
                m_output = silent;
            }
        }
    }

    private static readonly TimeSpan StallLimit = TimeSpan.FromMilliseconds(250);
}
