/*
 * Measures how loud each game event is and writes a table of RMS, loudest window and peak, plus
 * one WAV file per event, under /tmp. One studio loads the banks in order and plays the events one
 * after another; nothing is asserted about the levels.
 */
using Quorvand.Engine.Audio;
using Quorvand.Game.Audio;
using Quorvand.Game.Text;
namespace Quorvand.Game.Tests.Audio;
public class LevelsTmp
{
    [Fact]
    public void Levels()
    {
        var sb = new System.Text.StringBuilder();
        var studio = new StudioSystem { BankReader = new SoundBankReader(new LoadReport()) };
        foreach (var name in SoundBanks.LoadOrder) studio.LoadBankFile(SoundBanks.StreamingAssetsPath + name, LoadBankFlags.Normal, out _);
        var all = new List<float>();
        foreach (var path in SoundBanks.GamePaths)
        {
            studio.GetEvent(path, out var d);
            // A loop has no end, so 8 seconds stand for it; a one-shot is rendered for its own
            // length, given in milliseconds.
            var secs = d!.IsLooping ? 8.0 : d.GetLength() / 1000.0;
            d.CreateInstance(out var e); e.Start();
            var mix = new float[(int)(secs * 48000) * 2]; studio.Mixer.Render(mix);
            // Stops the event and renders 2400 more frames, 50 ms, so it doesn't sound into the
            // next measurement on the same studio.
            e.Stop(StopMode.Immediate); var tmp = new float[4800]; studio.Mixer.Render(tmp); studio.Update(0);
            double sum = 0; float peak = 0; foreach (var x in mix) { sum += x * x; peak = MathF.Max(peak, MathF.Abs(x)); }
            // loudness over the loudest 100 ms window
            double best = 0; int w = 4800 * 2;
            // The window moves by 960 floats, 480 stereo frames or 10 ms. An event shorter than
            // 100 ms never fills it and is listed with 0.
            for (int i = 0; i + w <= mix.Length; i += 960) { double s2 = 0; for (int j = i; j < i + w; j++) s2 += mix[j] * mix[j]; best = Math.Max(best, s2 / w); }
            sb.AppendLine($"{path,-48} {secs,6:0.00}s rms {Math.Sqrt(sum / mix.Length),6:0.000} win {Math.Sqrt(best),6:0.000} peak {peak,6:0.000}");
            var f = Path.Combine("/tmp/qvwav", path.Replace("event:/", "").Replace('/', '_') + ".wav");
            Directory.CreateDirectory("/tmp/qvwav");
            var wr = WavWriter.Create(f)!; wr.Write(mix); wr.Dispose();
        }
        File.WriteAllText("/tmp/qvlevels.txt", sb.ToString());
    }
}
