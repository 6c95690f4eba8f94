using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The celebration page: a banner with "New character unlocked!" and the character's name at the top,
/// the middle clear for the stand, and a card at the bottom with how it was unlocked and the two
/// choices, keep the current character or use the new one.
/// </summary>
public static class UnlockPageLayout
{
    public const float CARD_WIDTH = 960f;
    public const float CARD_HEIGHT = 470f;
    public const float CARD_Y = 300f;
    public const float BUTTON_X = 215f;

    public static UIUnlockedObj Build(UIHandler handler) =>
        UIKit.CreatePage<UIUnlockedObj>(handler, "UnlockedPage", modal: false, backdrop: false, (page, holder) =>
        {
            var top = UIKit.Anchor(UIKit.Child(holder, "Banner", new Vector2(1000f, 330f), Vector2.Zero), new Vector2(0.5f, 1f), new Vector2(0f, -230f));
            UIKit.AddSlide(top, new Vector2(0f, 420f));
            var ribbon = UIKit.CreateImage(top, "Ribbon", UiSprites.RoundedRect, UIKit.Purple, new Vector2(980f, 170f), new Vector2(0f, 60f));
            ribbon.type = ImageType.Sliced;
            MenuLayoutKit.Title(top, "Title", "MENU_NEW_CHARACTER", 76f, new Vector2(900f, 150f), new Vector2(0f, 64f), localized: true);
            var name = UIKit.CreateLabel(top, "Name", "", 96f, Color.white, TextAlignment.Center, new Vector2(900f, 130f), new Vector2(0f, -95f));
            name.outlineWidth = 0.3f;
            name.outlineColor = new Color(0.1f, 0.1f, 0.2f, 0.7f);
            name.enableWordWrapping = false;

            var card = UIKit.Anchor(UIKit.Child(holder, "Card", new Vector2(CARD_WIDTH, CARD_HEIGHT), Vector2.Zero), new Vector2(0.5f, 0f), new Vector2(0f, CARD_Y));
            UIKit.AddSlide(card, new Vector2(0f, -800f));
            var panel = UIKit.CreatePanel(card, "Panel", new Vector2(CARD_WIDTH, CARD_HEIGHT), Vector2.Zero, Color.white);
            panel.raycastTarget = true;
            var status = MenuLayoutKit.Status(panel.transform, CARD_HEIGHT * 0.5f - 70f, CARD_WIDTH - 80f, null);
            // The celebration says how the character was earned.
            status.m_ruleWhenOwned = true;
            var ok = UIKit.CreateButton(panel.transform, "OkButton", "MENU_KEEP", UIKit.Blue, new Vector2(400f, 160f), new Vector2(-BUTTON_X, -CARD_HEIGHT * 0.5f + 120f), null, 56f);
            ok.transform.Find("Text")!.gameObject.AddComponent<RichTextLocalize>();
            var use = UIKit.CreateButton(panel.transform, "TryButton", UIUnlockedObj.USE, UIKit.Green, new Vector2(400f, 160f), new Vector2(BUTTON_X, -CARD_HEIGHT * 0.5f + 120f), UiSprites.Check, 64f);

            page.m_icon = ribbon;
            page.m_nameText = name;
            page.m_unlockStatus = status;
            page.m_okButton = RectTransform.Of(ok.gameObject);
            page.m_retryButton = RectTransform.Of(use.gameObject);
            page.m_tryText = MenuLayoutKit.ButtonText(use);
        });
}
