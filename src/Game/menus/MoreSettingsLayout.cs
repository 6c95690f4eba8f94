/*
 * Builds the card from top to bottom with a running y that each row lowers by a fixed step. Small
 * helpers make one kind of row each and hand back the part that changes later: a slider and its
 * percentage, an "Off" marker or a key's text. Build stores these in the page's fields, and the
 * page works on them from then on. No click handler is attached here, so the object names are what
 * tells the buttons apart. Row positions are measured from the card's centre, so the top edge is
 * at 900 and the bottom edge at -900.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The "More settings" card: two volume rows (a slider with step buttons on each side), four
/// accessibility switches, the four key buttons with a reset, and a line for what the page has to say.
/// </summary>
public static class MoreSettingsLayout
{
    public const float WIDTH = 960f;
    public const float HEIGHT = 1800f;
    public const float ROW_WIDTH = 820f;
    public const float ROW_HEIGHT = 92f;
    private const float TOP = HEIGHT * 0.5f;

    /// <summary>
    /// The callback fills the new page: holder is the parent for what is shown, and page receives
    /// the references. Every field set in it is one the page uses without searching, so a new row
    /// that changes at run time needs a field here too.
    /// </summary>
    public static UIMoreSettingsPage Build(UIHandler handler) =>
        UIKit.CreatePage<UIMoreSettingsPage>(handler, "MoreSettingsPage", modal: true, backdrop: true, (page, holder) =>
        {
            var frame = UIKit.Child(holder, "Frame", new Vector2(WIDTH, HEIGHT), Vector2.Zero);
            UIKit.AddSlide(frame, new Vector2(0f, -300f));
            var panel = UIKit.CreatePanel(frame, "Box", new Vector2(WIDTH, HEIGHT), Vector2.Zero, Color.white);
            // The card takes touches itself, so a press between its controls stops at the card
            // instead of reaching what lies behind it. Decorations such as the title bar have this
            // off.
            panel.raycastTarget = true;
            var p = panel.transform;
            var bar = UIKit.Child(p, "TitleBar", new Vector2(WIDTH - 48f, 140f), new Vector2(0f, TOP - 94f));
            var bi = bar.gameObject.AddComponent<Image>();
            bi.sprite = UiSprites.RoundedRect;
            bi.type = ImageType.Sliced;
            bi.color = UIKit.Purple;
            bi.raycastTarget = false;
            var title = MenuLayoutKit.Localized(bar, "Title", "MENU_MORE_SETTINGS", 70f, Color.white, Vector2.Zero, Vector2.Zero);
            // The same inset on both sides keeps the title centred while leaving room for the exit
            // button. The bar's half width is 456, so the title ends at 276, and the button covers
            // 318 to 422.
            UIKit.Stretch(title.rectTransform, 180f, 8f, 180f, 8f);
            UIKit.CreateIconButton(bar, "ExitButton", UiSprites.Close, UIKit.Red, 104f, new Vector2(WIDTH * 0.5f - 110f, 0f));

            // Traced down the card, the headers land at 680, 380 and -128, the volume rows at 590
            // and 480, and the switches at 290, 184, 78 and -28. Changing one step moves
            // everything below it.
            var y = TOP - 220f;
            Header(p, "VolumeHeader", "MENU_VOLUME", y);
            y -= 90f;
            page.m_musicSlider = Level(p, "Music", "MENU_MUSIC_LEVEL", UIKit.Orange, y, out page.m_musicValue);
            y -= 110f;
            page.m_effectsSlider = Level(p, "Effects", "MENU_EFFECTS_LEVEL", UIKit.Blue, y, out page.m_effectsValue);
            y -= 100f;
            Header(p, "AccessHeader", "MENU_ACCESS", y);
            y -= 90f;
            page.m_motionOff = Switch(p, "MotionButton", "MENU_REDUCED_MOTION", UIKit.Green, y);
            y -= 106f;
            page.m_contrastOff = Switch(p, "ContrastButton", "MENU_HIGH_CONTRAST", UIKit.Green, y);
            y -= 106f;
            page.m_colorOff = Switch(p, "ColorButton", "MENU_COLOR_SAFE", UIKit.Green, y);
            y -= 106f;
            page.m_textOff = Switch(p, "TextButton", "MENU_TEXT_LARGE", UIKit.Green, y);
            y -= 100f;
            Header(p, "KeysHeader", "MENU_KEYS", y);
            y -= 90f;
            // KeyButtons, ActionTextKeys and m_keyTexts are read by the same index, so they must
            // keep the same order, and the last two need at least as many entries as the first.
            for (var i = 0; i < UIMoreSettingsPage.KeyButtons.Length; i++)
            {
                page.m_keyTexts[i] = KeyRow(p, UIMoreSettingsPage.KeyButtons[i], UIMoreSettingsPage.ActionTextKeys[i], y);
                // A step of 106 leaves 14 between rows 92 high. Four keys run from -218 to -536
                // and leave y at -642, which puts the reset button at -648 and the message at
                // -742. A fifth key would still fit, with the message ending at -883; a sixth
                // would push it past the card's edge.
                y -= 106f;
            }
            var reset = UIKit.CreateButton(p, "ResetKeysButton", "MENU_KEYS_RESET", UIKit.Grey, new Vector2(480f, 100f), new Vector2(0f, y - 6f), null, 50f);
            // The button was created with the key as its text, so its label needs the localizer
            // added by hand.
            reset.transform.Find("Text")!.gameObject.AddComponent<RichTextLocalize>();
            y -= 100f;
            var message = MenuLayoutKit.Localized(p, "Message", "", 44f, UIKit.Red, new Vector2(ROW_WIDTH, 70f), new Vector2(0f, y));
            // The page writes its own text into this label, so the localizer must not take that
            // text for a key.
            message.GetComponent<RichTextLocalize>()!.DoNotLocalize = true;
            message.enableWordWrapping = false;
            page.m_message = message;
        });

    private static void Header(Transform p, string name, string key, float y)
    {
        var label = MenuLayoutKit.Localized(p, name, key, 52f, UIKit.Ink, new Vector2(ROW_WIDTH, 70f), new Vector2(0f, y), TextAlignment.Left);
        label.enableWordWrapping = false;
    }

    /// <summary>Name, step-down button, slider, step-up button, percentage.</summary>
    private static Slider Level(Transform p, string name, string key, Color color, float y, out TextGraphic value)
    {
        // Across the 820 wide row the parts cover -410 to -220 (name), -207 to -123 (down), -120
        // to 200 (slider), 208 to 292 (up) and 300 to 410 (percentage). The gaps are as small as
        // 3, so widening one part means moving its neighbours.
        var row = UIKit.Child(p, name + "Row", new Vector2(ROW_WIDTH, ROW_HEIGHT), new Vector2(0f, y));
        var label = MenuLayoutKit.Localized(row, "Label", key, 46f, UIKit.Ink, new Vector2(190f, ROW_HEIGHT), new Vector2(-ROW_WIDTH * 0.5f + 95f, 0f), TextAlignment.Left);
        label.enableWordWrapping = false;
        UIKit.CreateIconButton(row, name + "DownButton", UiSprites.Back, color, 84f, new Vector2(-165f, 0f));
        var slider = UIKit.CreateSlider(row, name + "Slider", new Vector2(320f, 52f), new Vector2(40f, 0f), color, 1f);
        UIKit.CreateIconButton(row, name + "UpButton", UiSprites.Next, color, 84f, new Vector2(250f, 0f));
        var text = UIKit.CreateLabel(row, "Value", "100 %", 42f, UIKit.Ink, TextAlignment.Right, new Vector2(110f, ROW_HEIGHT), new Vector2(ROW_WIDTH * 0.5f - 55f, 0f));
        text.enableWordWrapping = false;
        text.enableAutoSizing = true;
        text.fontSizeMin = 21f;
        text.fontSizeMax = 42f;
        value = text;
        return slider;
    }

    /// <summary>A switch row as on the settings card; returns its "Off" marker.</summary>
    private static GameObject Switch(Transform p, string name, string key, Color color, float y)
    {
        var button = UIKit.CreateButton(p, name, key, color, new Vector2(ROW_WIDTH, ROW_HEIGHT), new Vector2(0f, y), null, 48f);
        var text = button.transform.Find("Text")!.gameObject;
        text.AddComponent<RichTextLocalize>();
        var label = text.GetComponent<RichTextLabel>()!;
        label.alignment = TextAlignment.Left;
        // The right inset of 210 ends the text at 200, 20 short of the pill, which covers 220 to
        // 390.
        label.rectTransform.Stretch(40f, 16f, 210f, 8f);
        var pillPos = new Vector2(ROW_WIDTH * 0.5f - 105f, 3f);
        // Both pills share one position, and "Off" is created second so that it lies over "On".
        // Showing or hiding "Off" alone therefore flips the switch's look, which is why it is the
        // one returned.
        Pill(button.transform, "On", "MENU_ON", UIKit.Hex(0x1E874B), pillPos);
        return Pill(button.transform, "Off", "MENU_OFF", UIKit.Hex(0x6B7285), pillPos);
    }

    /// <summary>A key button: the action's name on the left, its key in a pill on the right.</summary>
    private static TextGraphic KeyRow(Transform p, string name, string key, float y)
    {
        var button = UIKit.CreateButton(p, name, key, UIKit.Blue, new Vector2(ROW_WIDTH, ROW_HEIGHT), new Vector2(0f, y), null, 48f);
        var text = button.transform.Find("Text")!.gameObject;
        text.AddComponent<RichTextLocalize>();
        var label = text.GetComponent<RichTextLabel>()!;
        label.alignment = TextAlignment.Left;
        // The key pill is wider than a switch's, covering 90 to 390, so the text has to end
        // earlier, at 80.
        label.rectTransform.Stretch(40f, 16f, 330f, 8f);
        var pill = UIKit.Child(button.transform, "Key", new Vector2(300f, 70f), new Vector2(ROW_WIDTH * 0.5f - 170f, 3f));
        var img = pill.gameObject.AddComponent<Image>();
        img.sprite = UiSprites.Circle;
        img.type = ImageType.Sliced;
        img.pixelsPerUnitMultiplier = 128f / 70f;
        img.color = UIKit.Hex(0x1B4F9C);
        img.raycastTarget = false;
        // Empty until the page writes the key's name; a long name shrinks from 42 down to 20 to
        // stay on the pill's single line.
        var keyText = UIKit.CreateLabel(pill, "Text", "", 42f, Color.white, TextAlignment.Center, Vector2.Zero, Vector2.Zero);
        UIKit.Stretch(keyText.rectTransform, 12f, 4f, 12f, 4f);
        keyText.enableWordWrapping = false;
        keyText.enableAutoSizing = true;
        keyText.fontSizeMin = 20f;
        keyText.fontSizeMax = 42f;
        return keyText;
    }

    /// <summary>
    /// Returns the whole object and not its label, so that hiding it takes the background and the
    /// text away together.
    /// </summary>
    private static GameObject Pill(Transform parent, string name, string key, Color color, Vector2 position)
    {
        var rt = UIKit.Child(parent, name, new Vector2(170f, 70f), position);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiSprites.Circle;
        img.type = ImageType.Sliced;
        img.pixelsPerUnitMultiplier = 128f / 70f;
        img.color = color;
        img.raycastTarget = false;
        var label = MenuLayoutKit.Localized(rt, "Text", key, 40f, Color.white, Vector2.Zero, Vector2.Zero);
        UIKit.Stretch(label.rectTransform, 10f, 4f, 10f, 4f);
        label.enableWordWrapping = false;
        return rt.gameObject;
    }
}
