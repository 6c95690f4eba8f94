/*
 * Builds the labels, coin pill and unlock panel that the menu layouts put their pages together
 * from. Each builder creates objects under the transform it is given, styles them and returns the
 * component that the caller goes on to adjust or store in its page. Nothing is remembered between
 * calls, so calling a builder twice on one parent makes two sets of objects. Positions and sizes
 * are in the parent's layout units, with y growing upwards.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Progress;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>Pieces the shop, settings and celebration layouts share, in the game's UI look.</summary>
internal static class MenuLayoutKit
{
    public static readonly Color TitleTop = UIKit.Hex(0xFFF3A0);
    public static readonly Color TitleBottom = UIKit.Hex(0xF7A531);
    public static readonly Color TitleOutline = UIKit.Hex(0x7A3E0C);
    public static readonly Color CoinsPill = new(0.08f, 0.1f, 0.2f, 0.55f);

    /// <summary>A label whose authored text is a localization key, shown as that key's text.</summary>
    public static RichTextLabel Localized(Transform parent, string name, string key, float size, Color color, Vector2 box, Vector2 position,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = UIKit.CreateLabel(parent, name, key, size, color, alignment, box, position);
        label.gameObject.AddComponent<RichTextLocalize>();
        // Translations differ in length, so the text may shrink to half the asked size: a size of
        // 70 can go down to 35. Callers that need a single line switch wrapping off on the
        // returned label.
        label.enableAutoSizing = true;
        label.fontSizeMin = size * 0.5f;
        label.fontSizeMax = size;
        return label;
    }

    /// <summary>A big title in the game's gold with a dark outline.</summary>
    public static RichTextLabel Title(Transform parent, string name, string text, float size, Vector2 box, Vector2 position, bool localized)
    {
        var label = UIKit.CreateLabel(parent, name, text, size, Color.white, TextAlignment.Center, box, position);
        // Only a key gets the localizer; with localized false the text stays as it was passed in.
        if (localized) label.gameObject.AddComponent<RichTextLocalize>();
        label.enableVertexGradient = true;
        label.colorGradient = new VertexGradient(TitleTop, TitleTop, TitleBottom, TitleBottom);
        label.outlineWidth = 0.3f;
        label.outlineColor = TitleOutline;
        label.enableWordWrapping = false;
        label.enableAutoSizing = true;
        label.fontSizeMin = size * 0.5f;
        label.fontSizeMax = size;
        return label;
    }

    /// <summary>The coin balance in a dark pill, kept up to date.</summary>
    public static RichTextLabel CoinsBar(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var pill = UIKit.Anchor(UIKit.Child(parent, "CoinsBar", new Vector2(380f, 110f), Vector2.Zero), anchor, offset);
        var pi = pill.gameObject.AddComponent<Image>();
        pi.sprite = UiSprites.Circle;
        pi.type = ImageType.Sliced;
        // The divisor is the pill's height, here 110, and the other round-ended bars follow the
        // same pattern with 54 and 70. Change the height and the divisor together, or the sliced
        // ends no longer match the bar.
        pi.pixelsPerUnitMultiplier = 128f / 110f;
        pi.color = CoinsPill;
        pi.raycastTarget = false;
        var coins = UIKit.CreateLabel(pill, "CoinsText", "", 62f, Color.white, TextAlignment.Center, new Vector2(340f, 100f), Vector2.Zero);
        coins.enableWordWrapping = false;
        coins.enableAutoSizing = true;
        coins.fontSizeMin = 36f;
        coins.fontSizeMax = 62f;
        // The label starts empty; the CoinsText component on the same object holds a reference to
        // it and writes the balance.
        coins.gameObject.AddComponent<CoinsText>().m_coinsText = coins;
        return coins;
    }

    /// <summary>A panel with an unlock status: the "unlock with" line, the rule, a progress bar and, when given, the button label.</summary>
    public static UnlockStatus Status(Transform panel, float top, float width, TextGraphic? buttonText)
    {
        // Rows hang down from top at fixed steps: the "unlock with" line at top, the rule 70 below
        // and the bar 145 below. With top at 100 they sit at 100, 30 and -45, so the panel needs
        // room below top for all three.
        var status = panel.gameObject.AddComponent<UnlockStatus>();
        var with = UIKit.CreateLabel(panel, "UnlockWith", UnlockStatus.UNLOCK_WITH, 42f, UIKit.Grey, TextAlignment.Center,
            new Vector2(width, 60f), new Vector2(0f, top));
        with.enableWordWrapping = false;
        var cond = UIKit.CreateLabel(panel, "Condition", "", 52f, UIKit.Ink, TextAlignment.Center, new Vector2(width, 80f), new Vector2(0f, top - 70f));
        cond.enableAutoSizing = true;
        cond.fontSizeMin = 30f;
        cond.fontSizeMax = 52f;
        var bar = UIKit.Child(panel, "ProgressBar", new Vector2(width - 120f, 54f), new Vector2(0f, top - 145f));
        var back = bar.gameObject.AddComponent<Image>();
        back.sprite = UiSprites.Circle;
        back.type = ImageType.Sliced;
        back.pixelsPerUnitMultiplier = 128f / 54f;
        back.color = UIKit.Mist;
        back.raycastTarget = false;
        // The inset of 6 on each side leaves a rim of the background visible: the 54 high bar
        // holds a 42 high fill.
        var fillRect = UIKit.Stretch(UIKit.Child(bar, "Fill"), 6f, 6f, 6f, 6f);
        var fill = fillRect.gameObject.AddComponent<Image>();
        fill.sprite = UiSprites.White;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.color = UIKit.Green;
        fill.raycastTarget = false;
        // Created after the fill so that it is drawn over it. The zero size does not matter,
        // because the stretch on the next line fits it to the bar.
        var progress = UIKit.CreateLabel(bar, "Progress", "", 36f, UIKit.Ink, TextAlignment.Center, Vector2.Zero, Vector2.Zero);
        UIKit.Stretch(progress.rectTransform);
        progress.enableWordWrapping = false;
        status.m_unlockWithText = with;
        // The button's image is looked up on the label's parent. It stays null when no label was
        // given, or when the parent is missing or has no Image.
        status.m_buttonImage = buttonText != null ? buttonText.transform.parent?.gameObject.GetComponent<Image>() : null;
        // The colour is read once, at this moment, so the button must already have its final
        // colour when Status is called.
        if (status.m_buttonImage != null) status.m_actionColor = status.m_buttonImage.color;
        status.m_conditionText = cond;
        status.m_sliderImage = fill;
        status.m_progressText = progress;
        status.m_buttonText = buttonText;
        return status;
    }

    /// <summary>The label of a kit button.</summary>
    public static RichTextLabel ButtonText(Button button) => button.transform.Find("Text")!.gameObject.GetComponent<RichTextLabel>()!;
}
