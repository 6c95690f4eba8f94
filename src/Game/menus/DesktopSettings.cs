using Quorvand.Engine.UI;
using Quorvand.Game.Audio;
using Quorvand.Game.Progress;

namespace Quorvand.Game.Menus;

/// <summary>Applies the desktop's saved settings: the player's keys, the volume levels and the text size.</summary>
public static class DesktopSettings
{
    public const float LARGE_TEXT_SCALE = 1.2f;

    /// <summary>At start-up, once the sound banks are loaded.</summary>
    public static void Apply()
    {
        UserData.LoadKeyBindings();
        MixLevels.Apply();
        ApplyTextSize();
    }

    public static void ApplyTextSize() => TextGraphic.textScale = UserData.IsTextLarge() ? LARGE_TEXT_SCALE : 1f;
}
