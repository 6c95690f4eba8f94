/*
 * Builds the settings card in code and hands the page the parts it needs later. Build passes
 * CreatePage a callback that lays out the frame, title bar, switch rows and bottom buttons, and
 * stores in the page the "Off" marker that Switch returns for each row. Switch stacks two Pill
 * objects on one spot, so a row's state is shown by whether its "Off" marker is active. The
 * vibration icon is painted pixel by pixel from distance functions, then kept in a static field
 * until the registered reset clears it.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The settings card: a switch per setting (sound, music, vibration), each showing "On" or, while
/// switched off, its "Off" marker; the credits and rate-us buttons; a close button. A tap on the dark
/// area around the card closes it too.
/// </summary>
public static class SettingsPageLayout
{
    public const float WIDTH = 920f;
    public const float HEIGHT = 1080f;
    public const float ROW_WIDTH = 780f;
    /// <summary>
    /// RowY steps by 175, so rows 150 high leave gaps of 25; raising this to 175 or more makes the
    /// switches touch.
    /// </summary>
    public const float ROW_HEIGHT = 150f;
    /// <summary>Centre heights of the three switches in the card.</summary>
    public static readonly float[] RowY = { 205f, 30f, -145f };

    public static UISettingsPage Build(UIHandler handler) =>
        UIKit.CreatePage<UISettingsPage>(handler, "SettingsPage", modal: true, backdrop: true, (page, holder) =>
        {
            // The null-forgiving mark checks nothing at run time, so a page without a DarkPanel
            // child throws here.
            page.transform.Find("DarkPanel")!.gameObject.AddComponent<Button>();
            var frame = UIKit.Child(holder, "Frame", new Vector2(WIDTH, HEIGHT), Vector2.Zero);
            UIKit.AddSlide(frame, new Vector2(0f, -300f));
            var panel = UIKit.CreatePanel(frame, "Box", new Vector2(WIDTH, HEIGHT), Vector2.Zero, Color.white);
            // The card takes pointer hits itself, so a tap on its empty parts does not reach the
            // dark panel's button behind it.
            panel.raycastTarget = true;
            // The bar is centred at 540 - 100 = 440 and spans 365 to 515, which leaves 25 above it
            // and 24 on each side.
            var bar = UIKit.Child(panel.transform, "TitleBar", new Vector2(WIDTH - 48f, 150f), new Vector2(0f, HEIGHT * 0.5f - 100f));
            var bi = bar.gameObject.AddComponent<Image>();
            bi.sprite = UiSprites.RoundedRect;
            bi.type = ImageType.Sliced;
            bi.color = UIKit.Purple;
            bi.raycastTarget = false;
            var title = MenuLayoutKit.Localized(bar, "Title", "MENU_SETTINGS", 74f, Color.white, Vector2.Zero, Vector2.Zero);
            UIKit.Stretch(title.rectTransform, 140f, 8f, 140f, 8f);
            title.outlineWidth = 0.2f;
            title.outlineColor = new Color(0f, 0f, 0f, 0.3f);
            UIKit.CreateIconButton(bar, "ExitButton", UiSprites.Close, UIKit.Red, 110f, new Vector2(WIDTH * 0.5f - 110f, 0f));
            // Volume levels, accessibility and keys live one page further.
            UIKit.CreateIconButton(bar, "MoreButton", UiSprites.Gear, UIKit.Blue, 110f, new Vector2(-WIDTH * 0.5f + 110f, 0f));

            page.m_soundOff = Switch(panel.transform, "SoundButton", "MENU_SOUND", UiSprites.Sound, UIKit.Blue, RowY[0]);
            page.m_musicOff = Switch(panel.transform, "MusicButton", "MENU_MUSIC", UiSprites.Music, UIKit.Orange, RowY[1]);
            page.m_vibrateOff = Switch(panel.transform, "VibrateButton", "MENU_VIBRATE", VibrateIcon(), UIKit.Green, RowY[2]);

            // Centres at -200 and 200 with a width of 370 leave a gap of 30 between the two
            // buttons, and together they span 770, just inside ROW_WIDTH.
            var info = UIKit.CreateButton(panel.transform, "InfoButton", "MENU_CREDITS", UIKit.Grey, new Vector2(370f, 140f), new Vector2(-200f, -HEIGHT * 0.5f + 150f), null, 54f);
            info.transform.Find("Text")!.gameObject.AddComponent<RichTextLocalize>();
            var rate = UIKit.CreateButton(panel.transform, "RateUsButton", "MENU_RATE_US", UIKit.Orange, new Vector2(370f, 140f), new Vector2(200f, -HEIGHT * 0.5f + 150f), UiSprites.Star, 54f);
            rate.transform.Find("Text")!.gameObject.AddComponent<RichTextLocalize>();
        });

    /// <summary>A switch row; returns its "Off" marker, which covers the "On" pill while the setting is off.</summary>
    private static GameObject Switch(Transform panel, string name, string key, Sprite icon, Color color, float y)
    {
        var button = UIKit.CreateButton(panel, name, key, color, new Vector2(ROW_WIDTH, ROW_HEIGHT), new Vector2(0f, y), icon, 60f);
        var text = button.transform.Find("Text")!.gameObject;
        text.AddComponent<RichTextLocalize>();
        var label = text.GetComponent<RichTextLabel>()!;
        label.alignment = TextAlignment.Left;
        // Room on the right for the state pill.
        label.rectTransform.Stretch(190f, 18f, 250f, 8f);
        // The centre is 390 - 130 = 260, so a pill 190 wide covers 165 to 355; the label's right
        // inset of 250 ends the text at 140, short of it.
        var pillPos = new Vector2(ROW_WIDTH * 0.5f - 130f, 4f);
        Pill(button.transform, "On", "MENU_ON", UIKit.Hex(0x1E874B), pillPos);
        var off = Pill(button.transform, "Off", "MENU_OFF", UIKit.Hex(0x6B7285), pillPos);
        // "On" stays active underneath, so a new row reads as on until this marker is activated.
        off.SetActive(false);
        return off;
    }

    private static GameObject Pill(Transform parent, string name, string key, Color color, Vector2 position)
    {
        var rt = UIKit.Child(parent, name, new Vector2(190f, 90f), position);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiSprites.Circle;
        img.type = ImageType.Sliced;
        // The 90 is the pill's height from the size above; change both together.
        img.pixelsPerUnitMultiplier = 128f / 90f;
        img.color = color;
        // A press on the pill passes through to the row's button.
        img.raycastTarget = false;
        var label = MenuLayoutKit.Localized(rt, "Text", key, 46f, Color.white, Vector2.Zero, Vector2.Zero);
        UIKit.Stretch(label.rectTransform, 10f, 4f, 10f, 4f);
        label.enableWordWrapping = false;
        return rt.gameObject;
    }

    private static Sprite? s_vibrateIcon;

    static SettingsPageLayout() => Engine.Hosting.StaticState.RegisterReset(static () => s_vibrateIcon = null);

    /// <summary>A phone with shake marks, drawn once per host.</summary>
    private static Sprite VibrateIcon() => s_vibrateIcon ??= MakeVibrateIcon();

    private static Sprite MakeVibrateIcon()
    {
        // The shape coordinates below are written for a 128-pixel square and do not scale with
        // this value.
        const int s = 128;
        var tex = new Engine.Rendering.Texture2D(s, s, "ui_vibrate") { filterMode = Engine.Rendering.FilterMode.Bilinear };
        var px = tex.pixels;
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                // Samples the pixel's centre rather than its corner.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The phone's body with its screen cut out, and two shake marks on each side.
                var body = Box(p, new Vector2(64f, 64f), new Vector2(24f, 42f), 9f);
                var screen = Box(p, new Vector2(64f, 60f), new Vector2(15f, 28f), 3f);
                // Taking the larger of body and negated screen subtracts the screen: at (64, 60)
                // body is -24 and -screen is 15, so the result is 15, outside the shape.
                var phone = MathF.Max(body, -screen);
                // The smallest distance joins the four lines, and subtracting 4 thickens them into
                // strokes 8 pixels wide with round ends.
                var marks = MathF.Min(
                    MathF.Min(Segment(p, new Vector2(24f, 44f), new Vector2(24f, 84f)), Segment(p, new Vector2(104f, 44f), new Vector2(104f, 84f))),
                    MathF.Min(Segment(p, new Vector2(10f, 54f), new Vector2(10f, 74f)), Segment(p, new Vector2(118f, 54f), new Vector2(118f, 74f)))) - 4f;
                var d = MathF.Min(phone, marks);
                // Turns distance into coverage with an edge one pixel wide: -0.5 or less gives 1,
                // 0 gives 0.5, and 0.5 or more gives 0.
                var a = GameMath.Clamp01(0.5f - d);
                px[y * s + x] = new Engine.Rendering.Color32(255, 255, 255, (byte)(a * 255f));
            }
        }
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>
    /// Signed distance from p to a rounded box, negative inside; h is the half size with the corner
    /// radius r included. For the phone's body, p = (100, 64) gives q = (21, -33), so 21 + 0 - 9 =
    /// 12, which is 100 minus the right edge at 88.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 h, float r)
    {
        var q = Vector2.Abs(p - c) - h + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// Distance from p to the nearest point of the segment; clamping t keeps that point between the
    /// ends. With a = (24, 44), b = (24, 84) and p = (24, 94), t is 1.25 clamped to 1, giving 10.
    /// The ends must differ, or the division is zero by zero.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = GameMath.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }
}
