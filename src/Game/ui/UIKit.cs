using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>
/// Builds UI in the game's look: pages (canvas at 1080 × 1920, group fader, touch picker, the dimming
/// backdrop, a "Holder"), rounded buttons with a lip and a pressed state, panels with a soft shadow,
/// labels, sliders and the name field. Sizes and positions are in reference units.
/// </summary>
public static class UIKit
{
    public static readonly Color Blue = Hex(0x2F80ED);
    // Button faces keep at least 3 : 1 against their white labels.
    public static readonly Color Green = Hex(0x23A05A);
    public static readonly Color Orange = Hex(0xDB7431);
    public static readonly Color Red = Hex(0xEB5757);
    public static readonly Color Purple = Hex(0x9B51E0);
    public static readonly Color Ink = Hex(0x2D3142);
    public static readonly Color Mist = Hex(0xE8ECF4);
    /// <summary>Dark enough for white text on it and for grey text on white (about 4.5 : 1 either way).</summary>
    public static readonly Color Grey = Hex(0x6B7488);

    /// <summary>
    /// The object that carries the page handler and the touch handler, and the event system with its
    /// guard when the world has none yet (so they survive scene loads together); pages go below it.
    /// </summary>
    public static UIHandler CreateHandler(string name = "UI")
    {
        var go = new GameObject(name);
        if (EventSystem.current is null)
        {
            go.AddComponent<EventSystem>();
            go.AddComponent<EventSysHandler>();
        }
        go.AddComponent<RadiusRaycastHandler>();
        return go.AddComponent<UIHandler>();
    }

    /// <summary>
    /// A page of type T under the handler: content is built by build (given the page and its "Holder"),
    /// then the page wakes and hides itself until it is opened. A modal page's backdrop catches touches.
    /// </summary>
    public static T CreatePage<T>(UIHandler handler, string name, bool modal, bool backdrop, Action<T, RectTransform>? build = null) where T : UIPage
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.SetParent(handler.transform, false);
        RectTransform.Of(go);
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        go.AddComponent<CanvasGroup>();
        go.AddComponent<RadiusRaycaster>();
        if (modal || backdrop)
        {
            var dark = Stretch(Child(go.transform, "DarkPanel"));
            var img = dark.gameObject.AddComponent<Image>();
            img.sprite = UiSprites.White;
            img.color = Color.black;
            img.raycastTarget = modal;
            Behind(dark.gameObject);
        }
        var holder = Stretch(Child(go.transform, "Holder"));
        var page = go.AddComponent<T>();
        build?.Invoke(page, holder);
        go.SetActive(true);
        return page;
    }

    /// <summary>A rounded button with a lip, a label (and an icon), drawn a little smaller while held.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Color color, Vector2 size, Vector2 position,
        Sprite? icon = null, float fontSize = 60f)
    {
        var rt = Child(parent, name, size, position);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UiSprites.Button;
        image.type = ImageType.Sliced;
        image.color = color;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.pressedScale = 0.94f;
        var colors = ColorBlock.defaultColorBlock;
        colors.pressedColor = new Color(0.82f, 0.82f, 0.86f, 1f);
        colors.fadeDuration = 0.06f;
        button.colors = colors;
        rt.gameObject.AddComponent<RadiusTouchUI>();
        var textLeft = 30f;
        if (icon is not null)
        {
            var iconSize = MathF.Min(size.Y * 0.5f, 96f);
            var alone = string.IsNullOrEmpty(label);
            var ir = Child(rt, "Icon", new Vector2(iconSize), alone ? new Vector2(0f, 6f) : new Vector2(-size.X * 0.5f + 40f + iconSize * 0.5f, 6f));
            var ii = ir.gameObject.AddComponent<Image>();
            ii.sprite = icon;
            ii.raycastTarget = false;
            textLeft = 40f + iconSize + 10f;
        }
        if (!string.IsNullOrEmpty(label))
        {
            var text = CreateLabel(rt, "Text", label, fontSize, Color.white, TextAlignment.Center, Vector2.Zero, Vector2.Zero);
            var tr = text.rectTransform;
            tr.pivot = new Vector2(0.5f, 0.5f);
            // Keep the text clear of the lip along the bottom.
            tr.Stretch(textLeft, 18f, 30f, 8f);
            text.enableAutoSizing = true;
            text.fontSizeMin = fontSize * 0.5f;
            text.fontSizeMax = fontSize;
            text.enableWordWrapping = false;
            text.outlineWidth = 0.25f;
            text.outlineColor = new Color(0f, 0f, 0f, 0.35f);
        }
        return button;
    }

    /// <summary>A round button with only an icon.</summary>
    public static Button CreateIconButton(Transform parent, string name, Sprite icon, Color color, float diameter, Vector2 position)
    {
        var button = CreateButton(parent, name, "", color, new Vector2(diameter), position, icon);
        var image = button.GetComponent<Image>()!;
        image.sprite = UiSprites.Circle;
        return button;
    }

    public static RichTextLabel CreateLabel(Transform parent, string name, string text, float fontSize, Color color, TextAlignment alignment,
        Vector2 size, Vector2 position) =>
        CreateText<RichTextLabel>(parent, name, text, fontSize, color, alignment, size, position);

    /// <summary>A plain label: text shown as written (for names the player types).</summary>
    public static TextLabel CreatePlainLabel(Transform parent, string name, string text, float fontSize, Color color, TextAlignment alignment,
        Vector2 size, Vector2 position) =>
        CreateText<TextLabel>(parent, name, text, fontSize, color, alignment, size, position);

    private static T CreateText<T>(Transform parent, string name, string text, float fontSize, Color color, TextAlignment alignment,
        Vector2 size, Vector2 position) where T : TextGraphic
    {
        var rt = Child(parent, name, size, position);
        var label = rt.gameObject.AddComponent<T>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded panel with a soft shadow under it.</summary>
    public static Image CreatePanel(Transform parent, string name, Vector2 size, Vector2 position, Color color, bool shadow = true)
    {
        if (shadow)
        {
            var sr = Child(parent, name + "Shadow", size + new Vector2(60f, 60f), position + new Vector2(0f, -14f));
            var si = sr.gameObject.AddComponent<Image>();
            si.sprite = UiSprites.Shadow;
            si.type = ImageType.Sliced;
            si.raycastTarget = false;
        }
        var rt = Child(parent, name, size, position);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UiSprites.Panel;
        image.type = ImageType.Sliced;
        image.color = color;
        Behind(rt.gameObject);
        return image;
    }

    /// <summary>
    /// Marks a surface that catches touches only so they do not fall through (a backdrop, a card):
    /// any button whose margin reaches the touch wins over it, and it has no margin of its own.
    /// </summary>
    public static RadiusTouchUI Behind(GameObject surface)
    {
        var touch = surface.GetComponent<RadiusTouchUI>() ?? surface.AddComponent<RadiusTouchUI>();
        touch.m_priority = RadiusTouchUI.Priority.Low;
        touch.m_touchRadiusLeft = touch.m_touchRadiusTop = touch.m_touchRadiusRight = touch.m_touchRadiusBottom = 0f;
        return touch;
    }

    public static Image CreateImage(Transform parent, string name, Sprite? sprite, Color color, Vector2 size, Vector2 position)
    {
        var rt = Child(parent, name, size, position);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A pill-shaped slider with a coloured fill and a round handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, Vector2 position, Color fill, float value = 0.5f)
    {
        var rt = Child(parent, name, size, position);
        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = UiSprites.Circle;
        back.type = ImageType.Sliced;
        back.color = Mist;
        back.pixelsPerUnitMultiplier = 128f / size.Y;
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.targetGraphic = back;
        rt.gameObject.AddComponent<RadiusTouchUI>();
        var area = Stretch(Child(rt, "Fill Area"), 8f, 8f, 8f, 8f);
        var fillRect = Stretch(Child(area, "Fill"));
        var fi = fillRect.gameObject.AddComponent<Image>();
        fi.sprite = UiSprites.Circle;
        fi.type = ImageType.Sliced;
        fi.color = fill;
        fi.pixelsPerUnitMultiplier = 128f / (size.Y - 16f);
        fi.raycastTarget = false;
        var slide = Stretch(Child(rt, "Handle Slide Area"), size.Y * 0.5f, 0f, size.Y * 0.5f, 0f);
        var handle = Child(slide, "Handle", new Vector2(size.Y * 1.5f, 0f), Vector2.Zero);
        handle.anchorMin = new Vector2(0f, 0f);
        handle.anchorMax = new Vector2(0f, 1f);
        handle.sizeDelta = new Vector2(size.Y * 1.5f, size.Y * 0.5f);
        var hi = handle.gameObject.AddComponent<Image>();
        hi.sprite = UiSprites.Circle;
        hi.color = Color.white;
        var ring = Child(handle, "Ring", Vector2.Zero, Vector2.Zero);
        ring.Stretch(size.Y * 0.25f, size.Y * 0.25f, size.Y * 0.25f, size.Y * 0.25f);
        var ri = ring.gameObject.AddComponent<Image>();
        ri.sprite = UiSprites.Circle;
        ri.color = fill;
        ri.raycastTarget = false;
        slider.fillRect = fillRect;
        slider.handleRect = handle;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>The one-line name field: a light panel, the typed text, a grey placeholder.</summary>
    public static InputField CreateInputField(Transform parent, string name, Vector2 size, Vector2 position, string placeholder, float fontSize = 56f)
    {
        var rt = Child(parent, name, size, position);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = UiSprites.Panel;
        bg.type = ImageType.Sliced;
        bg.color = Color.white;
        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.characterLimit = 16;
        rt.gameObject.AddComponent<RadiusTouchUI>();
        var text = CreatePlainLabel(rt, "Text", "", fontSize, Ink, TextAlignment.Left, Vector2.Zero, Vector2.Zero);
        text.rectTransform.Stretch(40f, 10f, 40f, 10f);
        text.enableWordWrapping = false;
        var hint = CreatePlainLabel(rt, "Placeholder", placeholder, fontSize, Grey, TextAlignment.Left, Vector2.Zero, Vector2.Zero);
        hint.rectTransform.Stretch(40f, 10f, 40f, 10f);
        hint.enableWordWrapping = false;
        field.textComponent = text;
        field.placeholder = hint;
        return field;
    }

    /// <summary>Gives a part a hidden place offset from its shown place (it slides by that much).</summary>
    public static UIMovHelper AddSlide(Transform part, Vector2 hiddenOffset)
    {
        var marker = new GameObject("markerOut");
        marker.transform.SetParent(part, false);
        marker.transform.localPosition = new Vector3(hiddenOffset, 0f);
        return part.gameObject.AddComponent<UIMovHelper>();
    }

    // ---- rectangles ----

    /// <summary>A child rectangle of the given size at an anchored position (anchors and pivot in the middle).</summary>
    public static RectTransform Child(Transform parent, string name, Vector2 size = default, Vector2 position = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>Stretches a rectangle over its parent, minus margins.</summary>
    public static RectTransform Stretch(RectTransform rt, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    /// <summary>Anchors a rectangle to a point of its parent (0..1 each way), at an offset from it.</summary>
    public static RectTransform Anchor(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = offset;
        return rt;
    }

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
