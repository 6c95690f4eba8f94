using System.Text;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Ui;

/// <summary>
/// Opens every page of the game in the scene it belongs to, with the longest values a player can
/// have (a 16-letter name, seven-digit coins), and checks that every shown label fits its box,
/// stays on the screen, keeps clear of its neighbours and stands out from the button or panel it
/// is drawn on, at the small and the large window.
/// </summary>
[Collection("Game")]
public class TextFitTests
{
    private const string LONG_NAME = "WWWWWWWWWWWWWWWW";

    public static readonly TheoryData<string, int, int> Cases = new()
    {
        { HomeScene.NAME, 540, 960 },
        { HomeScene.NAME, 1080, 1920 },
        { IngameScene.NAME, 540, 960 },
        { IngameScene.NAME, 1080, 1920 },
        { ShopScene.NAME, 540, 960 },
        { ShopScene.NAME, 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_label_of_every_page_fits_its_box_and_the_screen(string scene, int width, int height)
    {
        using var host = new HeadlessHost(seed: 11, width: width, height: height);
        foreach (var (key, value) in FlowKit.Returning) KeyValueStore.Current.SetInt(key, value);
        KeyValueStore.Current.SetInt(UserData.COINS, 9999999);
        KeyValueStore.Current.SetInt("BEST_SCORE", 999999);
        KeyValueStore.Current.SetString("PLAYER_NAME", LONG_NAME);
        GameScenes.RegisterAll();
        host.Load(scene);
        host.Step(90);
        var problems = new StringBuilder();
        var handler = FlowKit.Handler;
        foreach (var page in handler.m_menus.ToArray())
        {
            if (page is UIMessageBox || page.GetType().Namespace!.EndsWith(".Net", StringComparison.Ordinal)) continue;
            handler.HideAllMenus();
            handler.GotoMenu(page.GetType(), false, false);
            host.Step(45);
            if (page is UIShopPage shop && ShopScrollHandler.I is { } carousel)
            {
                // Every character's card, one after the other.
                foreach (var node in carousel.m_nodes)
                {
                    if (node.m_data == null) continue;
                    shop.ChangeCharacter(node.m_data);
                    Check(page, problems, $"character {node.m_id}");
                }
            }
            if (page.GetType().Name == "UIHudSinglePage" && TextPopupHandler.I is { } popups)
            {
                // The longest texts that rise over the road.
                foreach (var popup in new[] { "New High Score!", "Perfect" })
                {
                    popups.ShowText(System.Numerics.Vector3.Zero, popup, Engine.Math.Color.white);
                    host.Step(2);
                    Check(page, problems, popup);
                    host.Step(90);
                }
            }
            Check(page, problems, "");
        }
        var box = UIMessageBox.instance!;
        foreach (var (title, message) in Messages())
        {
            box.ShowMessage(title, message, MB.NO, MB.QUIT, MB.INVALID, null, "", primaryLabel: theLocalizer.Get("MENU_KEEP_PLAYING"));
            host.Step(30);
            Check(box, problems, title);
        }
        Assert.True(problems.Length == 0, $"Labels that do not fit at {width}x{height} in {scene}:\n{problems}");
    }

    private static IEnumerable<(string, string)> Messages()
    {
        yield return (UISettingsPage.CREDITS_HEADER, theLocalizer.Get(UISettingsPage.GAME_CREDITS));
        yield return (theLocalizer.Get("NO_VIDEO_ADS"), theLocalizer.Get("NO_VIDEO_ADS_DES"));
        yield return (theLocalizer.Get("COINS_LIMIT"), theLocalizer.Get("COINS_LIMIT_DES2"));
        yield return (theLocalizer.Get("MENU_QUIT_TITLE"), theLocalizer.Get("MENU_QUIT_DES"));
    }

    private static void Check(UIPage page, StringBuilder problems, string context)
    {
        var shown = new List<(string where, Rect text)>();
        var screenRect = new Rect(0f, 0f, Engine.Rendering.Screen.width, Engine.Rendering.Screen.height);
        // Two texts side by side need air between them to read as two.
        var gap = screenRect.width * 0.02f;
        foreach (var label in page.GetComponentsInChildren<TextGraphic>(false))
        {
            if (!label.gameObject.activeInHierarchy || !label.enabled || string.IsNullOrWhiteSpace(label.GetParsedText()) && !label.text.Contains("<sprite")) continue;
            var size = label.laidOutSize;
            var box = label.laidOutRect;
            var where = $"{page.name}/{Path(label.transform, page.transform)}{(context.Length > 0 ? " (" + context + ")" : "")}: \"{label.text}\"";
            if (size.X > box.width + 1f || size.Y > box.height * 1.2f + 2f)
                problems.AppendLine($"  {where}: text {size.X:0}x{size.Y:0} in a box of {box.width:0}x{box.height:0}");
            if (Behind(label) is { } under && !Outlined(label) && label.color.a > 0.5f && Contrast(label.color, under.color) < 3f)
                problems.AppendLine($"  {where}: contrast {Contrast(label.color, under.color):0.0} : 1 on {under.name}");
            var screen = RectTransformUtility.ScreenBounds(label.rectTransform);
            // A list page scrolled out of view is not shown.
            if (box.width <= 0f || box.height <= 0f || !Overlap(screen, screenRect)) continue;
            var text = TextOnScreen(label.alignment, screen, size * (screen.width / box.width));
            if (text.xMin < -1f || text.xMax > screenRect.width + 1f)
                problems.AppendLine($"  {where}: runs off the screen ({text.xMin:0}..{text.xMax:0} of {screenRect.width})");
            foreach (var icon in Icons(label))
                if (Overlap(Inset(text, 0f), RectTransformUtility.ScreenBounds(icon.rectTransform))) problems.AppendLine($"  {where}: runs into the icon {icon.name}");
            foreach (var (other, otherText) in shown)
                if (Overlap(Inset(text, gap), Inset(otherText, gap))) problems.AppendLine($"  {where}: runs into {other}");
            shown.Add((where, text));
        }
    }

    /// <summary>Where the text itself lies on the screen, from its box and its alignment.</summary>
    private static Rect TextOnScreen(TextAlignment alignment, Rect screen, System.Numerics.Vector2 size)
    {
        var x = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => screen.xMin,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => screen.xMax - size.X,
            _ => screen.center.X - size.X * 0.5f,
        };
        var y = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => screen.yMax - size.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => screen.yMin,
            _ => screen.center.Y - size.Y * 0.5f,
        };
        return new Rect(x, y, size.X, size.Y);
    }

    /// <summary>The icons drawn beside the label on the same button or panel.</summary>
    private static IEnumerable<Image> Icons(TextGraphic label)
    {
        var parent = label.transform.parent;
        if (parent == null) yield break;
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject is { activeSelf: true } child && child.name.StartsWith("Icon", StringComparison.Ordinal)
                && child.GetComponent<Image>() is { enabled: true } image) yield return image;
    }

    /// <summary>A clear dark (or light) outline around the letters makes them stand out from anything.</summary>
    private static bool Outlined(TextGraphic label) =>
        label is RichTextLabel rich && rich.outlineWidth >= 0.25f && rich.outlineColor.a >= 0.5f && Contrast(rich.outlineColor, rich.color) >= 4.5f;

    /// <summary>The opaque button or panel the label is drawn on: a shape drawn just before it under the same parent, or its parent.</summary>
    private static Image? Behind(TextGraphic label)
    {
        var parent = label.transform.parent;
        if (parent == null) return null;
        var centre = RectTransformUtility.ScreenBounds(label.rectTransform).center;
        Image? sibling = null;
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child == label.transform) break;
            if (child.gameObject.activeSelf && child.gameObject.GetComponent<Image>() is { } image && image.enabled && image.color.a >= 0.9f
                && RectTransformUtility.ScreenBounds(RectTransform.Of(child.gameObject)).Contains(centre)) sibling = image;
        }
        if (sibling != null) return sibling;
        var t = parent;
        for (var i = 0; i < 2 && t != null; i++, t = t.parent)
            if (t.gameObject.GetComponent<Image>() is { } image && image.enabled && image.color.a >= 0.9f && image.sprite != null) return image;
        return null;
    }

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    private static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float L(Color c) => 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
        var (la, lb) = (L(a), L(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    // Glyph boxes carry air above and below, so only their middle band counts; sideways each keeps half the gap.
    private static Rect Inset(Rect r, float gap) => new(r.x - gap * 0.5f, r.y + r.height * 0.2f, r.width + gap, r.height * 0.6f);

    private static string Path(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var x = t; x != null && x != root; x = x.parent) parts.Add(x.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
