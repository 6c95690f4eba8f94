/*
 * Measures the audio mixer by rendering buffers as fast as it can while a local helper, Refill,
 * keeps the number of playing instances up. Run loads the banks, starts the song, mixes 300
 * unrecorded buffers to warm up, takes five timed runs and then counts allocations in a pass of
 * its own. One studio, one buffer and one running effect index serve all these stages, so each
 * starts from the voices the last one left.
 */
using System.Diagnostics;
using Quorvand.Engine.Audio;
using Quorvand.Game.Audio;
using Quorvand.Game.Text;

namespace Quorvand.Bench;

/// <summary>
/// The mixer with 32 voices of the shipped banks (the home music and 31 effects, each replaced by
/// a new one as it ends), at 48 kHz stereo in buffers of the device's size: its cost as a share
/// of one core and the bytes allocated per mixed buffer.
/// </summary>
public static class AudioBench
{
    private const int VOICES = 32;
    private const int BUFFERS_PER_RUN = 2000;

    public static void Run()
    {
        var studio = new StudioSystem { BankReader = new SoundBankReader(new LoadReport()) };
        foreach (var name in SoundBanks.LoadOrder) studio.LoadBankFile(SoundBanks.StreamingAssetsPath + name, LoadBankFlags.Normal, out _);
        // A path that does not resolve throws here, so the figures cannot come from a smaller mix
        // than intended.
        var effects = SoundBanks.GamePaths
            .Where(p => !p.StartsWith("event:/Music/", StringComparison.Ordinal))
            .Select(p => studio.GetEvent(p, out var d) == AudioResult.Ok ? d! : throw new InvalidOperationException($"{p} is missing"))
            .ToArray();
        studio.GetEvent("event:/Music/Menu/preview-street-walker", out var music);
        music!.CreateInstance(out var song);
        song.Start();

        var buffer = new float[AudioFormat.BUFFER_FRAMES * AudioFormat.CHANNELS];
        var next = 0;
        void Refill()
        {
            studio.Update(0f);
            while (studio.InstanceCount < VOICES)
            {
                // Effects are taken in turn and wrap round: with 40 of them, the 41st instance
                // uses index 0 again.
                effects[next++ % effects.Length].CreateInstance(out var e);
                e.Start();
            }
        }

        for (var i = 0; i < 300; i++)
        {
            Refill();
            studio.Mixer.Render(buffer);
        }
        var shares = new List<double>();
        var voices = 0.0;
        for (var run = 0; run < 5; run++)
        {
            var mixing = TimeSpan.Zero;
            for (var i = 0; i < BUFFERS_PER_RUN; i++)
            {
                // Refilling stays outside the timed span, so the share covers Render alone.
                Refill();
                var started = Stopwatch.GetTimestamp();
                studio.Mixer.Render(buffer);
                mixing += Stopwatch.GetElapsedTime(started);
                voices += studio.Mixer.ActiveVoices;
            }
            // Playing time of one run's buffers. If buffers held 480 frames at 48,000 Hz, 2,000
            // would last 20 s, and 0.2 s of mixing would be 1%.
            var audioSeconds = BUFFERS_PER_RUN * (double)AudioFormat.BUFFER_FRAMES / AudioFormat.SAMPLE_RATE;
            shares.Add(100.0 * mixing.TotalSeconds / audioSeconds);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < BUFFERS_PER_RUN; i++)
        {
            Refill();
            studio.Mixer.Render(buffer);
        }
        var perBuffer = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)BUFFERS_PER_RUN;

        Report.Line("audio: mixer cost, 32 voices, 48 kHz stereo (share of one core)", Report.Median(shares), "%");
        Report.Line("audio: voices sounding per buffer (mean)", voices / (5.0 * BUFFERS_PER_RUN), "voices");
        Report.Line("audio: bytes allocated per mixed buffer", perBuffer, "B");
    }
}
