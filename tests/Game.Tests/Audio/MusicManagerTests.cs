/*
 * Checks how MusicManager switches, fades, mutes and stops music by stepping a headless host frame
 * by frame. Boot stores the music setting, initializes the sound manager and then the music
 * manager, and returns the instance. SwitchMusic only records a request that a later frame carries
 * out, so tests step the host before they look at the player. Old and new instances may overlap
 * while one fades, which the tests see through playback states and instance counts.
 */
using Quorvand.Engine.Audio;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Audio;

namespace Quorvand.Game.Tests.Audio;

[Collection("Game")]
public class MusicManagerTests
{
    private const string HOME = "event:/Music/Menu/preview-street-walker";
    private const string SHOP = "event:/Music/Menu/preview-surfers-day";

    private static MusicManager Boot(int? musicOff = null)
    {
        // The stored flag is inverted: 1 means music off. It has to be written before Initialize
        // reads it.
        if (musicOff is { } m) KeyValueStore.Current.SetInt(MusicManager.MUSIC_OFF, m);
        AudioManager.Initialize();
        MusicManager.Initialize();
        return MusicManager.Instance!;
    }

    private static int Position(EventInstance e)
    {
        Assert.Equal(AudioResult.Ok, e.GetTimelinePosition(out var ms));
        return ms;
    }

    private static float Volume(EventInstance e)
    {
        Assert.Equal(AudioResult.Ok, e.GetVolume(out var v));
        return v;
    }

    [Fact]
    public void The_five_banks_load_at_start_in_their_order()
    {
        using var host = new HeadlessHost();
        var music = Boot();
        Assert.Equal(
            new[] { "Master Bank", "Master Bank.strings", "gameplay", "ui", "music" },
            music.audioSystem!.Banks.Select(b => b.Name));
        // The music bank is last in the load order, hence index 4.
        Assert.Same(music.m_musicBank, music.audioSystem.Banks[4]);
        Assert.All(new[] { music.m_masterBank, music.m_masterBankStrings, music.m_gameplayBank, music.m_uiBank }, Assert.NotNull);
    }

    [Fact]
    public void Switching_to_the_current_music_does_nothing_and_after_a_stop_it_starts_again()
    {
        using var host = new HeadlessHost();
        var music = Boot();
        var studio = music.audioSystem!;
        music.SwitchMusic(HOME);
        host.Step();
        var first = music.player;
        Assert.True(first.IsValid());
        music.SwitchMusic(HOME);
        host.Step(10);
        // Equal handles prove that the same instance plays on; a restart would have given a new
        // one.
        Assert.Equal(first, music.player);
        Assert.Equal(1, studio.CountInstances(HOME));

        // Stopping clears the current name, so the same path counts as new music afterwards, while
        // the old instance is still fading.
        music.StopMusic();
        Assert.Null(music.m_sCurrentMusic);
        first.GetPlaybackState(out var fading);
        Assert.Equal(PlaybackState.Stopping, fading);
        music.SwitchMusic(HOME);
        host.Step();
        Assert.NotEqual(first, music.player);
        // Two instances of one path exist for a while: the fading one and its successor. Ninety
        // frames are enough for the fade to end and the old handle to become invalid.
        Assert.Equal(2, studio.CountInstances(HOME));
        host.Step(90);
        Assert.False(first.IsValid());
        Assert.Equal(1, studio.CountInstances(HOME));
    }

    [Fact]
    public void A_switch_fades_the_old_music_out_while_the_new_one_starts()
    {
        using var host = new HeadlessHost();
        var music = Boot();
        music.SwitchMusic(HOME);
        host.Step();
        var home = music.player;
        music.SwitchMusic(SHOP);
        host.Step();
        home.GetPlaybackState(out var old);
        music.player.GetPlaybackState(out var now);
        Assert.Equal((PlaybackState.Stopping, PlaybackState.Playing), (old, now));
        Assert.Equal(SHOP, music.m_sCurrentMusic);
        host.Step(90);
        Assert.False(home.IsValid());
    }

    [Fact]
    public void With_music_off_the_music_runs_at_volume_0_and_toggling_raises_it_without_a_restart()
    {
        using var host = new HeadlessHost();
        var music = Boot(musicOff: 1);
        Assert.False(MusicManager.ON);
        music.SwitchMusic(HOME);
        // Still null because no frame has run since the request.
        Assert.Null(music.m_sCurrentMusic);
        host.Step(2);
        var player = music.player;
        Assert.Equal(HOME, music.m_sCurrentMusic);
        Assert.Equal(0f, Volume(player));
        Assert.Equal(0f, music.m_fGlobalMusicVolume);
        host.Step(60);
        var before = Position(player);
        // Sixty frames move the timeline by about 1000 ms, so muted music is really playing and
        // not paused.
        Assert.InRange(before, 900, 1100);

        MusicManager.Toggle();
        Assert.True(MusicManager.ON);
        Assert.Equal(0, KeyValueStore.Current.GetInt(MusicManager.MUSIC_OFF, -1));
        Assert.Equal(1, music.audioSystem!.CountInstances("event:/UI/ui_switch_on"));
        host.Step(30);
        // The same player with a later position shows that toggling changes only the volume.
        // Starting the track again would replace the handle.
        Assert.Equal(player, music.player);
        Assert.Equal(1f, Volume(player));
        Assert.True(Position(player) > before);

        MusicManager.Toggle();
        Assert.Equal(1, KeyValueStore.Current.GetInt(MusicManager.MUSIC_OFF, -1));
        // No frame runs after the toggle, so going off takes effect within the call.
        Assert.Equal(0f, Volume(player));
    }

    [Fact]
    public void A_change_of_the_switch_from_outside_is_applied_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var music = Boot();
        music.SwitchMusic(SHOP);
        host.Step();
        // Sets the switch directly instead of calling Toggle. The manager notices in its next
        // frame that the value differs from m_bOldStatus and then applies the volume.
        MusicManager.ON = false;
        host.Step();
        Assert.False(music.m_bOldStatus);
        Assert.Equal(0f, Volume(music.player));
        Assert.Equal(1, KeyValueStore.Current.GetInt(MusicManager.MUSIC_OFF, -1));
    }

    [Fact]
    public void Music_no_bank_has_is_silently_skipped_and_stays_current()
    {
        using var host = new HeadlessHost();
        var music = Boot();
        music.SwitchMusic("event:/Music/none");
        host.Step();
        // The name is taken over although no instance could be made, so the path counts as
        // current.
        Assert.Equal("event:/Music/none", music.m_sCurrentMusic);
        Assert.False(music.player.IsValid());
        music.StopMusic();
        // With no valid player to stop, StopMusic leaves the name alone, whereas after stopping
        // real music it is null.
        Assert.Equal("event:/Music/none", music.m_sCurrentMusic);
    }

    [Fact]
    public void The_music_stops_at_once_when_its_manager_is_destroyed()
    {
        using var host = new HeadlessHost();
        var music = Boot();
        music.SwitchMusic(HOME);
        host.Step();
        var player = music.player;
        Quorvand.Engine.Core.EngineObject.Destroy(music.gameObject);
        // Two frames are far too few for the usual fade, so the handle can only be invalid if the
        // stop was immediate.
        host.Step(2);
        Assert.False(player.IsValid());
    }
}
