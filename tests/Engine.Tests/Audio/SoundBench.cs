/*
 * Builds small sound banks in code and measures what the mixer renders from them. The usual path
 * is Tone into Event into Studio, then Play to start an instance, Render to get samples, and Rms
 * or Peak over a Window of them. Buffers are interleaved stereo, left first, and window edges fall
 * on whole frames, so windows that share an edge neither overlap nor leave a gap.
 */
using Quorvand.Engine.Audio;

namespace Quorvand.Engine.Tests.Audio;

/// <summary>Small banks made in code and helpers that render and measure the mixer's output.</summary>
internal static class SoundBench
{
    public const int SR = AudioFormat.SAMPLE_RATE;

    /// <summary>
    /// A nearly square envelope: after 2 ms of attack the level stays put, which makes RMS readings
    /// steady.
    /// </summary>
    public static SynthLayer Tone(float frequency, Waveform wave = Waveform.Sine, bool loop = true, float length = 0.2f) => new()
    {
        Wave = wave,
        Frequency = frequency,
        Attack = 0.002f,
        Decay = 0.01f,
        Sustain = 1f,
        Release = 0.02f,
        Length = length,
        Loop = loop,
        Gain = 0.5f,
    };

    public static EventData Event(string path, params SynthLayer[] layers)
    {
        var patch = new SynthPatch();
        patch.Layers.AddRange(layers);
        return new EventData { Path = path, Sound = patch };
    }

    public static StudioSystem Studio(params EventData[] events)
    {
        var studio = new StudioSystem();
        var bank = new BankData { Name = "test" };
        bank.Events.AddRange(events);
        // A bank that fails to load stops the test here, before it can look like a silent mixer.
        Assert.Equal(AudioResult.Ok, studio.LoadBank(bank, out _));
        return studio;
    }

    public static EventInstance Play(StudioSystem studio, string path, float volume = 1f)
    {
        Assert.Equal(AudioResult.Ok, studio.GetEvent(path, out var d));
        Assert.Equal(AudioResult.Ok, d!.CreateInstance(out var instance));
        // The volume is set before Start, so the first sample rendered already uses it.
        instance.SetVolume(volume);
        Assert.Equal(AudioResult.Ok, instance.Start());
        return instance;
    }

    public static float[] Render(StudioSystem studio, double seconds)
    {
        // Seconds are cut down to whole frames before doubling, so the buffer always holds
        // complete left and right pairs.
        var buffer = new float[(int)(seconds * SR) * 2];
        studio.Mixer.Render(buffer);
        // The zero time step lets the studio free finished instances without moving time beyond
        // what was rendered.
        studio.Update(0f);
        return buffer;
    }

    /// <summary>
    /// A channel of -1 measures both sides together, 0 the left and 1 the right. An empty span
    /// gives 0 and not a division by zero.
    /// </summary>
    public static float Rms(ReadOnlySpan<float> interleaved, int channel = -1)
    {
        double sum = 0;
        var n = 0;
        for (var i = 0; i < interleaved.Length; i++)
        {
            if (channel >= 0 && i % 2 != channel) continue;
            sum += interleaved[i] * (double)interleaved[i];
            n++;
        }
        return n == 0 ? 0f : (float)System.Math.Sqrt(sum / n);
    }

    public static float Peak(ReadOnlySpan<float> interleaved)
    {
        var p = 0f;
        // MathF.Max passes NaN on, so one broken sample makes the peak NaN and fails the check
        // that uses it.
        foreach (var s in interleaved) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>The frames from..to (seconds) of an interleaved buffer.</summary>
    public static ReadOnlySpan<float> Window(float[] buffer, double from, double to) =>
        buffer.AsSpan((int)(from * SR) * 2, ((int)(to * SR) - (int)(from * SR)) * 2);
}
