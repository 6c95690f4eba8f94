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

            UIKit.CreateImage(panel.transform, "Coin", UiSprites.Coin, Color.white, new Vector2(190f), new Vector2(0f, 150f));
            var needed = UIKit.CreateLabel(panel.transform, "CoinsNeeded", "", 76f, UIKit.Red, TextAlignment.Center,
                new Vector2(WIDTH - 100f, 110f), new Vector2(0f, -10f));
            needed.enableWordWrapping = false;
            needed.enableAutoSizing = true;
            needed.fontSizeMin = 40f;
            needed.fontSizeMax = 76f;

            MenuLayoutKit.Localized(panel.transform, "FreeCoinsHint", "MENU_GET_FREE_COINS", 44f, UIKit.Grey,
                new Vector2(WIDTH - 260f, 70f), new Vector2(-80f, -120f), TextAlignment.Right);
            var free = UIKit.CreateLabel(panel.transform, "FreeCoins", "", 48f, UIKit.Ink, TextAlignment.Left,
                new Vector2(180f, 70f), new Vector2(WIDTH * 0.5f - 150f, -120f));
            free.enableWordWrapping = false;

            var ok = UIKit.CreateButton(panel.transform, "NoButton", "MB_OK", UIKit.Green, new Vector2(560f, 160f), new Vector2(0f, -HEIGHT * 0.5f + 130f));
            ok.transform.Find("Text")!.gameObject.AddComponent<RichTextLocalize>();
            page.m_coinsNeededText = needed;
            page.m_freeCoinsText = free;
        });
}
