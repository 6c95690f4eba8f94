/*
 * Puts together displays from UIKit's parts and hands them back wired: the modal message box as a
 * page under the handler, a pool of text popups, and the toast bar on a canvas of its own. Each
 * method creates its objects anew, tunes them and stores the parts in the fields of the component
 * that will drive them. All of this happens while the root is inactive, in UIKit.CreatePage for
 * the message box and by hand for the other two, and the root is switched on last, so a component
 * finds its parts when it wakes.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Text;

namespace Quorvand.Game.Ui;

/// <summary>Builds the game's dialogs and small displays: the message box, the text popups and the toast bar.</summary>
public static class UIKitDialogs
{
    public const float BOX_WIDTH = 920f;
    public const float BOX_HEIGHT = 860f;

    /// <summary>
    /// The modal message box: a dimmed backdrop, a panel that slides up as it fades in, a title bar,
    /// the message and three button places. With backdropAnswers, a tap on the backdrop answers like
    /// the first button (while it is shown).
    /// </summary>
    public static UIMessageBox CreateMessageBox(UIHandler handler, bool backdropAnswers = false)
    {
        // UIMessageBox.Awake records where the two lower buttons stand, so they must be placed and
        // assigned inside this callback, before CreatePage activates the page.
        return UIKit.CreatePage<UIMessageBox>(handler, "MessageBox", modal: true, backdrop: true, (box, holder) =>
        {
            if (backdropAnswers)
            {
                // CreatePage adds DarkPanel before it runs this callback.
                // UIMessageBox.OnButtonClicked knows the button by that object name.
                var dark = box.transform.Find("DarkPanel")!;
                dark.gameObject.AddComponent<Button>();
            }
            // The slide moves this frame with everything in it; the backdrop lies outside Holder
            // and stays put.
            var frame = UIKit.Child(holder, "Frame", new Vector2(BOX_WIDTH, BOX_HEIGHT), Vector2.Zero);
            UIKit.AddSlide(frame, new Vector2(0f, -260f));
            var panel = UIKit.CreatePanel(frame, "Box", new Vector2(BOX_WIDTH, BOX_HEIGHT), Vector2.Zero, Color.white);
            // The panel catches taps that miss the buttons; otherwise they could reach the
            // backdrop and count as an answer.
            panel.raycastTarget = true;

            // Leaves 24 units at the sides and top: the middle is at 430 - 94 = 336, so the bar
            // ends at 406 of 430.
            var titleBar = UIKit.Child(panel.transform, "TitleBar", new Vector2(BOX_WIDTH - 48f, 140f), new Vector2(0f, BOX_HEIGHT * 0.5f - 94f));
            var tb = titleBar.gameObject.AddComponent<Image>();
            tb.sprite = UiSprites.RoundedRect;
            tb.type = ImageType.Sliced;
            tb.color = UIKit.Blue;
            tb.raycastTarget = false;
            // Must stay a direct child of the bar: ShowMessage hides the title's parent when the
            // header is empty.
            var title = UIKit.CreateLabel(titleBar, "Title", "", 68f, Color.white, TextAlignment.Center, Vector2.Zero, Vector2.Zero);
            UIKit.Stretch(title.rectTransform, 30f, 8f, 30f, 8f);
            title.enableAutoSizing = true;
            title.fontSizeMin = 40f;
            title.fontSizeMax = 68f;
            title.enableWordWrapping = false;
            title.outlineWidth = 0.2f;
            title.outlineColor = new Color(0f, 0f, 0f, 0.3f);

            var message = UIKit.CreateLabel(panel.transform, "Message", "", 54f, UIKit.Ink, TextAlignment.Center,
                new Vector2(BOX_WIDTH - 120f, 300f), new Vector2(0f, 110f));
            message.enableAutoSizing = true;
            message.fontSizeMin = 32f;
            message.fontSizeMax = 54f;

            // The label is a space because CreateButton makes no "Text" child for an empty one,
            // and the lookups below need it. OnButtonClicked tells the buttons apart by these
            // object names.
            var primary = UIKit.CreateButton(panel.transform, "PrimaryButton", " ", UIKit.Green, new Vector2(620f, 150f), new Vector2(0f, -140f));
            var secondary = UIKit.CreateButton(panel.transform, "SecondaryButton", " ", UIKit.Blue, new Vector2(390f, 140f), new Vector2(-205f, -320f));
            var tertiary = UIKit.CreateButton(panel.transform, "TertiaryButton", " ", UIKit.Orange, new Vector2(390f, 140f), new Vector2(205f, -320f));

            box.m_primaryText = primary.transform.Find("Text")!.gameObject.GetComponent<RichTextLabel>();
            box.m_titleText = title;
            box.m_messageText = message;
            box.m_primaryButton = RectTransform.Of(primary.gameObject);
            box.m_secondaryButton = RectTransform.Of(secondary.gameObject);
            box.m_tertiaryButton = RectTransform.Of(tertiary.gameObject);
            box.m_secondaryText = secondary.transform.Find("Text")!.gameObject.GetComponent<RichTextLabel>();
            box.m_tertiaryText = tertiary.transform.Find("Text")!.gameObject.GetComponent<RichTextLabel>();
        });
    }

    /// <summary>A pool of rising texts under parent (a run's HUD, say): inactive until shown.</summary>
    public static TextPopupHandler CreateTextPopups(Transform parent, int count = 4, float fontSize = 110f)
    {
        var root = UIKit.Stretch(UIKit.Child(parent, "TextPopups"));
        root.gameObject.SetActive(false);
        var handler = root.gameObject.AddComponent<TextPopupHandler>();
        // A count of 0 gives an empty pool; a negative one throws here.
        var popups = new TextPopup[count];
        for (var i = 0; i < count; i++)
        {
            var p = UIKit.Child(root, $"Popup{i}", new Vector2(900f, 200f), Vector2.Zero);
            var label = UIKit.CreateLabel(p, "Text", "", fontSize, Color.white, TextAlignment.Center, new Vector2(900f, 200f), Vector2.Zero);
            label.outlineWidth = 0.35f;
            label.outlineColor = new Color(0.1f, 0.1f, 0.15f, 0.9f);
            label.enableWordWrapping = false;
            // "New High Score!" shrinks to the box rather than run off the screen.
            label.enableAutoSizing = true;
            label.fontSizeMin = fontSize * 0.45f;
            label.fontSizeMax = fontSize;
            var popup = p.gameObject.AddComponent<TextPopup>();
            popup.m_text = label;
            // Switched off one by one, so activating the root below does not show them.
            p.gameObject.SetActive(false);
            popups[i] = popup;
        }
        handler.m_texts = popups;
        root.gameObject.SetActive(true);
        return handler;
    }

    /// <summary>
    /// The toast bar over every scene (its own canvas above all pages), its bar at a fraction of the
    /// picture's height; hidden until a message comes.
    /// </summary>
    public static InformUI CreateInformUI(float heightFraction = 0.78f, int sortingOrder = 30000)
    {
        // Has no parent, so UIHandler does not collect it among its pages.
        var go = new GameObject("InformUI");
        go.SetActive(false);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        var group = go.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        // The fraction runs from 0 at the bottom to 1 at the top: on a canvas 1920 units high,
        // 0.78 puts the bar's middle near 1498.
        var bar = UIKit.Anchor(UIKit.Child(go.transform, "Bar", new Vector2(960f, 150f), Vector2.Zero), new Vector2(0.5f, heightFraction), Vector2.Zero);
        var bg = bar.gameObject.AddComponent<Image>();
        bg.sprite = UiSprites.Circle;
        bg.type = ImageType.Sliced;
        // Divides by the bar's height, as CreateSlider does; change it together with the 150
        // above.
        bg.pixelsPerUnitMultiplier = 128f / 150f;
        bg.color = new Color(0.12f, 0.13f, 0.18f, 0.88f);
        bg.raycastTarget = false;
        var text = UIKit.CreatePlainLabel(bar, "Text", "", 50f, Color.white, TextAlignment.Center, Vector2.Zero, Vector2.Zero);
        UIKit.Stretch(text.rectTransform, 50f, 10f, 50f, 10f);
        text.enableAutoSizing = true;
        text.fontSizeMin = 30f;
        text.fontSizeMax = 50f;
        var inform = go.AddComponent<InformUI>();
        inform.m_bar = bar;
        inform.m_text = text;
        inform.m_canvasGroup = group;
        go.SetActive(true);
        return inform;
    }
}
