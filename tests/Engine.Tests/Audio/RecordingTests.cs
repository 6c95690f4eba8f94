/*
 * Checks sound recording to WAV files and the audio system's behaviour when no device opens. Files
 * go into a temporary folder and are read back byte by byte, so the header and the samples are
 * judged independently of the writer. The audio system is static and shared, so these tests belong
 * to the "Game" collection, and the one that starts an output also stops it.
 */
using System.Buffers.Binary;
using Quorvand.Engine.Audio;
using Quorvand.Engine.Platform.Headless;
using static Quorvand.Engine.Tests.Audio.SoundBench;

namespace Quorvand.Engine.Tests.Audio;

[Collection("Game")]
public class RecordingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own folder,
    /// and Dispose removes it with everything in it.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("qv-audio-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    /// <summary>
    /// Reads a plain 44-byte PCM header at fixed offsets: channels at 22, rate at 24, bits at 34
    /// and data size at 40. The RIFF size leaves out its own 8 bytes of tag and length, hence the
    /// file length minus 8.
    /// </summary>
    private static (int Rate, int Channels, int Bits, int DataBytes) Header(byte[] file)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(file, 8, 4));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        return (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)), BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(22)),
            BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(34)), BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
    }

    [Fact]
    public void A_headless_run_records_its_game_time_of_sound_to_a_wav_file()
    {
        // The "sub" folder does not exist yet, so the recorder has to create it.
        var path = Path.Combine(m_dir, "sub", "mix.wav");
        // The host is disposed before the file is read below, so the size check sees the finished
        // recording.
        using (var host = new HeadlessHost())
        {
            var studio = AudioSystem.Studio;
            var bank = new BankData();
            bank.Events.Add(Event("event:/tone", Tone(440f)));
            studio.LoadBank(bank, out _);
            AudioSystem.StartRecording(path);
            // Half a second of silence comes first, to show that recorded time follows the game
            // and does not wait for the first sound.
            host.Step(30);
            Play(studio, "event:/tone");
            host.Step(30);
        }
        var file = File.ReadAllBytes(path);
        var (rate, channels, bits, dataBytes) = Header(file);
        Assert.Equal((48000, 2, 16), (rate, channels, bits));
        // Sixty steps make one second: 48000 frames of 4 bytes, or 192000 bytes. Eight bytes
        // either way allow for two frames of rounding.
        Assert.InRange(dataBytes, 48000 * 4 - 8, 48000 * 4 + 8);
        var samples = new float[(file.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + 2 * i)) / 32768f;
        // The windows stop short of 0.5 s and start again after it, so the exact frame where the
        // tone begins does not matter.
        Assert.Equal(0f, Peak(Window(samples, 0.0, 0.49)));
        Assert.True(Rms(Window(samples, 0.55, 0.99)) > 0.15f);
        Assert.Equal("none", AudioSystem.OutputName);
    }

    [Fact]
    public void A_recording_cut_short_still_has_a_header_for_what_it_holds()
    {
        var path = Path.Combine(m_dir, "crash.wav");
        var writer = WavWriter.Create(path)!;
        var second = new float[48000 * 2];
        writer.Write(second);
        writer.Write(second.AsSpan(0, 24000 * 2));
        // Read while still open, as after a crash.
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            var head = new byte[44];
            f.ReadExactly(head);
            // The header may lag behind: 1.5 s were written, but only the first second has to be
            // counted while the file is open. After Dispose all 72000 frames must be.
            Assert.True(BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(40)) >= 48000 * 4);
        }
        writer.Dispose();
        Assert.Equal(72000 * 4, Header(File.ReadAllBytes(path)).DataBytes);
    }

    /// <summary>
    /// An output whose Open fails. FramesWanted and Write throw, so if the audio system went on
    /// using it, the test would fail.
    /// </summary>
    private sealed class NoDevice : IAudioOutput
    {
        public bool Disposed;
        public string Name => "no device";

        public bool Open(int sampleRate, int channels, int bufferFrames)
        {
            Quorvand.Engine.Diagnostics.Log.Warning("No sound device: the game plays silently");
            return false;
        }

        public int FramesWanted() => throw new InvalidOperationException("never asked once closed");
        public void Write(ReadOnlySpan<float> interleaved) => throw new InvalidOperationException("never written once closed");
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void An_output_without_a_device_leaves_one_log_line_and_sound_goes_on_silently()
    {
        using var host = new HeadlessHost();
        var device = new NoDevice();
        AudioSystem.Start(device);
        try
        {
            Assert.True(device.Disposed);
            Assert.Equal("silent", AudioSystem.OutputName);
            // The single line is the device's own warning from Open, so the audio system must not
            // add another one.
            Assert.Single(host.LogLines.Lines);
        }
        finally
        {
            // Stopping in the finally block resets the static system even when a check above
            // fails, so later tests do not inherit this output.
            AudioSystem.Stop();
        }
        Assert.Equal("none", AudioSystem.OutputName);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_one_error_line_and_no_crash()
    {
        using var host = new HeadlessHost();
        // A plain file stands where the recording's folder would have to be, so the path cannot be
        // created.
        var blocker = Path.Combine(m_dir, "file");
        File.WriteAllText(blocker, "x");
        AudioSystem.StartRecording(Path.Combine(blocker, "mix.wav"));
        // Several steps follow the failure, to show that the error is not repeated each frame.
        host.Step(10);
        Assert.Single(host.LogLines.Lines, l => l.Contains("Cannot write the sound recording", StringComparison.Ordinal));
    }
}
