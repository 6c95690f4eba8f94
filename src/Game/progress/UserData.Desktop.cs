using Quorvand.Engine.Input;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Game.Progress;

/// <summary>
/// The desktop's own settings: volume levels, the player's keys, the accessibility switches and the
/// window's place. Each is a key of its own, so none of the older keys changes meaning.
/// </summary>
public static partial class UserData
{
    public const string MUSIC_LEVEL = "MUSIC_LEVEL";
    public const string EFFECTS_LEVEL = "EFFECTS_LEVEL";
    /// <summary>The key of an action, saved by its name: KEY_Tap, KEY_Left, KEY_Right, KEY_Pause.</summary>
    public const string KEY_BINDING = "KEY_{0}";
    public const string REDUCED_MOTION = "REDUCED_MOTION";
    public const string HIGH_CONTRAST = "HIGH_CONTRAST";
    public const string COLOR_SAFE = "COLOR_SAFE";
    public const string TEXT_LARGE = "TEXT_LARGE";
    public const string WINDOW_X = "WINDOW_X";
    public const string WINDOW_Y = "WINDOW_Y";
    public const string WINDOW_W = "WINDOW_W";
    public const string WINDOW_H = "WINDOW_H";
    public const string WINDOW_FULLSCREEN = "WINDOW_FULLSCREEN";

    // Volume levels (0..1), beside the sound and music switches, which keep their own keys.

    public static float MusicLevel() => Level01(Store.GetFloat(MUSIC_LEVEL, 1f));

    public static void SetMusicLevel(float level) => Store.SetFloat(MUSIC_LEVEL, Level01(level));

    public static float EffectsLevel() => Level01(Store.GetFloat(EFFECTS_LEVEL, 1f));

    public static void SetEffectsLevel(float level) => Store.SetFloat(EFFECTS_LEVEL, Level01(level));

    private static float Level01(float v) => float.IsFinite(v) ? System.Math.Clamp(v, 0f, 1f) : 1f;

    // Keys

    public static string KeyBindingKey(InputAction action) => "KEY_" + action;

    /// <summary>Gives the input map the saved keys; a missing, unknown or conflicting one keeps its default.</summary>
    public static void LoadKeyBindings()
    {
        InputMap.ResetKeys();
        foreach (var action in InputMap.Remappable)
        {
            var text = Store.GetString(KeyBindingKey(action), "");
            if (text.Length == 0) continue;
            if (!Enum.TryParse<KeyCode>(text, false, out var key) || !Enum.IsDefined(key) || !InputMap.TryBind(action, key, out _))
                Log.Warning($"Saved key \"{text}\" for {action} is not usable; {InputMap.DefaultKeyOf(action)} is used");
        }
    }

    /// <summary>Binds and saves; false (nothing changed) when the key is refused, conflict naming the action holding it.</summary>
    public static bool BindKey(InputAction action, KeyCode key, out InputAction conflict)
    {
        if (!InputMap.TryBind(action, key, out conflict)) return false;
        Store.SetString(KeyBindingKey(action), key.ToString());
        return true;
    }

    public static void ResetKeyBindings()
    {
        InputMap.ResetKeys();
        foreach (var action in InputMap.Remappable) Store.DeleteKey(KeyBindingKey(action));
    }

    // Accessibility

    public static bool IsReducedMotion() => Store.GetInt(REDUCED_MOTION, 0) != 0;

    public static bool IsHighContrast() => Store.GetInt(HIGH_CONTRAST, 0) != 0;

    public static bool IsColorSafe() => Store.GetInt(COLOR_SAFE, 0) != 0;

    public static bool IsTextLarge() => Store.GetInt(TEXT_LARGE, 0) != 0;

    public static void SetSwitch(string key, bool on) => Store.SetInt(key, on ? 1 : 0);
}
