/*
 * Builds the modal reel page and links its changing parts to it. ReelPage registers BuildReel,
 * which stacks a title row, a stage with a tip, a progress bar and a bottom row on one panel. The
 * last block of BuildReel stores those parts in the page's fields, through which the page can
 * drive them.
 */
using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Ads;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>The reel that stands in for a rewarded video: a dark card with the game's tips, a progress bar, close and collect.</summary>
public static partial class UiTemplate
{
    /// <summary>
    /// Only the title row follows REEL_HEIGHT; the stage and the rows below it have fixed heights
    /// and offsets, so a new height needs those checked too.
    /// </summary>
    public const float REEL_WIDTH = 940f;
    public const float REEL_HEIGHT = 1240f;

    private static void ReelPage(UIHandler handler) =>
        UIKit.CreatePage<UIVideoReelPage>(handler, "VideoReelPage", modal: true, backdrop: true, BuildReel);

    private static void BuildReel(UIVideoReelPage page, RectTransform holder)
    {
        var frame = SlidingFrame(holder, "Frame", new Vector2(REEL_WIDTH, REEL_HEIGHT), Vector2.Zero, -200f);
        var panel = UIKit.CreatePanel(frame, "Panel", new Vector2(REEL_WIDTH, REEL_HEIGHT), Vector2.Zero, UIKit.Ink);
        panel.raycastTarget = true;
        // The box is 680 wide and shifted 40 left, so it ends at x = 300, 20 short of the close
        // button's left edge at 320.
        Localized(panel.transform, "Title", "REEL_TITLE", 60f, UIKit.Mist, new Vector2(REEL_WIDTH - 260f, 90f), new Vector2(-40f, REEL_HEIGHT * 0.5f - 90f));
        var close = UIKit.CreateIconButton(panel.transform, "CloseButton", UiSprites.Close, UIKit.Red, 110f,
            new Vector2(REEL_WIDTH * 0.5f - 95f, REEL_HEIGHT * 0.5f - 90f));

        var stage = UIKit.Child(panel.transform, "Stage", new Vector2(REEL_WIDTH - 100f, 760f), new Vector2(0f, 60f));
        var si = stage.gameObject.AddComponent<Image>();
        si.sprite = UiSprites.RoundedRect;
        si.type = ImageType.Sliced;
        si.color = UIKit.Blue;
        si.raycastTarget = false;
        var icon = Badge(stage, "TipIcon", UiSprites.Star, UIKit.Hex(0xF2C94C), 260f, new Vector2(0f, 150f));
        var tip = Outlined(Label(stage, "TipText", "", 72f, Color.white, new Vector2(REEL_WIDTH - 180f, 260f), new Vector2(0f, -180f)), 0.22f);
        tip.enableWordWrapping = true;

        var progress = FillBar(panel.transform, "Progress", new Vector2(REEL_WIDTH - 160f, 56f), new Vector2(0f, -365f), UIKit.Hex(0x4A5068), UIKit.Green, out _);
        // The countdown and the collect button share the centre (0, -490), so only one should be
        // active at a time; the button starts hidden.
        var countdown = Label(panel.transform, "Countdown", "", 54f, UIKit.Mist, new Vector2(REEL_WIDTH - 160f, 80f), new Vector2(0f, -490f));
        var collect = UIKit.CreateButton(panel.transform, "CollectButton", "MENU_COLLECT", UIKit.Green, new Vector2(560f, 150f), new Vector2(0f, -490f));
        collect.transform.Find("Text")!.gameObject.AddComponent<Text.RichTextLocalize>();
        collect.gameObject.SetActive(false);

        page.m_progress = progress;
        page.m_countdownText = countdown;
        page.m_tipText = tip;
        page.m_tipIcon = icon.rectTransform;
        // Badge draws a disc with a child "Icon". The page gets the disc's transform but the
        // child's image, so a sprite swap leaves the disc alone.
        page.m_tipImage = icon.transform.Find("Icon")!.gameObject.GetComponent<Image>();
        page.m_tipSprites = new Sprite?[] { UiSprites.Person, UiSprites.Next, UiSprites.Star };
        page.m_collectButton = collect.gameObject;
        page.m_closeButton = close.gameObject;
    }
}
