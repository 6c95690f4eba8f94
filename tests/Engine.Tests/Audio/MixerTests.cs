/*
 * Checks the software mixer by measuring what it renders, with no sound device involved. A test
 * builds a studio from synthetic events, starts instances, renders a stretch of interleaved stereo
 * and compares RMS or peak levels over time windows; exact zero is expected where silence is
 * required. Sound time moves when the mixer renders, or through Update when nobody renders, and
 * Update also frees instances that have finished. Handles are then checked to have become invalid.
 */
using System.Numerics;
using Quorvand.Engine.Audio;
using static Quorvand.Engine.Tests.Audio.SoundBench;

namespace Quorvand.Engine.Tests.Audio;

public class MixerTests
{
    [Fact]
    public void A_started_event_is_heard_and_nothing_plays_before_it()
    {
        var studio = Studio(Event("event:/tone", Tone(440f)));
        Assert.Equal(0f, Peak(Render(studio, 0.05)));

        Play(studio, "event:/tone");
        var heard = Render(studio, 0.1);
        // The first 20 ms are skipped to leave out the attack. A sine of amplitude 0.5 has an RMS
        // of about 0.35, and the range leaves room for the gain of the stereo placement.
        Assert.InRange(Rms(Window(heard, 0.02, 0.1)), 0.15f, 0.4f);
        Assert.Equal(1, studio.Mixer.ActiveVoices);
    }

    [Fact]
    public void Stop_at_once_is_silent_within_one_buffer_and_frees_the_instance()
    {
        var studio = Studio(Event("event:/loop", Tone(220f, Waveform.Saw)));
        var instance = Play(studio, "event:/loop");
        Assert.True(Rms(Render(studio, 0.05)) > 0.1f);

        Assert.Equal(AudioResult.Ok, instance.Stop(StopMode.Immediate));
        // The mixer is called directly here, because the Render helper also runs Update and the
        // silence is to be checked before the instance is freed.
        var buffer = new float[AudioFormat.BUFFER_FRAMES * 2];
        studio.Mixer.Render(buffer);
        // A 2 ms ramp, applied over the first two control blocks.
        Assert.Equal(0f, Peak(buffer.AsSpan(2 * 128)));
        // The instance is freed by the update, so the validity and the count are checked after it.
        studio.Update(0f);
        Assert.False(instance.IsValid());
        Assert.Equal(0, studio.InstanceCount);
        Assert.Equal(0f, Peak(Render(studio, 0.05)));
    }

    [Fact]
    public void Stop_allowing_fade_out_falls_steadily_to_silence()
    {
        var ev = Event("event:/music", Tone(330f, Waveform.Triangle));
        ev.FadeOut = 0.5f;
        var studio = Studio(ev);
        var instance = Play(studio, "event:/music");
        var before = Rms(Render(studio, 0.1));

        instance.Stop(StopMode.AllowFadeOut);
        instance.GetPlaybackState(out var state);
        Assert.Equal(PlaybackState.Stopping, state);
        var fade = Render(studio, 0.6);
        // One percent of slack lets the first window pass although the fade has barely begun
        // there. From the second window on, each level must be strictly below the one before.
        var last = before * 1.01f;
        for (var t = 0.0; t < 0.5; t += 0.1)
        {
            var level = Rms(Window(fade, t, t + 0.1));
            Assert.True(level < last, $"level {level} at {t:0.0} s did not fall below {last}");
            last = level;
        }
        // The fade lasts 0.5 s, so the last tenth of the 0.6 s rendered must be exactly zero, and
        // the update inside Render has by then freed the instance.
        Assert.Equal(0f, Peak(Window(fade, 0.5, 0.6)));
        Assert.False(instance.IsValid());
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Volume_scales_the_output(float volume)
    {
        var full = Studio(Event("event:/tone", Tone(440f)));
        Play(full, "event:/tone");
        var reference = Rms(Window(Render(full, 0.2), 0.05, 0.2));

        var scaled = Studio(Event("event:/tone", Tone(440f)));
        var instance = Play(scaled, "event:/tone", 1f);
        // The tone is already sounding at full volume when the volume changes, so this covers a
        // live change and not just a starting value. The measured window opens 50 ms later, when
        // the change has settled.
        Render(scaled, 0.05);
        instance.SetVolume(volume);
        var level = Rms(Window(Render(scaled, 0.2), 0.05, 0.2));
        // The tolerance is one percent of the full level, not of the scaled one, so it does not
        // shrink to nothing at volume 0.
        Assert.Equal(reference * volume, level, 0.01f * reference);
        instance.GetVolume(out var stored);
        Assert.Equal(volume, stored);
    }

    [Fact]
    public void Many_loud_voices_never_clip_past_full_scale()
    {
        var studio = Studio(Event("event:/loud", Tone(110f, Waveform.Square), Tone(111f, Waveform.Saw)));
        // Two hundred instances of two layers each, at volume 4, add up far beyond full scale, so
        // only strong limiting can keep the peak under 0.97.
        for (var i = 0; i < 200; i++) Play(studio, "event:/loud", 4f);
        var mix = Render(studio, 0.3);
        Assert.True(Peak(mix) <= 0.97f + 1e-6f, $"peak {Peak(mix)}");
        Assert.True(studio.Mixer.LimiterGain < 0.1f);
        // Without this check, a mixer that simply went silent would pass the peak test.
        Assert.True(Rms(mix) > 0.3f, "the limited mix must still be loud");
    }

    [Fact]
    public void A_one_shot_ends_by_itself_and_its_handle_turns_invalid()
    {
        // The tone lasts 0.1 s plus a release of 0.02 s, so it is over well before the silent
        // window opens at 0.2 s.
        var studio = Studio(Event("event:/blip", Tone(880f, Waveform.Pulse, loop: false, length: 0.1f)));
        var instance = Play(studio, "event:/blip");
        var sound = Render(studio, 0.3);
        Assert.True(Rms(Window(sound, 0.0, 0.1)) > 0.05f);
        Assert.Equal(0f, Peak(Window(sound, 0.2, 0.3)));
        Assert.False(instance.IsValid());
        // A handle kept after the sound has ended must answer with an error code, neither throwing
        // nor starting the sound again.
        Assert.Equal(AudioResult.InvalidHandle, instance.SetVolume(1f));
        Assert.Equal(AudioResult.InvalidHandle, instance.Start());
        Assert.Equal(0, studio.InstanceCount);
    }

    [Theory]
    [InlineData(3f, 0f, 0f, 1)]    // to the right
    [InlineData(-3f, 0f, 0f, -1)]  // to the left
    [InlineData(0f, 0f, 5f, 0)]    // straight ahead
    public void A_3D_event_is_panned_towards_its_side(float x, float y, float z, int side)
    {
        var ev = Event("event:/whoosh", Tone(500f));
        ev.Is3D = true;
        // The distances used, 3 and 5, lie inside the minimum distance, so falloff does not affect
        // the levels and only the panning is measured.
        ev.MinDistance = 10f;
        ev.MaxDistance = 50f;
        var studio = Studio(ev);
        // The listener stands at z = -1 looking along +Z, and the source below is shifted by the
        // same -1. The inline values are thus relative to the listener, and a mixer that ignored
        // its position would be working from the wrong offset.
        studio.SetListenerAttributes(new Attributes3D(new Vector3(0, 0, -1), Vector3.UnitZ, Vector3.UnitY));
        Assert.Equal(AudioResult.Ok, studio.GetEvent("event:/whoosh", out var d));
        d!.CreateInstance(out var instance);
        instance.Set3DAttributes(new Attributes3D(new Vector3(x, y, z - 1), Vector3.UnitZ, Vector3.UnitY));
        instance.Start();
        var sound = Window(Render(studio, 0.1), 0.02, 0.1);
        float left = Rms(sound, 0), right = Rms(sound, 1);
        if (side == 0) Assert.Equal(left, right, 0.02f * left);
        else Assert.True(side > 0 ? right > left * 1.3f : left > right * 1.3f, $"left {left}, right {right}");
    }

    [Fact]
    public void A_3D_event_fades_with_distance_and_is_silent_past_its_range()
    {
        // Each distance gets its own studio, so no voice or limiter state carries over from one
        // measurement to the next.
        float LevelAt(float distance)
        {
            var ev = Event("event:/far", Tone(500f));
            ev.Is3D = true;
            ev.MinDistance = 5f;
            ev.MaxDistance = 100f;
            var studio = Studio(ev);
            studio.GetEvent("event:/far", out var d);
            d!.CreateInstance(out var instance);
            instance.Set3DAttributes(new Attributes3D(new Vector3(0, 0, distance), Vector3.UnitZ, Vector3.UnitY));
            instance.Start();
            return Rms(Window(Render(studio, 0.1), 0.02, 0.1));
        }

        var close = LevelAt(2f);
        Assert.True(close > 0.1f);
        // 2 and 5 are both within the minimum distance of 5, where the level does not change.
        Assert.Equal(close, LevelAt(5f), 0.01f * close);
        var levels = new[] { 10f, 20f, 50f, 90f }.Select(LevelAt).ToArray();
        Assert.True(levels[0] < close * 0.6f);
        for (var i = 1; i < levels.Length; i++) Assert.True(levels[i] < levels[i - 1] && levels[i] > 0f);
        // Silence is exact from the maximum distance itself on, not only beyond it.
        Assert.Equal(0f, LevelAt(100f));
        Assert.Equal(0f, LevelAt(400f));
    }

    [Fact]
    public void Starting_a_playing_instance_again_restarts_it_from_the_top()
    {
        var studio = Studio(Event("event:/loop", Tone(440f)));
        var instance = Play(studio, "event:/loop");
        Render(studio, 0.5);
        instance.GetTimelinePosition(out var before);
        // Positions are in milliseconds: 0.5 s rendered gives about 500. After the restart and
        // another 0.1 s it must read about 100, where a position that had run on would read 600.
        Assert.InRange(before, 490, 510);

        instance.Start();
        Render(studio, 0.1);
        Assert.True(instance.IsValid());
        instance.GetTimelinePosition(out var after);
        Assert.InRange(after, 90, 110);
        // A second voice here would mean that the restart layered a new sound over the old one.
        Assert.Equal(1, studio.Mixer.ActiveVoices);
    }

    [Fact]
    public void Without_a_listener_output_time_still_moves_and_one_shots_end()
    {
        var studio = Studio(Event("event:/blip", Tone(880f, loop: false, length: 0.1f)), Event("event:/loop", Tone(440f)));
        var blip = Play(studio, "event:/blip");
        var loop = Play(studio, "event:/loop");
        // Nothing renders here, so these updates alone carry the time: 30 frames of 1/60 s make
        // 0.5 s, long past the blip's end and about 500 ms into the loop.
        for (var frame = 0; frame < 30; frame++) studio.Update(1f / 60f);
        Assert.False(blip.IsValid());
        Assert.True(loop.IsValid());
        loop.GetTimelinePosition(out var ms);
        Assert.InRange(ms, 495, 505);

        loop.Stop(StopMode.AllowFadeOut);
        // Ten frames are about 0.17 s, enough for the tone's 0.02 s release to finish.
        for (var frame = 0; frame < 10; frame++) studio.Update(1f / 60f);
        Assert.False(loop.IsValid());
    }

    [Fact]
    public void Handles_and_paths_that_name_nothing_fail_quietly()
    {
        var studio = Studio(Event("event:/tone", Tone(440f)));
        Assert.Equal(AudioResult.EventNotFound, studio.GetEvent("event:/nope", out var missing));
        Assert.Null(missing);
        // A default handle refers to no instance; each call on it must return InvalidHandle.
        var none = default(EventInstance);
        Assert.False(none.IsValid());
        Assert.Equal(AudioResult.InvalidHandle, none.Start());
        Assert.Equal(AudioResult.InvalidHandle, none.Stop(StopMode.Immediate));
        Assert.Equal(AudioResult.InvalidHandle, none.Set3DAttributes(Attributes3D.Origin));

        studio.GetEvent("event:/tone", out var d);
        d!.CreateInstance(out var unstarted);
        Assert.Equal(1, studio.InstanceCount);
        // An instance that never started is freed by Release at once, with no update in between.
        Assert.Equal(AudioResult.Ok, unstarted.Release());
        Assert.False(unstarted.IsValid());
        Assert.Equal(0, studio.InstanceCount);
    }

    [Fact]
    public void Nonsense_in_bank_data_makes_no_broken_samples()
    {
        // NaN, negative, infinite and far too high values go into pitch, envelope, filter, gain
        // and volume together. Each output sample must still be finite and within full scale.
        var bad = Tone(float.NaN, Waveform.Saw);
        bad.Attack = -1f;
        bad.Release = float.PositiveInfinity;
        bad.Cutoff = float.NaN;
        bad.Filter = FilterKind.LowPass;
        bad.Gain = float.NaN;
        var ev = Event("event:/bad", bad, Tone(1e9f, Waveform.Square));
        ev.Volume = float.NaN;
        var studio = Studio(ev);
        // Play does not check the result of SetVolume, so the infinite volume may be refused or
        // limited without failing the test there.
        Play(studio, "event:/bad", float.PositiveInfinity);
        foreach (var s in Render(studio, 0.2)) Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f);
    }
}
