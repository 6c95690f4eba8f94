/*
 * Builds the rate-us popup as a separate object tree with its own canvas, and draws the star
 * picture it uses in code. Ensure is the entry point: it returns the existing popup or calls
 * Build. Build makes the card, stars and buttons while the object is inactive, hands them to
 * UIPopupRateUs and only then activates it. The star sprite is drawn pixel by pixel from a
 * distance function on first use and shared by all five stars through a static field.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The rate-us popup on a canvas of its own, above every page: a dark backdrop that takes every
/// touch, a card with five stars, "Rate" and "Not now".
/// </summary>
public static class RateUsLayout
{
    public const int SORTING_ORDER = 25000;
    public const int STAR_COUNT = 5;
    public const float STAR_SIZE = 150f;
    public const float STAR_STEP = 165f;
    public const float STARS_Y = -40f;

    /// <summary>The popup, built the first time it is asked for (it then lives for the whole game).</summary>
    public static UIPopupRateUs Ensure() => UIPopupRateUs.I ?? Build();

    /// <summary>
    /// Makes a new popup on every call and does not store it; Ensure avoids a second one only
    /// through UIPopupRateUs.I.
    /// </summary>
    public static UIPopupRateUs Build()
    {
        var go = new GameObject("RateUsPopup");
        // Kept inactive until the popup has its stars, buttons and canvas, so that no component
        // starts up on a half-built tree.
        go.SetActive(false);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SORTING_ORDER;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        var dark = UIKit.Stretch(UIKit.Child(go.transform, "DarkPanel"));
        var di = dark.gameObject.AddComponent<Image>();
        di.sprite = UiSprites.White;
        di.color = new Color(0f, 0f, 0f, 0.75f);

        const float w = 920f, h = 900f;
        var panel = UIKit.CreatePanel(go.transform, "Box", new Vector2(w, h), Vector2.Zero, Color.white);
        panel.raycastTarget = true;
        var bar = UIKit.Child(panel.transform, "TitleBar", new Vector2(w - 48f, 140f), new Vector2(0f, h * 0.5f - 94f));
        var bi = bar.gameObject.AddComponent<Image>();
        bi.sprite = UiSprites.RoundedRect;
        bi.type = ImageType.Sliced;
        bi.color = UIKit.Orange;
        bi.raycastTarget = false;
        var title = MenuLayoutKit.Localized(bar, "Title", "MENU_RATE_US_TITLE", 68f, Color.white, Vector2.Zero, Vector2.Zero);
        UIKit.Stretch(title.rectTransform, 30f, 8f, 30f, 8f);
        title.outlineWidth = 0.2f;
        title.outlineColor = new Color(0f, 0f, 0f, 0.3f);
        var des = MenuLayoutKit.Localized(panel.transform, "Message", "MENU_RATE_US_DES", 50f, UIKit.Ink, new Vector2(w - 120f, 190f), new Vector2(0f, 150f));
        des.enableWordWrapping = true;

        var stars = new StarElement[STAR_COUNT];
        for (var i = 0; i < STAR_COUNT; i++)
        {
            // Centres the row on the card: the indices 0 to 4 give -330, -165, 0, 165 and 330. The
            // step exceeds the star size by 15, which is the gap between two stars.
            var x = (i - (STAR_COUNT - 1) * 0.5f) * STAR_STEP;
            var image = UIKit.CreateImage(panel.transform, "Star" + i, StarSprite(), Color.white, new Vector2(STAR_SIZE), new Vector2(x, STARS_Y));
            // Each star has to receive touches itself, and the array keeps them in order from left
            // to right.
            image.raycastTarget = true;
            stars[i] = image.gameObject.AddComponent<StarElement>();
        }
        var close = UIKit.CreateButton(panel.transform, "CloseButton", "MENU_NOT_NOW", UIKit.Grey, new Vector2(380f, 150f), new Vector2(-205f, -h * 0.5f + 130f), null, 54f);
        close.transform.Find("Text")!.gameObject.AddComponent<RichTextLocalize>();
        var rate = UIKit.CreateButton(panel.transform, "RateButton", "MB_RATE", UIKit.Green, new Vector2(380f, 150f), new Vector2(205f, -h * 0.5f + 130f), null, 58f);
        rate.transform.Find("Text")!.gameObject.AddComponent<RichTextLocalize>();

        var popup = go.AddComponent<UIPopupRateUs>();
        popup.m_stars = stars;
        popup.m_rateUsBtn = rate;
        popup.m_closeBtn = close;
        popup.Canvas = canvas;
        go.SetActive(true);
        return popup;
    }

    /// <summary>
    /// Drawing takes ten edge tests for each of 16,384 pixels, so the result is kept until the
    /// registered reset drops it.
    /// </summary>
    private static Sprite? s_star;

    static RateUsLayout() => Engine.Hosting.StaticState.RegisterReset(static () => s_star = null);

    /// <summary>A white five-pointed star with a soft rim, tinted lit or unlit by the popup.</summary>
    private static Sprite StarSprite() => s_star ??= MakeStar();

    private static Sprite MakeStar()
    {
        const int s = 128;
        var tex = new Engine.Rendering.Texture2D(s, s, "ui_rate_star") { filterMode = Engine.Rendering.FilterMode.Bilinear };
        var px = tex.pixels;
        // The centre lies 4 below the middle because a star reaches further up than down. The top
        // point is then at 8 and the lower points near 116.5, giving similar margins.
        var c = new Vector2(64f, 68f);
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                // Samples the pixel's centre, not its corner.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Star(p, c, 60f, 26f);
                // Turns distance into an edge one pixel wide: -0.5 or less is opaque, 0 is half
                // covered, and 0.5 or more is clear.
                var a = GameMath.Clamp01(0.5f - d);
                // A lighter core towards the top left, so a lit star reads as raised.
                var shade = 0.82f + 0.18f * GameMath.Clamp01(1f - Vector2.Distance(p, c - new Vector2(10f, 14f)) / 60f);
                // Brightness runs from 255 at the point (54, 54) down to 209 at a distance of 60
                // or more.
                var v = (byte)(255f * shade);
                px[y * s + x] = new Engine.Rendering.Color32(v, v, v, (byte)(a * 255f));
            }
        }
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>Signed distance to a five-pointed star (y down, one point up).</summary>
    private static float Star(Vector2 p, Vector2 c, float r, float ri)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees per corner. Even corners take the outer
            // radius and odd ones the inner, which makes five points.
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var rr = i % 2 == 0 ? r : ri;
            v[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rr;
        }
        var inside = false;
        var best = float.MaxValue;
        // j trails i by one and starts at 9, so the edge that closes the outline is covered as
        // well.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = v[i];
            var b = v[j];
            var ab = b - a;
            // Finds the nearest place on the edge as a fraction of its length; clamping keeps it
            // between the two corners.
            var t = GameMath.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            // Each edge crossed to the right of p flips inside, so an odd count means p is within
            // the star. The first test also rules out level edges, which would divide by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    }
}
