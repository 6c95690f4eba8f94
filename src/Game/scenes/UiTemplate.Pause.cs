/*
 * Registers the two modal pages that interrupt a run and lays out their contents. PausePages is
 * called while the template is being built and hands each page type its own build callback. Both
 * callbacks put a sliding frame under the holder, a touch-taking panel in it, and then a column of
 * equal buttons through PageButton. They store nothing in the page argument, so no button is
 * linked to its page here.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Screens;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>The pause page of a run, and the page that says a match cannot be paused.</summary>
public static partial class UiTemplate
{
    private static void PausePages(UIHandler handler)
    {
        UIKit.CreatePage<UIPausePage>(handler, "UIPausePage", modal: true, backdrop: true, BuildPause);
        UIKit.CreatePage<UIMatchNoPausePage>(handler, "UIMatchNoPausePage", modal: true, backdrop: true, BuildNoPause);
    }

    /// <summary>Resume first (the focus starts there), then restart, then home.</summary>
    private static void BuildPause(UIPausePage page, RectTransform holder)
    {
        Title(holder, "Title", "MENU_PAUSED", 150f, new Vector2(1000f, 220f), new Vector2(0f, 520f), localized: true);
        var frame = SlidingFrame(holder, "Frame", new Vector2(760f, 760f), new Vector2(0f, -40f));
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(760f, 760f), Vector2.Zero, Color.white);
        panel.raycastTarget = true;
        // The buttons are 170 high and 220 apart, which leaves gaps of 50; the outer edges at 305
        // stay inside the panel's half height of 380.
        PageButton(panel.transform, "ResumeButton", "MENU_RESUME", UIKit.Green, new Vector2(0f, 220f), UiSprites.Next);
        PageButton(panel.transform, "RestartButton", "MENU_RESTART", UIKit.Orange, new Vector2(0f, 0f), null);
        PageButton(panel.transform, "HomeButton", "MENU_HOME", UIKit.Blue, new Vector2(0f, -220f), null);
    }

    private static void BuildNoPause(UIMatchNoPausePage page, RectTransform holder)
    {
        var frame = SlidingFrame(holder, "Frame", new Vector2(900f, 800f), new Vector2(0f, 0f));
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(900f, 800f), Vector2.Zero, Color.white);
        panel.raycastTarget = true;
        Localized(panel.transform, "Title", "MENU_MATCH_NO_PAUSE", 74f, UIKit.Ink, new Vector2(800f, 120f), new Vector2(0f, 280f));
        var text = Localized(panel.transform, "Text", "MENU_MATCH_NO_PAUSE_DES", 52f, UIKit.Grey, new Vector2(800f, 200f), new Vector2(0f, 110f));
        // Localized goes through Label, which turns wrapping off, so it has to be switched back on
        // afterwards. Auto sizing stays on and may shrink the text from 52 to 23.4.
        text.enableWordWrapping = true;
        PageButton(panel.transform, "KeepRacingButton", "MENU_KEEP_RACING", UIKit.Green, new Vector2(0f, -100f), null);
        PageButton(panel.transform, "LeaveMatchButton", "MENU_LEAVE_MATCH", UIKit.Red, new Vector2(0f, -290f), null);
    }

    private static void PageButton(Transform parent, string name, string key, Color color, Vector2 position, Sprite? icon)
    {
        var button = UIKit.CreateButton(parent, name, key, color, new Vector2(600f, 170f), position, icon, 64f);
        // Relies on CreateButton making a child named "Text"; without one this line fails with a
        // null reference.
        button.transform.Find("Text")!.gameObject.AddComponent<RichTextLocalize>();
    }
}
