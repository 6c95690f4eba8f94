/*
 * Checks the step sequencer by listening to what it renders. Scores are written as short strings
 * with one character per step, played through the mixer, and judged by when sound starts, how far
 * neighbouring samples jump and whether chosen windows are silent. The step length ties the
 * expected times together: 60 / tempo / 4 seconds, or 0.125 s at 120 bpm. Patterns repeat when
 * they run out, and several checks depend on that.
 */
using Quorvand.Engine.Audio;
using static Quorvand.Engine.Tests.Audio.SoundBench;

namespace Quorvand.Engine.Tests.Audio;

public class SequencerTests
{
    /// <summary>
    /// Turns a pattern into a one-track score: x is a hit, C one note, G three notes at once, a
    /// dash holds the previous note, and other characters are rests.
    /// </summary>
    private static EventData Music(float tempo, float swing, string pattern, SynthLayer instrument)
    {
        var track = new MusicTrack { Name = "t", Instrument = instrument };
        foreach (var c in pattern)
            track.Steps.Add(c switch
            {
                'x' => new MusicStep(StepKind.Hit),
                'C' => new MusicStep(StepKind.Note, 1f, 60),
                'G' => new MusicStep(StepKind.Note, 1f, 67, 71, 74),
                '-' => MusicStep.Hold,
                _ => MusicStep.Rest,
            });
        var score = new MusicScore { Tempo = tempo, StepsPerBeat = 4, Swing = swing };
        score.Tracks.Add(track);
        return new EventData { Path = "event:/music", Music = score };
    }

    /// <summary>
    /// With no sustain and a life of about 20 ms, each click has died away before the next step, so
    /// every hit shows up as a separate onset.
    /// </summary>
    private static SynthLayer Click() => new()
    {
        Wave = Waveform.Square, Frequency = 1000f, Attack = 0.001f, Decay = 0.02f, Sustain = 0f, Release = 0.01f, Length = 0.02f,
    };

    /// <summary>Seconds at which the output rises out of silence.</summary>
    private static List<double> Onsets(float[] mix)
    {
        var onsets = new List<double>();
        // Starting as if a full second had been quiet lets a sound in the very first frame count
        // as an onset.
        var quietFor = SR;
        for (var f = 0; f < mix.Length / 2; f++)
        {
            var loud = MathF.Abs(mix[2 * f]) > 0.01f;
            // Only a rise after more than 20 ms of quiet counts, so the zero crossings inside a
            // tone are not taken for new sounds. The left channel alone is read.
            if (loud && quietFor > SR / 50) onsets.Add(f / (double)SR);
            quietFor = loud ? 0 : quietFor + 1;
        }
        return onsets;
    }

    /// <summary>
    /// Swing delays each second step by that share of a step. At 120 bpm a step is 0.125 s, so with
    /// swing 0.5 step 1 moves from 0.125 to 0.1875 s and step 5 from 0.625 to 0.6875 s.
    /// </summary>
    [Theory]
    [InlineData(120f, 0f, new[] { 0.0, 0.5, 1.0, 1.5 })]
    [InlineData(150f, 0f, new[] { 0.0, 0.4, 0.8, 1.2 })]
    [InlineData(120f, 0.5f, new[] { 0.0, 0.125 + 0.0625, 0.5, 0.5 + 0.1875 })]
    public void Steps_fall_on_their_beat_to_the_sample(float tempo, float swing, double[] expected)
    {
        // The swung pattern needs hits on neighbouring steps to show the delay. The plain one has
        // a hit on every fourth step, and its eight steps repeat within the rendered time, so the
        // later onsets also check the loop's timing.
        var pattern = swing > 0f ? "xx..xx.." : "x...x...";
        var studio = Studio(Music(tempo, swing, pattern, Click()));
        Play(studio, "event:/music");
        var onsets = Onsets(Render(studio, expected[^1] + 0.1));
        Assert.True(expected.Length == onsets.Count, $"onsets at {string.Join(", ", onsets)}");
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], onsets[i], 0.0015);
    }

    [Fact]
    public void A_loop_runs_on_past_its_end_without_a_click()
    {
        var pad = new SynthLayer { Wave = Waveform.Saw, Attack = 0.01f, Decay = 0.1f, Sustain = 0.7f, Release = 0.2f, Filter = FilterKind.LowPass, Cutoff = 1200f };
        // Eight steps at 120 bpm: the loop is one second, and its last note is held over the loop point.
        var studio = Studio(Music(120f, 0f, "C-G-C-G-", pad));
        Play(studio, "event:/music");
        var mix = Render(studio, 3.0);
        // Finds the largest step between neighbouring samples of one channel. The offset is 2
        // because left and right alternate.
        float MaxJump(double from, double to)
        {
            var w = Window(mix, from, to);
            var max = 0f;
            for (var i = 2; i < w.Length; i++) max = MathF.Max(max, MathF.Abs(w[i] - w[i - 2]));
            return max;
        }
        // The span holds the note starts at 0.5 and 0.75 s, so the limit already includes the
        // jumps of ordinary note changes. The loop points may exceed it by half at most.
        var inside = MaxJump(0.3, 0.95);
        Assert.True(inside > 0.001f);
        foreach (var loopPoint in new[] { 1.0, 2.0 })
            Assert.True(MaxJump(loopPoint - 0.01, loopPoint + 0.01) <= inside * 1.5f, $"a jump at the loop point {loopPoint} s");
        Assert.True(Rms(Window(mix, 1.0, 2.0)) > 0.05f);
        // Equal levels in the second and third pass show that voices neither pile up nor go
        // missing as the loop repeats.
        Assert.Equal(Rms(Window(mix, 1.0, 2.0)), Rms(Window(mix, 2.0, 3.0)), 0.02f);
    }

    [Fact]
    public void Held_steps_keep_a_note_sounding_and_rests_let_it_go()
    {
        var organ = new SynthLayer { Wave = Waveform.Triangle, Attack = 0.005f, Decay = 0.01f, Sustain = 1f, Release = 0.02f };
        // 120 bpm, 4 steps per beat: a step is 0.125 s. One note held four steps, then four rests.
        var studio = Studio(Music(120f, 0f, "C---....", organ));
        Play(studio, "event:/music");
        var mix = Render(studio, 1.0);
        Assert.True(Rms(Window(mix, 0.35, 0.4)) > 0.1f, "held into its fourth step");
        // The four held steps end at 0.5 s and silence is required from there on, so the 0.02 s
        // release has to finish inside the held time.
        Assert.Equal(0f, Peak(Window(mix, 0.5, 0.95)));
        Assert.True(Rms(Window(mix, 0.0, 0.1)) > 0.1f);
    }
}
