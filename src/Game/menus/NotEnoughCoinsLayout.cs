/*
 * Builds the card once and leaves its two amounts empty for the page to fill. Build creates the
 * frame, title bar, coin, amount line, video button and OK button in that order, then stores the
 * two amount labels in the page's fields. It attaches no click handler; the buttons are told apart
 * by their names. Positions are measured from the card's centre, so the edges are at 410 and -410.
 */
using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>The not-enough-coins card: how many coins are missing, where free coins come from, and OK.</summary>
public static class NotEnoughCoinsLayout
{
    public const float WIDTH = 900f;
    public const float HEIGHT = 820f;

    public static UINotEnoughCoinsPage Build(UIHandler handler) =>
        UIKit.CreatePage<UINotEnoughCoinsPage>(handler, "NotEnoughCoinsPage", modal: true, backdrop: true, (page, holder) =>
        {
            var frame = UIKit.Child(holder, "Frame", new Vector2(WIDTH, HEIGHT), Vector2.Zero);
            UIKit.AddSlide(frame, new Vector2(0f, -260f));
            var panel = UIKit.CreatePanel(frame, "Box", new Vector2(WIDTH, HEIGHT), Vector2.Zero, Color.white);
            // Lets the card stop touches that miss its buttons, so that they do not land on what
            // is behind it.
            panel.raycastTarget = true;
            var bar = UIKit.Child(panel.transform, "TitleBar", new Vector2(WIDTH - 48f, 140f), new Vector2(0f, HEIGHT * 0.5f - 94f));
            var bi = bar.gameObject.AddComponent<Image>();
            bi.sprite = UiSprites.RoundedRect;
            bi.type = ImageType.Sliced;
            bi.color = UIKit.Orange;
            bi.raycastTarget = false;
            var title = MenuLayoutKit.Localized(bar, "Title", "MENU_NOT_ENOUGH_COINS", 68f, Color.white, Vector2.Zero, Vector2.Zero);
            UIKit.Stretch(title.rectTransform, 30f, 8f, 30f, 8f);
            title.outlineWidth = 0.2f;
            title.outlineColor = new Color(0f, 0f, 0f, 0.3f);

            // The coin covers 95 to 245, just under the title bar's lower edge at 246. The amount
            // line below it reaches from -20 to 80, so a bigger coin needs both neighbours moved.
            UIKit.CreateImage(panel.transform, "Coin", UiSprites.Coin, Color.white, new Vector2(150f), new Vector2(0f, 170f));
            var needed = UIKit.CreateLabel(panel.transform, "CoinsNeeded", "", 76f, UIKit.Red, TextAlignment.Center,
                new Vector2(WIDTH - 100f, 100f), new Vector2(0f, 30f));
            needed.enableWordWrapping = false;
            // The number of missing coins can have few or many digits, so the line shrinks instead
            // of wrapping.
            needed.enableAutoSizing = true;
            needed.fontSizeMin = 40f;
            needed.fontSizeMax = 76f;

            // Free coins: the hint and the amount on one button that plays the reel.
            // A blank label keeps the icon at the button's left, clear of the hint.
            var video = UIKit.CreateButton(panel.transform, "VideoAdsButton", " ", UIKit.Purple, new Vector2(WIDTH - 120f, 130f), new Vector2(0f, -115f),
                UiSprites.Video);
            // On the 780 wide button the hint covers -240 to 160 and the amount 180 to 360, which
            // leaves the 150 units at the left for the icon.
            var hint = MenuLayoutKit.Localized(video.transform, "FreeCoinsHint", "MENU_GET_FREE_COINS", 44f, Color.white,
                new Vector2(WIDTH - 500f, 80f), new Vector2(-40f, 6f), TextAlignment.Left);
            hint.enableAutoSizing = true;
            // Raises the lower limit from the 22 that Localized set, half of 44, so that the hint
            // stays larger.
            hint.fontSizeMin = 26f;
            hint.fontSizeMax = 44f;
            hint.enableWordWrapping = false;
            var free = UIKit.CreateLabel(video.transform, "FreeCoins", "", 52f, Color.white, TextAlignment.Right,
                new Vector2(180f, 80f), new Vector2((WIDTH - 120f) * 0.5f - 120f, 6f));
            free.enableWordWrapping = false;
            free.outlineWidth = 0.2f;
            free.outlineColor = new Color(0f, 0f, 0f, 0.3f);

            var ok = UIKit.CreateButton(panel.transform, "NoButton", "MB_OK", UIKit.Green, new Vector2(560f, 150f), new Vector2(0f, -HEIGHT * 0.5f + 120f));
            ok.transform.Find("Text")!.gameObject.AddComponent<RichTextLocalize>();
            page.m_coinsNeededText = needed;
            page.m_freeCoinsText = free;
        });
}
