using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;

namespace Quorvand.Engine.Audio;

/// <summary>
/// The process's sound system. The studio joins the frame of whichever host runs (through an
/// AudioFrameHook) the first time it is used. Without Start the mixer only keeps time; Start
/// plays through a device, StartRecording mixes each frame's time into a WAV file (headless).
/// </summary>
public static class AudioSystem
{
    private static readonly object Gate = new();
    private static readonly StudioSystem s_studio = new();
    private static Host? s_hookedHost;
    private static MixerThread? s_thread;
    private static IAudioOutput? s_output;
    private static WavWriter? s_recording;

    static AudioSystem() => StaticState.RegisterReset(static () =>
    {
        s_hookedHost = null;
        s_studio.Reset();
    });

    public static StudioSystem Studio
    {
        get
        {
            var host = Host.Current;
            if (host is not null && !ReferenceEquals(host, s_hookedHost))
            {
                s_hookedHost = host;
                host.AddHook(new AudioFrameHook(s_studio));
            }
            return s_studio;
        }
    }

    /// <summary>Name of the output in use: a device, "silent", "recording" or "none".</summary>
    public static string OutputName
    {
        get
        {
            lock (Gate) return s_thread?.Output.Name ?? (s_recording is not null ? "recording" : "none");
        }
    }

    /// <summary>
    /// Plays through the output on the mixer thread (falling back to silence when it has no
    /// device), and also records to a WAV file when a path is given.
    /// </summary>
    public static void Start(IAudioOutput output, string? recordingPath = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        lock (Gate)
        {
            StopLocked();
            // An output without a device has said so in its own log line; sound goes on silently.
            var opened = output.Open(AudioFormat.SAMPLE_RATE, AudioFormat.CHANNELS, AudioFormat.BUFFER_FRAMES);
            if (!opened)
            {
                output.Dispose();
                output = new SilentAudioOutput();
                output.Open(AudioFormat.SAMPLE_RATE, AudioFormat.CHANNELS, AudioFormat.BUFFER_FRAMES);
            }
            s_output = output;
            s_recording = recordingPath is null ? null : WavWriter.Create(recordingPath);
            var studio = Studio;
            studio.Drive = MixerDrive.Thread;
            s_thread = new MixerThread(studio.Mixer, output, s_recording);
            s_thread.Start();
            if (opened) Log.Info($"Sound: {output.Name} output, {AudioFormat.SAMPLE_RATE} Hz stereo" + (s_recording is null ? "" : $", recording to {s_recording.Path}"));
            else if (s_recording is not null) Log.Info($"Sound: recording to {s_recording.Path}");
        }
    }

    /// <summary>No device: every frame mixes its own length of game time into the file.</summary>
    public static void StartRecording(string recordingPath)
    {
        lock (Gate)
        {
            StopLocked();
            s_recording = WavWriter.Create(recordingPath);
            Studio.SetRecording(s_recording);
            if (s_recording is not null) Log.Info($"Sound: recording in game time to {s_recording.Path}");
        }
    }

    /// <summary>Stops the mixer thread, closes the device and finishes the recording.</summary>
    public static void Stop()
    {
        lock (Gate) StopLocked();
    }

    private static void StopLocked()
    {
        s_thread?.Stop();
        var output = s_thread?.Output ?? s_output;
        s_thread = null;
        s_output = null;
        if (output is not null)
        {
            try { output.Dispose(); }
            catch (Exception ex) { Log.Exception(ex, "Closing the sound output"); }
        }
        s_studio.SetRecording(null);
        s_recording?.Dispose();
        s_recording = null;
    }
}
