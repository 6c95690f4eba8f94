using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The shop page over the carousel: a top bar (back, title, coins) and a bottom card with the
/// character's name, its unlock status and the buy / select button. The middle stays clear so the
/// stand and the carousel show through. Units are the 1080 × 1920 reference picture.
/// </summary>
public static class ShopPageLayout
{
    public const float CARD_WIDTH = 960f;
    public const float CARD_HEIGHT = 540f;
    /// <summary>The card's centre above the bottom edge.</summary>
    public const float CARD_Y = 300f;
    /// <summary>The buy button's centre in the card.</summary>
    public const float BUY_Y = -CARD_HEIGHT * 0.5f + 105f;

    public static UIShopPage Build(UIHandler handler) =>
        UIKit.CreatePage<UIShopPage>(handler, "ShopPage", modal: false, backdrop: false, (page, holder) =>
        {
            var top = UIKit.Anchor(UIKit.Child(holder, "TopBar", new Vector2(1080f, 220f), Vector2.Zero), new Vector2(0.5f, 1f), new Vector2(0f, -120f));
            UIKit.AddSlide(top, new Vector2(0f, 320f));
            UIKit.CreateIconButton(top, "BackButton", UiSprites.Back, UIKit.Purple, 130f, new Vector2(-430f, 0f));
            MenuLayoutKit.Title(top, "Title", "MENU_CHARACTERS", 80f, new Vector2(440f, 120f), new Vector2(-120f, 0f), localized: true);
            MenuLayoutKit.CoinsBar(top, new Vector2(0.5f, 0.5f), new Vector2(330f, 0f));

            var card = UIKit.Anchor(UIKit.Child(holder, "Card", new Vector2(CARD_WIDTH, CARD_HEIGHT), Vector2.Zero), new Vector2(0.5f, 0f), new Vector2(0f, CARD_Y));
            UIKit.AddSlide(card, new Vector2(0f, -900f));
            var panel = UIKit.CreatePanel(card, "Panel", new Vector2(CARD_WIDTH, CARD_HEIGHT), Vector2.Zero, Color.white);
            panel.raycastTarget = true;
            var name = UIKit.CreateLabel(panel.transform, "Name", "", 84f, UIKit.Ink, TextAlignment.Center, new Vector2(CARD_WIDTH - 80f, 110f),
                new Vector2(0f, CARD_HEIGHT * 0.5f - 85f));
            name.enableWordWrapping = false;
            name.enableAutoSizing = true;
            name.fontSizeMin = 44f;
            name.fontSizeMax = 84f;
            var buy = UIKit.CreateButton(panel.transform, "BuyButton", " ", UIKit.Green, new Vector2(620f, 150f), new Vector2(0f, BUY_Y), null, 66f);
            var status = MenuLayoutKit.Status(panel.transform, CARD_HEIGHT * 0.5f - 160f, CARD_WIDTH - 80f, MenuLayoutKit.ButtonText(buy));
            var self = MenuLayoutKit.Localized(panel.transform, "SelfUnlock", "MENU_UNLOCKS_BY_ITSELF", 44f, UIKit.Blue,
                new Vector2(CARD_WIDTH - 120f, 120f), new Vector2(0f, BUY_Y));
            self.gameObject.SetActive(false);
            status.m_selfUnlockText = self;
            page.m_nameText = name;
            page.m_unlockStatus = status;
        });
}
