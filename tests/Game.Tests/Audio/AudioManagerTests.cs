/*
 * Drives the static sound calls of AudioManager on a headless host and checks them through what
 * the studio holds and what its mixer renders. Each test creates the host first and then calls
 * Boot, which writes any saved values, initializes both managers and returns the studio they
 * share. Results are read as instance counts per path, as sample peaks or as values written back
 * to the key-value store. The managers are static, so state belongs to one test only while its
 * host is alive.
 */
using Quorvand.Engine.Audio;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Audio;

namespace Quorvand.Game.Tests.Audio;

/// <summary>
/// Classes of one xunit collection don't run in parallel, which matters here because the managers
/// and the key-value store are static.
/// </summary>
[Collection("Game")]
public class AudioManagerTests
{
    private const string BOOST = "event:/Effects/boost_start";
    private const string HOME = "event:/Music/Menu/preview-street-walker";
    private const string SHOP = "event:/Music/Menu/preview-surfers-day";

    /// <summary>Starts the two sound singletons the way the boot loader does, after setting saved values.</summary>
    private static StudioSystem Boot(float? soundVolume = null, int? musicOff = null)
    {
        // Saved values must be in the store before Initialize reads them. A null argument writes
        // nothing, so the start-up default applies.
        if (soundVolume is { } v) KeyValueStore.Current.SetFloat(AudioManager.SOUND_VOLUME, v);
        if (musicOff is { } m) KeyValueStore.Current.SetInt(MusicManager.MUSIC_OFF, m);
        AudioManager.Initialize();
        MusicManager.Initialize();
        return AudioSystem.Studio;
    }

    private static float Peak(StudioSystem studio, double seconds)
    {
        // Samples are interleaved stereo, two floats a frame, so 0.5 seconds needs as many floats
        // as the sample rate.
        var mix = new float[(int)(seconds * AudioFormat.SAMPLE_RATE) * 2];
        studio.Mixer.Render(mix);
        return mix.Max(MathF.Abs);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(0.0005f, false)]
    public void Start_up_reads_the_saved_sound_volume_and_writes_it_back(float? saved, bool on)
    {
        using var host = new HeadlessHost();
        Boot(saved);
        Assert.Equal(on, AudioManager.On);
        // With nothing saved the factor is 1. The saved 0.0005 counts as off, yet it is kept as it
        // is and not rounded to 0.
        Assert.Equal(saved ?? 1f, AudioManager.VolumeFactor);
        // The fallback of -1 can't be a saved volume here, so a key that was not written back
        // would show.
        Assert.Equal(saved ?? 1f, KeyValueStore.Current.GetFloat(AudioManager.SOUND_VOLUME, -1f));
        Assert.Same(AudioManager.Instance, AudioManager.instance);
    }

    [Fact]
    public void With_sound_off_effects_play_nothing_but_the_fever_loop_still_starts_silently()
    {
        using var host = new HeadlessHost();
        var studio = Boot(soundVolume: 0f);
        AudioManager.PlaySoundEvent("event:/Effects/pass");
        AudioManager.PlayRandomSoundEvent("event:/Effects/impact_smash", 3);
        AudioManager.Click();
        Assert.Equal(0, studio.InstanceCount);

        // Unlike one-shot effects, a loop gets its instance even while sound is off; only its
        // output is zero.
        AudioManager.PlaySoundLoop(BOOST);
        Assert.True(AudioManager.IsLoopPlaying(BOOST));
        Assert.Equal(1, studio.CountInstances(BOOST));
        Assert.Equal(0f, Peak(studio, 0.5));
    }

    [Fact]
    public void A_second_loop_of_one_path_starts_nothing_and_stopping_all_ends_every_loop()
    {
        using var host = new HeadlessHost();
        var studio = Boot();
        AudioManager.PlaySoundLoop(BOOST);
        AudioManager.PlaySoundLoop(BOOST, 0.5f);
        Assert.Equal(1, studio.CountInstances(BOOST));
        Assert.True(Peak(studio, 0.5) > 0.01f);

        AudioManager.PlaySoundLoop(SHOP);
        // Stopping a path that has no loop must neither throw nor disturb the two that run.
        AudioManager.StopSoundLoop("event:/Effects/not_a_loop");
        AudioManager.StopAllSoundLoop();
        host.Step(2);
        Assert.False(AudioManager.IsLoopPlaying(BOOST));
        Assert.Equal(0, studio.CountInstances(BOOST) + studio.CountInstances(SHOP));

        // A stopped path must be free to start again, so its entry can't linger after the stop.
        AudioManager.PlaySoundLoop(BOOST);
        Assert.Equal(1, studio.CountInstances(BOOST));
        AudioManager.StopSoundLoop(BOOST);
        host.Step(2);
        Assert.Equal(0, studio.CountInstances(BOOST));
    }

    [Fact]
    public void The_sound_switch_plays_off_before_going_off_and_on_after_coming_on()
    {
        using var host = new HeadlessHost();
        var studio = Boot();
        AudioManager.Switch();
        Assert.False(AudioManager.On);
        Assert.Equal(0f, KeyValueStore.Current.GetFloat(AudioManager.SOUND_VOLUME, -1f));
        // On is already false here, so this one instance shows that the off sound was started
        // before the volume went to 0.
        Assert.Equal(1, studio.CountInstances("event:/UI/ui_switch_off"));
        Assert.Equal(0, studio.CountInstances("event:/UI/ui_switch_on"));
        host.Step(30);

        AudioManager.Switch();
        Assert.True(AudioManager.On);
        Assert.Equal(1f, KeyValueStore.Current.GetFloat(AudioManager.SOUND_VOLUME, -1f));
        Assert.Equal(1, studio.CountInstances("event:/UI/ui_switch_on"));
        Assert.True(Peak(studio, 0.1) > 0.01f);
    }

    [Fact]
    public void Random_events_play_each_of_their_numbered_variants()
    {
        using var host = new HeadlessHost();
        var studio = Boot();
        // Count 3 means the suffixes 00 to 02. With even odds, 40 draws miss a given variant with
        // a chance of (2/3)^40, about 1 in 11 million.
        for (var i = 0; i < 40; i++) AudioManager.PlayRandomSoundEvent("event:/Effects/impact_smash", 3);
        var counts = Enumerable.Range(0, 4).Select(i => studio.CountInstances($"event:/Effects/impact_smash{i:00}")).ToArray();
        Assert.All(counts.Take(3), c => Assert.True(c > 0));
        Assert.Equal(0, counts[3]);
        // No frame runs between the calls, so all 40 instances are still there to be counted.
        Assert.Equal(40, counts.Sum());
    }

    [Fact]
    public void An_unknown_path_is_not_found_when_asked_for_and_silently_skipped_when_played()
    {
        using var host = new HeadlessHost();
        var studio = Boot();
        var ex = Assert.Throws<EventNotFoundException>(() => AudioManager.GetSoundEvent("event:/Effects/nope"));
        Assert.Contains("event:/Effects/nope", ex.Message);

        AudioManager.PlaySoundEvent("event:/Effects/nope");
        AudioManager.PlaySoundLoop("event:/Effects/nope");
        // A default handle refers to no event and must be skipped just like an unknown path.
        AudioManager.PlaySoundEvent(default(EventInstance), 1f);
        Assert.Equal(0, studio.InstanceCount);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Contains("nope", StringComparison.Ordinal));
    }

    [Fact]
    public void An_effect_at_an_object_is_heard_from_its_side_of_the_camera()
    {
        using var host = new HeadlessHost();
        var studio = Boot();
        var camera = new Quorvand.Engine.Core.GameObject("cam") { tag = "MainCamera" };
        camera.AddComponent<Quorvand.Engine.Rendering.Camera>();
        var runner = new Quorvand.Engine.Core.GameObject("runner");
        // The camera stays where it was created, so x = 6 puts the runner off to its right.
        runner.transform.position = new System.Numerics.Vector3(6f, 0f, 6f);
        host.Step();
        AudioManager.PlaySoundEvent("event:/Effects/get_coin_ingame", 1f, runner);
        var mix = new float[AudioFormat.SAMPLE_RATE / 5 * 2];
        studio.Mixer.Render(mix);
        double left = 0, right = 0;
        for (var i = 0; i < mix.Length; i += 2)
        {
            // Even samples are left and odd ones right. Summing squares gives energy, so the
            // factor 2 below means about 1.41 times the amplitude.
            left += mix[i] * mix[i];
            right += mix[i + 1] * mix[i + 1];
        }
        Assert.True(right > left * 2, $"left {left}, right {right}");
    }
}
