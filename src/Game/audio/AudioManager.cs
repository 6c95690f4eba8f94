using Quorvand.Engine.Audio;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Storage;
using Quorvand.Game.Util;

namespace Quorvand.Game.Audio;

/// <summary>
/// Sound effects: one-shots by event path, a few named loops, and the sound switch, saved as
/// "SOUND_VOLUME". Failures of the sound system never reach the caller: nothing is heard.
/// The volume factor scales every effect, so a loop started while sound is off stays silent.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string SOUND_VOLUME = "SOUND_VOLUME";
    private const float MUTE_BELOW = 0.001f;

#pragma warning disable IDE1006 // the names the rest of the game knows
    public static float m_volumeFactor = 1f;
    public static bool On = true;
    public static AudioManager? instance;
    private static readonly Dictionary<string, EventInstance> m_dic = new(StringComparer.Ordinal);
#pragma warning restore IDE1006
    private static readonly Dictionary<string, string[]> Variants = new(StringComparer.Ordinal);

    private bool m_activated;

    static AudioManager() => StaticState.RegisterReset(static () =>
    {
        m_volumeFactor = 1f;
        On = true;
        instance = null;
        m_dic.Clear();
    });

    public static float VolumeFactor => m_volumeFactor;

    protected override void Awake()
    {
        var first = instance == null;
        base.Awake();
        if (!first) return; // a second one: the singleton base removes its object
        instance = this;
        m_volumeFactor = KeyValueStore.Current.GetFloat(SOUND_VOLUME, 1f);
        ResetVolume(m_volumeFactor);
    }

    protected override void OnEnable()
    {
        if (m_activated) return;
        m_activated = true;
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }

    public static void PlaySoundEvent(string path, float volume = 1f, GameObject? attachObject = null)
    {
        if (!On || !TryCreate(path, out var e)) return;
        if (attachObject != null) e.Set3DAttributes(To3DAttributes(attachObject));
        e.SetVolume(volume * m_volumeFactor);
        e.Start();
    }

    /// <summary>Plays path + "00", "01", … up to count − 1, one of them at random.</summary>
    public static void PlayRandomSoundEvent(string path, int count, float volume = 1f, GameObject? attachObject = null)
    {
        if (!On || count <= 0) return;
        PlaySoundEvent(Variant(path, count, GameRandom.Range(0, count)), volume, attachObject);
    }

    public static void PlaySoundEvent(EventInstance instance, float volume)
    {
        if (!On || !instance.IsValid()) return;
        instance.Start();
        instance.SetVolume(volume * m_volumeFactor);
    }

    /// <summary>A new instance of the event; throws EventNotFoundException when no bank has it.</summary>
    public static EventInstance GetSoundEvent(string path)
    {
        if (AudioSystem.Studio.GetEvent(path, out var description) != AudioResult.Ok || description is null) throw new EventNotFoundException(path);
        description.CreateInstance(out var e);
        return e;
    }

    /// <summary>GetSoundEvent without the exception, for the paths that swallow the failure anyway.</summary>
    internal static bool TryCreate(string path, out EventInstance instance)
    {
        instance = default;
        if (AudioSystem.Studio.GetEvent(path, out var description) != AudioResult.Ok || description is null) return false;
        return description.CreateInstance(out instance) == AudioResult.Ok;
    }

    /// <summary>Starts a named loop once; it runs until stopped, whether or not sound is on.</summary>
    public static void PlaySoundLoop(string path, float volume = 1f, GameObject? attachObject = null)
    {
        if (path is null) return;
        if (m_dic.TryGetValue(path, out var running))
        {
            if (running.IsValid()) return;
            m_dic.Remove(path);
        }
        if (!TryCreate(path, out var e)) return;
        if (attachObject != null) e.Set3DAttributes(To3DAttributes(attachObject));
        e.SetVolume(volume * m_volumeFactor);
        e.Start();
        m_dic[path] = e;
    }

    public static void StopSoundLoop(string path)
    {
        if (path is null || !m_dic.Remove(path, out var e)) return;
        e.Stop(StopMode.Immediate);
    }

    public static void StopAllSoundLoop()
    {
        foreach (var e in m_dic.Values) e.Stop(StopMode.Immediate);
        m_dic.Clear();
    }

    /// <summary>True while a loop of this path is recorded and still sounding.</summary>
    public static bool IsLoopPlaying(string path) => path is not null && m_dic.TryGetValue(path, out var e) && e.IsValid();

    public static void SetVolume(float volume, bool reset = false)
    {
        if (volume == m_volumeFactor && !reset) return;
        m_volumeFactor = float.IsFinite(volume) ? System.Math.Clamp(volume, 0f, 1f) : 0f;
        CheckMute();
    }

    public static void ResetVolume(float volume) => SetVolume(volume, true);

    public static void CheckMute()
    {
        On = m_volumeFactor >= MUTE_BELOW;
        Save();
    }

    public static void Save()
    {
        var store = KeyValueStore.Current;
        store.SetFloat(SOUND_VOLUME, m_volumeFactor);
        store.Save();
    }

    /// <summary>The settings page's sound button.</summary>
    public static void Switch()
    {
        if (On)
        {
            PlaySoundEvent("event:/UI/ui_switch_off");
            SetVolume(0f, true);
        }
        else
        {
            SetVolume(1f, true);
            PlaySoundEvent("event:/UI/ui_switch_on");
        }
    }

    public static void UIMoveIn() => PlaySoundEvent("event:/UI/ui_slide_in");

    public static void UIMoveOut() => PlaySoundEvent("event:/UI/ui_slide_out");

    public static void Click() => PlaySoundEvent("event:/UI/ui_button");

    internal static Attributes3D To3DAttributes(GameObject go)
    {
        var t = go.transform;
        return new Attributes3D(t.position, t.forward, t.up);
    }

    /// <summary>path + the index in two digits, made once per path so playing allocates nothing.</summary>
    private static string Variant(string path, int count, int index)
    {
        if (!Variants.TryGetValue(path, out var names) || names.Length < count)
        {
            names = new string[count];
            for (var i = 0; i < count; i++) names[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1:00}", path, i);
            Variants[path] = names;
        }
        return names[index];
    }
}
