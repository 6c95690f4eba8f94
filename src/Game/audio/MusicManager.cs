using System.Collections;
using Quorvand.Engine.Audio;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Storage;
using Quorvand.Game.Util;

namespace Quorvand.Game.Audio;

/// <summary>
/// Loads the sound banks and plays one music event at a time: a switch lets the old one fade
/// while the new one starts. Music off keeps the music running at volume 0, so switching it on
/// again only raises the volume. The switch is saved as "MUSIC_OFF".
/// </summary>
public sealed class MusicManager : Singleton<MusicManager>
{
    public const string MUSIC_OFF = "MUSIC_OFF";
    public const float MUSIC_VOLUME_FACTOR = 1.0f;

#pragma warning disable IDE1006 // the names the rest of the game knows
    public static bool ON = true;
#pragma warning restore IDE1006
    private static MusicManager? s_live;

    public bool m_bOldStatus;
    public string? m_sCurrentMusic;
    public EventInstance player;
    public Bank? m_masterBank;
    public Bank? m_masterBankStrings;
    public Bank? m_musicBank;
    public Bank? m_gameplayBank;
    public Bank? m_uiBank;
    public StudioSystem? audioSystem;
    public float m_fGlobalMusicVolume = 1f;

    private bool m_activated;

    static MusicManager() => StaticState.RegisterReset(static () =>
    {
        ON = true;
        s_live = null;
    });

    protected override void Awake()
    {
        ON = KeyValueStore.Current.GetInt(MUSIC_OFF, 0) == 0;
        var first = s_live == null;
        base.Awake();
        if (!first) return; // a second one: the singleton base removes its object
        s_live = this;
        audioSystem = AudioSystem.Studio;
        audioSystem.BankReader ??= new SoundBankReader();
        var folder = SoundBanks.StreamingAssetsPath;
        audioSystem.LoadBankFile(folder + "/Master Bank.bank", LoadBankFlags.Normal, out m_masterBank);
        audioSystem.LoadBankFile(folder + "/Master Bank.strings.bank", LoadBankFlags.Normal, out m_masterBankStrings);
        audioSystem.LoadBankFile(folder + "/gameplay.bank", LoadBankFlags.Normal, out m_gameplayBank);
        audioSystem.LoadBankFile(folder + "/ui.bank", LoadBankFlags.Normal, out m_uiBank);
        audioSystem.LoadBankFile(folder + "/music.bank", LoadBankFlags.Normal, out m_musicBank);
    }

    protected override void OnEnable()
    {
        if (m_activated) return;
        m_activated = true;
        m_bOldStatus = ON;
    }

    protected override void Update()
    {
        if (ON != m_bOldStatus && ReferenceEquals(s_live, this)) TurnOn(ON);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_live, this))
        {
            player.Stop(StopMode.Immediate);
            s_live = null;
        }
        base.OnDestroy();
    }

    public void SwitchMusic(string path)
    {
        if (path == m_sCurrentMusic) return;
        StartCoroutine(ChangeMusic(path));
    }

    public void StopMusic()
    {
        if (!player.IsValid()) return;
        player.Stop(StopMode.AllowFadeOut);
        m_sCurrentMusic = null;
    }

    public void TurnOn(bool on)
    {
        ON = on;
        m_bOldStatus = ON;
        var store = KeyValueStore.Current;
        store.SetInt(MUSIC_OFF, on ? 0 : 1);
        if (on) AudioManager.PlaySoundEvent("event:/UI/ui_switch_on", 1f);
        else AudioManager.PlaySoundEvent("event:/UI/ui_switch_off", 0f);
        m_fGlobalMusicVolume = on ? 1f : 0f;
        player.SetVolume(m_fGlobalMusicVolume * MUSIC_VOLUME_FACTOR);
        store.Save();
    }

    /// <summary>The settings page's music button.</summary>
    public static void Toggle()
    {
        var live = s_live;
        if (live == null) return;
        ON = !ON;
        live.TurnOn(ON);
    }

    public void UpdateVolume()
    {
        var volume = ON ? 1f : 0f;
        m_fGlobalMusicVolume = volume;
        player.SetVolume(volume * MUSIC_VOLUME_FACTOR);
        KeyValueStore.Current.Save();
    }

    private IEnumerator ChangeMusic(string path)
    {
        if (!ON) yield return null;
        m_sCurrentMusic = path;
        player.Stop(StopMode.AllowFadeOut);
        // Music no bank has is not heard; the path stays current, so asking again does nothing.
        if (!AudioManager.TryCreate(path, out player)) yield break;
        UpdateVolume();
        player.Start();
    }
}
