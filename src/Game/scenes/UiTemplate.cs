using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>
/// The UI template: one page handler with every page of the game under it, the touch handler and
/// the event system on the same object. The boot initializer copies it once; the copy lives for the
/// whole run of the game, so every scene uses the same pages. The template itself is built once,
/// kept inactive and never used directly.
/// </summary>
public static partial class UiTemplate
{
    public const string NAME = "UI";

    private static GameObject? s_template;
    private static readonly List<Action<UIHandler>> ExtraPages = new();

    static UiTemplate() => StaticState.RegisterReset(static () =>
    {
        s_template = null;
        ExtraPages.Clear();
    });

    /// <summary>
    /// Adds the pages of another part of the game to the template (call before the first scene
    /// loads, from a scene's registration, say); build creates them under the handler it is given.
    /// </summary>
    public static void RegisterPages(Action<UIHandler> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (s_template != null) throw new InvalidOperationException("The UI template is already built; register pages before the first scene loads");
        ExtraPages.Add(build);
    }

    /// <summary>The template, built on first use.</summary>
    public static GameObject Get()
    {
        if (s_template != null) return s_template;
        s_template = Build();
        return s_template;
    }

    private static GameObject Build()
    {
        var root = new GameObject(NAME + "Template");
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<RadiusRaycastHandler>();
        root.AddComponent<EventSystem>();
        root.AddComponent<EventSysHandler>();
        var handler = root.AddComponent<UIHandler>();

        RunPages(handler);
        HomePages(handler);
        ChallengePages(handler);
        PausePages(handler);
        foreach (var build in ExtraPages) build(handler);
        ReelPage(handler);
        UIKitDialogs.CreateMessageBox(handler);
        return root;
    }

    // ---- pieces shared by the layouts ----

    internal static readonly Color TitleTop = UIKit.Hex(0xFFF3A0);
    internal static readonly Color TitleBottom = UIKit.Hex(0xF7A531);
    internal static readonly Color TitleOutline = UIKit.Hex(0x7A3E0C);
    internal static readonly Color Gold = UIKit.Hex(0xF2B705);
    internal static readonly Color Night = new(0.08f, 0.1f, 0.2f, 0.6f);

    /// <summary>A label authored with a localization key: it shows that key's text.</summary>
    internal static RichTextLabel Localized(Transform parent, string name, string key, float size, Color color, Vector2 box, Vector2 position,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = Label(parent, name, key, size, color, box, position, alignment);
        label.gameObject.AddComponent<RichTextLocalize>();
        return label;
    }

    /// <summary>A rich label that shrinks to fit its box and never wraps.</summary>
    internal static RichTextLabel Label(Transform parent, string name, string text, float size, Color color, Vector2 box, Vector2 position,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = UIKit.CreateLabel(parent, name, text, size, color, alignment, box, position);
        label.enableAutoSizing = true;
        label.fontSizeMin = size * 0.45f;
        label.fontSizeMax = size;
        label.enableWordWrapping = false;
        return label;
    }

    /// <summary>A big title in the game's gold with a dark outline.</summary>
    internal static RichTextLabel Title(Transform parent, string name, string text, float size, Vector2 box, Vector2 position, bool localized)
    {
        var label = localized ? Localized(parent, name, text, size, Color.white, box, position) : Label(parent, name, text, size, Color.white, box, position);
        label.enableVertexGradient = true;
        label.colorGradient = new VertexGradient(TitleTop, TitleTop, TitleBottom, TitleBottom);
        label.outlineWidth = 0.3f;
        label.outlineColor = TitleOutline;
        return label;
    }

    /// <summary>White text with a soft dark outline, readable over the road.</summary>
    internal static RichTextLabel Outlined(RichTextLabel label, float width = 0.3f)
    {
        label.outlineWidth = width;
        label.outlineColor = new Color(0.05f, 0.07f, 0.15f, 0.85f);
        return label;
    }

    /// <summary>A panel that slides up into place as its page fades in.</summary>
    internal static RectTransform SlidingFrame(Transform holder, string name, Vector2 size, Vector2 position, float slide = -300f)
    {
        var frame = UIKit.Child(holder, name, size, position);
        UIKit.AddSlide(frame, new Vector2(0f, slide));
        return frame;
    }

    /// <summary>A button with a caption above its main label (the main label is returned).</summary>
    internal static RichTextLabel CaptionButton(Transform parent, string name, string captionKey, Color color, Vector2 size, Vector2 position, out Button button)
    {
        button = UIKit.CreateButton(parent, name, " ", color, size, position);
        var main = button.transform.Find("Text")!.gameObject.GetComponent<RichTextLabel>()!;
        main.rectTransform.Stretch(30f, 18f, 30f, size.Y * 0.42f);
        var caption = Localized(button.transform, "Caption", captionKey, size.Y * 0.24f, Color.white, new Vector2(size.X - 60f, size.Y * 0.3f),
            new Vector2(0f, size.Y * 0.22f));
        Outlined(caption, 0.3f);
        return main;
    }

    /// <summary>A rounded bar with a fill image of that colour (fill amount 0..1, from the left).</summary>
    internal static Image FillBar(Transform parent, string name, Vector2 size, Vector2 position, Color back, Color fill, out RectTransform bar)
    {
        bar = UIKit.Child(parent, name, size, position);
        var bg = bar.gameObject.AddComponent<Image>();
        bg.sprite = UiSprites.Circle;
        bg.type = ImageType.Sliced;
        bg.pixelsPerUnitMultiplier = 128f / size.Y;
        bg.color = back;
        bg.raycastTarget = false;
        var fillRect = UIKit.Stretch(UIKit.Child(bar, "Fill"), 6f, 6f, 6f, 6f);
        var fi = fillRect.gameObject.AddComponent<Image>();
        fi.sprite = UiSprites.White;
        fi.type = ImageType.Filled;
        fi.fillMethod = FillMethod.Horizontal;
        fi.fillOrigin = 0;
        fi.color = fill;
        fi.fillAmount = 0f;
        fi.raycastTarget = false;
        return fi;
    }

    /// <summary>A bar that shows a value 0..1 and takes no touches.</summary>
    internal static Slider ProgressSlider(Transform parent, string name, Vector2 size, Vector2 position, Color back, Color fill)
    {
        var rt = UIKit.Child(parent, name, size, position);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = UiSprites.Circle;
        bg.type = ImageType.Sliced;
        bg.pixelsPerUnitMultiplier = 128f / size.Y;
        bg.color = back;
        bg.raycastTarget = false;
        var area = UIKit.Stretch(UIKit.Child(rt, "Fill Area"), 8f, 8f, 8f, 8f);
        var fillRect = UIKit.Stretch(UIKit.Child(area, "Fill"));
        var fi = fillRect.gameObject.AddComponent<Image>();
        fi.sprite = UiSprites.Circle;
        fi.type = ImageType.Sliced;
        fi.pixelsPerUnitMultiplier = 128f / (size.Y - 16f);
        fi.color = fill;
        fi.raycastTarget = false;
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fillRect;
        slider.interactable = false;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>A round badge with an icon, drawn on top of something.</summary>
    internal static Image Badge(Transform parent, string name, Sprite icon, Color color, float diameter, Vector2 position)
    {
        var circle = UIKit.CreateImage(parent, name, UiSprites.Circle, color, new Vector2(diameter), position);
        UIKit.CreateImage(circle.transform, "Icon", icon, Color.white, new Vector2(diameter * 0.62f), Vector2.Zero);
        return circle;
    }

    internal static TextGraphic TextOf(Button button) => button.transform.Find("Text")!.gameObject.GetComponent<RichTextLabel>()!;
}
