using Quorvand.Engine.Audio;
using Quorvand.Engine.Hosting;
using Quorvand.Game.Progress;

namespace Quorvand.Game.Audio;

/// <summary>
/// The player's volume levels and the pause's duck, applied on the mix buses on top of the levels
/// the master bank gives them: music on the music bus, effects on the effect and interface buses.
/// The sound and music switches still mute through their own paths.
/// </summary>
public static class MixLevels
{
    public const string MASTER_BUS = "bus:/";
    public const string MUSIC_BUS = "bus:/Music";
    public const float PAUSE_DUCK = 0.3f;
    private static readonly string[] EffectBuses = { "bus:/SFX", "bus:/UI" };

    // The bank's own level of each bus, read the first time it is adjusted.
    private static readonly Dictionary<string, float> BankLevels = new(StringComparer.Ordinal);
    private static bool s_ducked;
    private static bool s_silenced;

    static MixLevels() => StaticState.RegisterReset(static () =>
    {
        BankLevels.Clear();
        s_ducked = false;
        s_silenced = false;
    });

    public static bool Ducked => s_ducked;

    /// <summary>Sets every bus from the saved levels (call once the banks are loaded, and after a change).</summary>
    public static void Apply()
    {
        Set(MASTER_BUS, s_silenced ? 0f : s_ducked ? PAUSE_DUCK : 1f);
        Set(MUSIC_BUS, UserData.MusicLevel());
        var effects = UserData.EffectsLevel();
        foreach (var bus in EffectBuses) Set(bus, effects);
    }

    /// <summary>The pause turns everything down, and back up on resume.</summary>
    public static void SetDucked(bool ducked)
    {
        if (s_ducked == ducked) return;
        s_ducked = ducked;
        Apply();
    }

    /// <summary>Nothing is heard at all (a replay hurrying through what comes before the part to watch).</summary>
    public static void SetSilenced(bool silenced)
    {
        if (s_silenced == silenced) return;
        s_silenced = silenced;
        Apply();
    }

    /// <summary>The volume a bus is set to now (0 when there is no such bus).</summary>
    public static float BusVolume(string path) =>
        AudioSystem.Studio.GetBus(path, out var bus) == AudioResult.Ok && bus.GetVolume(out var v) == AudioResult.Ok ? v : 0f;

    private static void Set(string path, float factor)
    {
        if (AudioSystem.Studio.GetBus(path, out var bus) != AudioResult.Ok) return;
        if (!BankLevels.TryGetValue(path, out var level))
        {
            if (bus.GetVolume(out level) != AudioResult.Ok) return;
            BankLevels[path] = level;
        }
        bus.SetVolume(level * factor);
    }
}
