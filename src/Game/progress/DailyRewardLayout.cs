/*
 * Builds the daily gift page from code. Build lets UIKit create a modal page with a backdrop, adds
 * the title, the animated bag, the coin amount and the closing hint to its holder, and finally
 * hands the page the three parts it works with: skeleton, title and coins label.
 */
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Progress;

/// <summary>
/// The daily gift page: the dark backdrop (a tap on it closes the page), the title above, the gift
/// bag in the middle and the "+500" below it with a "tap to close" hint.
/// </summary>
public static class DailyRewardLayout
{
    public const float BAG_Y = -60f;

    public static UIDailyRewardPage Build(UIHandler handler) =>
        UIKit.CreatePage<UIDailyRewardPage>(handler, "DailyRewardPage", modal: true, backdrop: true, (page, holder) =>
        {
            // The panel exists because backdrop is true above; without it this lookup would fail.
            // The button sits on the panel's own object.
            page.transform.Find("DarkPanel")!.gameObject.AddComponent<Button>();
            var title = UIKit.CreateLabel(holder, "Title", "MENU_DAILY_REWARD", 110f, Color.white, TextAlignment.Center,
                new Vector2(1000f, 170f), new Vector2(0f, 560f));
            // The label was created with a text key, which this component is there to translate;
            // the hint below works the same way.
            title.gameObject.AddComponent<RichTextLocalize>();
            title.enableVertexGradient = true;
            title.colorGradient = new VertexGradient(UIKit.Hex(0xFFF3A0), UIKit.Hex(0xFFF3A0), UIKit.Hex(0xF7A531), UIKit.Hex(0xF7A531));
            title.outlineWidth = 0.3f;
            title.outlineColor = UIKit.Hex(0x7A3E0C);
            title.enableWordWrapping = false;

            var bag = UIKit.Child(holder, "GiftBag", new Vector2(700f, GiftBagArt.HEIGHT), new Vector2(0f, BAG_Y));
            var skel = bag.gameObject.AddComponent<SkeletonGraphic>();
            skel.skeletonData = GiftBagArt.Data;
            var drawn = bag.gameObject.AddComponent<SkeletonUiGraphic>();
            // The bag takes no taps, so one on it goes to the backdrop behind and closes the page.
            drawn.raycastTarget = false;

            // Left empty here; the page gets the label below and sets the amount.
            var coins = UIKit.CreateLabel(holder, "Coins", "", 130f, Color.white, TextAlignment.Center, new Vector2(900f, 180f), new Vector2(0f, -470f));
            coins.outlineWidth = 0.3f;
            coins.outlineColor = UIKit.Hex(0x7A3E0C);
            coins.enableWordWrapping = false;
            // A child of the coins label, placed 170 below it, so it moves along with the amount.
            var hint = UIKit.CreateLabel(coins.transform, "Hint", "MENU_TAP_TO_CLOSE", 48f, new Color(1f, 1f, 1f, 0.75f), TextAlignment.Center,
                new Vector2(900f, 80f), new Vector2(0f, -170f));
            hint.gameObject.AddComponent<RichTextLocalize>();
            InputPrompt.Add(hint.gameObject, "MENU_PRESS_TO_CLOSE", Engine.Input.InputAction.Confirm);

            page.m_skel = skel;
            page.m_titleText = title;
            page.m_coinsText = coins;
        });
}
