/*
 * Covers the small moving parts of the UI: text popups, wall letters, the toast bar, the width
 * fixer, slide-in parts, the touch guard and nine-slice images. Each test builds one part in code,
 * usually on a fresh canvas from the Canvas helper, and steps the host at 60 frames a second, so
 * 30 steps are half a second. Timed values are mostly checked as narrow ranges, because a frame
 * more or less is allowed. Most parts take their starting values in the first frame, so that step
 * comes before the change under test.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;
using static Quorvand.Game.Tests.Ui.UiPages;

namespace Quorvand.Game.Tests.Ui;

[Collection("Game")]
public class SmallDisplayTests
{
    /// <summary>
    /// Each call makes a new root and canvas, so a test that needs two elements on one canvas must
    /// keep the result.
    /// </summary>
    private static Canvas Canvas() => UIKit.Child(new GameObject("Root").transform, "Canvas").gameObject.AddComponent<Canvas>();

    [Fact]
    public void A_popup_stays_opaque_half_a_second_rising_then_fades_out_by_one_second()
    {
        using var host = new HeadlessHost();
        var popups = UIKitDialogs.CreateTextPopups(Canvas().transform, 2);
        host.Step();
        popups.ShowText(new Vector3(300f, 300f, 0f), "Perfect", Color.green);
        var p = popups.m_texts[0];
        // ShowText starts the popup at the origin and does not use the position it was given;
        // ShowBigText does use it. The colour fills only the lower half of the gradient, and the
        // top stays white.
        Assert.Equal(Vector2.Zero, p.m_tm!.anchoredPosition);
        Assert.Equal(new VertexGradient(Color.white, Color.white, Color.green, Color.green), p.m_text!.colorGradient);
        host.Step(30);
        Assert.Equal(1f, p.m_text.color.a, 4);
        // This fits a rise of about 250 units a second: 125 after 30 frames, with one frame of
        // about 4 units allowed.
        Assert.InRange(p.m_tm.anchoredPosition.Y, 120f, 125.1f);
        // 45 frames are 0.75 s, half way through the fade from 0.5 s to 1 s, hence an opacity near
        // 0.5. The 16 frames after that make 61, just past the end, where the popup switches
        // itself off.
        host.Step(15);
        Assert.InRange(p.m_text.color.a, 0.45f, 0.55f);
        host.Step(16);
        Assert.False(p.gameObject.activeSelf);
    }

    // The three "Perfect" colours: pure blue and red are too dark over the walls and are lightened, their hue kept.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void A_popup_colour_is_always_light_enough_to_read_and_keeps_its_hue(float r, float g, float b)
    {
        using var host = new HeadlessHost();
        var popups = UIKitDialogs.CreateTextPopups(Canvas().transform, 1);
        host.Step();
        popups.ShowText(Vector3.Zero, "Perfect", new Color(r, g, b, 1f));
        var bottom = popups.m_texts[0].m_text!.colorGradient.bottomLeft;
        // The tolerance only absorbs float rounding for a colour raised exactly to the minimum.
        Assert.True(TextPopup.Luminance(bottom) >= TextPopup.MIN_LUMINANCE - 1e-4f, $"luminance {TextPopup.Luminance(bottom)}");
        var strongest = new[] { bottom.r, bottom.g, bottom.b }.Max();
        // Lightening may raise the weaker channels, but the one that was full in the input must
        // still be the strongest.
        Assert.Equal(strongest, r == 1f ? bottom.r : g == 1f ? bottom.g : bottom.b);
        Assert.Equal(Color.white, popups.m_texts[0].m_text!.colorGradient.topLeft);
    }

    [Fact]
    public void With_every_popup_busy_the_first_restarts_and_a_big_text_goes_where_it_is_told()
    {
        using var host = new HeadlessHost();
        var popups = UIKitDialogs.CreateTextPopups(Canvas().transform, 2);
        host.Step();
        popups.ShowText(Vector3.Zero, "One", Color.red);
        host.Step(20);
        popups.ShowText(Vector3.Zero, "Two", Color.red);
        host.Step(20);
        var first = popups.m_texts[0];
        var second = popups.m_texts[1];
        // "One" is 40 frames old, about 0.67 s, and already fading, while "Two" is 20 frames old.
        // With both in use, the third text takes slot 0 and leaves "Two" alone.
        Assert.True(first.m_text!.color.a < 1f);
        popups.ShowBigText(new Vector3(40f, -60f, 0f), "Three", Color.blue);
        Assert.Equal("Three", first.m_text.text);
        // The timer must go back to 0 along with the text; otherwise the new text would carry on
        // with the old fade.
        Assert.Equal(0f, first.m_stateTimer);
        Assert.Equal(new Vector2(40f, -60f), first.m_tm!.anchoredPosition);
        host.Step();
        Assert.Equal(1f, first.m_text.color.a);
        Assert.Equal("Two", second.m_text!.text);
    }

    [Theory]
    [InlineData("Q", true)]
    [InlineData("q", false)]
    [InlineData("QU", false)]
    [InlineData("COUNT", false)]
    [InlineData("", false)]
    public void A_wall_shows_one_capital_letter_and_forgets_the_last_on_anything_else(string letter, bool shown)
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("Panel");
        var holder = new GameObject("Letters");
        holder.transform.SetParent(panel.transform, false);
        // Reset looks for the letter objects by name, so all 26 from "TextA" to "TextZ" must exist
        // under the panel before it runs.
        for (var c = 'A'; c <= 'Z'; c++) new GameObject("Text" + c).transform.SetParent(holder.transform, false);
        var handler = panel.AddComponent<TextHandler>();
        handler.Reset();
        Assert.All(handler.m_letters, o => Assert.NotNull(o));
        // Showing B first gives the next call something to replace or forget.
        Assert.True(handler.ShowText("B"));
        Assert.Equal(shown, handler.ShowText(letter));
        Assert.Equal(shown ? letter : null, handler.GetCurrentLetter());
        var visible = handler.m_letters.Where(o => o!.activeSelf).Select(o => o!.name).ToArray();
        // A refused text clears the remembered letter but not the display: after "q",
        // GetCurrentLetter is null while "TextB" is still visible. Switching off the panel also
        // makes the letter null, even after an accepted "Q".
        Assert.Equal(new[] { shown ? "TextQ" : "TextB" }, visible);
        panel.SetActive(false);
        Assert.Null(handler.GetCurrentLetter());
    }

    [Fact]
    public void The_toast_fades_in_holds_rises_fades_out_and_restarts_from_the_bottom()
    {
        using var host = new HeadlessHost();
        var toast = UIKitDialogs.CreateInformUI();
        Assert.Same(toast, InformUI.I);
        Assert.False(toast.gameObject.activeSelf);
        toast.ShowText("Looking for a player", 2f, false);
        host.Step(16);
        Assert.Equal(1f, toast.m_canvasGroup!.alpha, 3);
        Assert.InRange(toast.m_bar!.anchoredPosition.Y, 9f, 11f);
        // Held until half of the two seconds, then half gone a quarter of a second later.
        host.Step(44);
        Assert.Equal(1f, toast.m_canvasGroup.alpha);
        // 76 frames are about 1.27 s. The fade starts at 1 s and takes half a second, so about
        // half is left.
        host.Step(16);
        Assert.InRange(toast.m_canvasGroup.alpha, 0.45f, 0.55f);
        // A new text during the fade resets opacity and height at once, before any frame runs.
        // With the third argument true the bar is still at 0 after 120 frames, whereas the first
        // toast had risen to about 10 after 16.
        toast.ShowText("Again", 2f, true);
        Assert.Equal(0f, toast.m_canvasGroup.alpha);
        Assert.Equal(0f, toast.m_bar.anchoredPosition.Y);
        host.Step(120);
        Assert.Equal(0f, toast.m_bar.anchoredPosition.Y);
        host.Step(40);
        Assert.False(toast.gameObject.activeSelf);
        Assert.Equal(0f, toast.m_canvasGroup.alpha);
    }

    [Theory]
    [InlineData(400f, 0.5f)]
    [InlineData(200.05f, 1f)]
    [InlineData(100f, 2f)]
    public void A_resized_element_keeps_its_drawn_width(float width, float scale)
    {
        using var host = new HeadlessHost();
        var rt = UIKit.Child(Canvas().transform, "Label", new Vector2(200f, 50f), Vector2.Zero);
        var fixer = rt.gameObject.AddComponent<UICPFixedWSize>();
        // The width of 200 is taken in this step, so the resize must come after it. The scale is
        // then original over new, 200 / 400 = 0.5, and m_orgWidth stays as it was. For 200.05 the
        // ratio would be 0.99975, but a difference that small is ignored and the scale stays 1.
        host.Step();
        rt.sizeDelta = new Vector2(width, 50f);
        host.Step();
        Assert.Equal(scale, rt.transform.localScale.X, 4);
        Assert.Equal(200f, fixer.m_orgWidth);
    }

    [Fact]
    public void A_sliding_part_reverses_from_where_it_is_and_can_switch_itself_off_when_out()
    {
        using var host = new HeadlessHost();
        var rt = UIKit.Child(Canvas().transform, "Part", new Vector2(100f), new Vector2(0f, 0f));
        var mov = UIKit.AddSlide(rt, new Vector2(0f, -500f));
        // AddSlide places the part at its outer end straight away, before any update.
        Assert.Equal(new Vector3(0f, -500f, 0f), rt.transform.localPosition - mov.m_orgPosition);
        mov.Show(true);
        var factors = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            // OnUpdate is called directly, without stepping the host, so the number of steps is
            // exact. After five of them the factor is 1 - 0.875^5 = 0.4871.
            mov.OnUpdate();
            factors.Add(mov.TransitionFactor);
        }
        // 12.5 % of the way left each step.
        Assert.Equal(1f - MathF.Pow(0.875f, 5f), factors[^1], 4);
        // Reversing starts from the current factor: one step gives 0.4871 x 0.875 = 0.4262, and
        // the part stands about 287 below its home place. Starting again from 1 would make it
        // jump.
        mov.Show(false);
        mov.OnUpdate();
        Assert.Equal(factors[^1] * 0.875f, mov.TransitionFactor, 4);
        Assert.Equal(-500f * (1f - mov.TransitionFactor), rt.transform.localPosition.Y - mov.m_orgPosition.Y, 2);

        mov.m_hideWhenMoveOutFinished = true;
        var steps = 0;
        while (rt.gameObject.activeSelf && steps++ < 200) mov.OnUpdate();
        // Multiplying by 0.875 never gives exactly 0, so the slide has to snap to its end when
        // close enough. Only then does the part switch itself off, and Show(true) must switch it
        // on again.
        Assert.Equal(0f, mov.TransitionFactor);
        Assert.False(rt.gameObject.activeSelf);
        mov.Show(true);
        Assert.True(rt.gameObject.activeSelf);
    }

    [Fact]
    public void Resetting_a_part_whose_places_were_never_taken_does_nothing()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Part");
        // The object is switched off before the component is added, so the helper never records
        // its places. A reset that used the unset values would move the part away from (5, 6).
        go.SetActive(false);
        var mov = go.AddComponent<UIMovHelper>();
        go.transform.localPosition = new Vector3(5f, 6f, 0f);
        mov.ResetMe();
        Assert.Equal(new Vector3(5f, 6f, 0f), go.transform.localPosition);
    }

    [Fact]
    public void The_guard_tells_game_code_a_touch_went_to_the_ui()
    {
        using var host = new HeadlessHost();
        var handler = Build();
        host.Step();
        handler.GotoMenu(typeof(PageA), false, false);
        host.Step(30);
        var guard = EventSysHandler.I!;
        host.Input.Press(At(0f, 0f));
        host.Step();
        Assert.True(guard.IsClickedOnObj());
        Assert.True(guard.IsClickedOnObjectName("Go"));
        Assert.True(guard.IsClickedOnObjectType(typeof(Button)));
        // The type must match exactly: the pressed Button is not reported when Selectable is asked
        // for.
        Assert.False(guard.IsClickedOnObjectType(typeof(Selectable)));
        // The first touch must end before the second press, at a point well outside the button,
        // can be judged on its own.
        host.Input.Release();
        host.Step();
        host.Input.Press(At(0f, 800f));
        host.Step();
        Assert.False(guard.IsClickedOnObj());
    }

    [Fact]
    public void A_scalable_image_gets_a_nine_slice_sprite_of_the_same_region()
    {
        using var host = new HeadlessHost();
        var image = UIKit.CreateImage(Canvas().transform, "Bar", UiSprites.Coin, Color.white, new Vector2(300f, 100f), Vector2.Zero);
        var scalable = image.gameObject.AddComponent<UIScalable>();
        // The border is set before the first frame, in which the component swaps the sprite. The
        // result must be a new sprite, because UiSprites.Coin is shared and other images still
        // need it without a border.
        scalable.m_border = new Vector4(10f, 20f, 30f, 40f);
        host.Step();
        Assert.NotSame(UiSprites.Coin, image.sprite);
        Assert.Same(UiSprites.Coin.texture, image.sprite!.texture);
        Assert.Equal(UiSprites.Coin.rect, image.sprite.rect);
        Assert.Equal(new Vector4(10f, 20f, 30f, 40f), image.sprite.border);
    }
}
