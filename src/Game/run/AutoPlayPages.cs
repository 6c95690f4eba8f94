using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Run;

/// <summary>
/// The buttons the built-in player presses to go on when a page is in the way: the next road, no
/// revive, collect the coins, play again.
/// </summary>
internal static class AutoPlayPages
{
    /// <summary>In the order a player who just wants to go on would look for them.</summary>
    private static readonly string[] GoOnButtons =
    {
        "NextButton", "NoButton", "CollectButton", "PlayButton", "ContinueButton", "OKButton", "CloseButton",
    };

    /// <summary>A page takes a press once it is fully shown.</summary>
    private const float SHOWN = 0.99f;

    public static bool FindPress(out Vector2 press)
    {
        press = default;
        var page = UIHandler.I?.GetCurrMenu();
        if (page == null || !page.IsEnabled() || page.TransitionFactor < SHOWN || page.m_allButtons is not { } buttons) return false;
        for (var n = 0; n < GoOnButtons.Length; n++)
        {
            for (var i = 0; i < buttons.Length; i++)
            {
                var b = buttons[i];
                if (b == null || !b.interactable || !b.gameObject.activeInHierarchy || b.gameObject.name != GoOnButtons[n]) continue;
                var rect = RectTransformUtility.ScreenBounds(RectTransform.Of(b.gameObject));
                press = new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f);
                return true;
            }
        }
        return false;
    }
}
