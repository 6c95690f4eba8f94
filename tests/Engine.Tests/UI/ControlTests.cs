/*
 * Drives the slider, input field, filled and sliced images and the GUI overlay through a headless
 * host, and checks what a user would see or a listener would receive. A test builds a canvas with
 * UiFixture, runs frames with host.Step so that layout exists, sends pointer or key input, then
 * steps again before it asserts. The drawing tests put a RecordingPainter into the static
 * UiRuntime.Painter before stepping and read the quads it kept. Screen positions assume a 540 x
 * 960 picture at half a pixel per canvas unit, with y growing upwards.
 */
using System.Numerics;
using Quorvand.Engine.Input;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;

namespace Quorvand.Engine.Tests.UI;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because
/// UiRuntime.Painter is static and a parallel test could swap it halfway through.
/// </summary>
[Collection("Game")]
public class ControlTests
{
    // A slider 800 units wide in the middle: its track runs from screen x 70 to 470.
    [Theory]
    [InlineData(70f, 0f)]
    [InlineData(170f, 0.25f)]
    [InlineData(370f, 0.75f)]
    [InlineData(470f, 1f)]
    public void A_press_on_the_slider_sets_its_value_and_moves_its_fill(float x, float value)
    {
        using var host = new HeadlessHost();
        UiFixture.Events();
        var canvas = UiFixture.Canvas();
        var slider = MakeSlider(canvas, out var fill);
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        // The first frame lays out the track; without it the press would have no settled rectangle
        // to be measured against.
        host.Step();
        host.Input.Press(new Vector2(x, 480f));
        host.Step(2);
        Assert.Equal(value, slider.value, 3);
        Assert.Equal(value, fill.anchorMax.X, 3);
        // The slider starts at 0, so the press at x = 70 changes nothing and must stay silent. At
        // x = 170 the value becomes (170 - 70) / 400 = 0.25 and is reported once.
        Assert.Equal(value == 0f ? 0 : 1, changes.Count);
    }

    [Fact]
    public void Dragging_the_slider_follows_the_pointer_in_whole_steps_when_asked()
    {
        using var host = new HeadlessHost();
        UiFixture.Events();
        var canvas = UiFixture.Canvas();
        var slider = MakeSlider(canvas, out _);
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        host.Step();
        // The drag ends 220 pixels along a 400 pixel track: 0.55 of 10 is 5.5, which whole steps
        // turn into 6.
        host.Input.Drag(new Vector2(70f, 480f), new Vector2(290f, 480f), 6);
        host.Step(9);
        Assert.Equal(6f, slider.value);
        // Past the end of the track the value stays at the maximum.
        host.Input.Drag(new Vector2(270f, 480f), new Vector2(530f, 480f), 4);
        host.Step(7);
        Assert.Equal(10f, slider.value);
    }

    /// <summary>
    /// Typing is held to six characters, so "Bob&lt;b&gt;x!" enters as "Bob&lt;b&gt;" and Backspace
    /// leaves "Bob&lt;b". The angle brackets must survive as plain text, both in the field and in
    /// the label that shows it. Return then drops the focus and reports the text once.
    /// </summary>
    [Fact]
    public void The_name_field_takes_typing_until_return_and_reports_the_end_of_the_edit()
    {
        using var host = new HeadlessHost();
        UiFixture.Events();
        var canvas = UiFixture.Canvas();
        var field = MakeField(canvas, out var text, out var hint);
        field.characterLimit = 6;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        host.Step();
        Assert.True(hint.enabled);
        host.Input.Tap(new Vector2(270f, 480f));
        host.Step(3);
        Assert.True(field.isFocused);
        host.Input.Type("Bob<b>x!");
        host.Step();
        host.Input.KeyTap(KeyCode.Backspace);
        host.Step(2);
        Assert.Equal("Bob<b", field.text);
        Assert.Equal("Bob<b", text.GetParsedText());
        host.Input.KeyTap(KeyCode.Return);
        host.Step(2);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Bob<b" }, ended);
        // The hint stays off after the focus is lost because the field still holds text.
        Assert.False(hint.enabled);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        using var host = new HeadlessHost();
        UiFixture.Events();
        var canvas = UiFixture.Canvas();
        var field = MakeField(canvas, out _, out _);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        host.Step();
        host.Input.Tap(new Vector2(270f, 480f));
        host.Step(3);
        host.Input.Type("Al");
        host.Step();
        // The field covers 120..420 x 450..510 on the screen, so this point lies well outside it,
        // on no control at all.
        host.Input.Tap(new Vector2(30f, 30f));
        host.Step(3);
        Assert.Equal(new[] { "Al" }, ended);
    }

    // fill method, origin, amount -> covered part of a 200 x 200 unit image (screen 220..320 x 430..530).
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 220f, 430f, 25f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 295f, 430f, 25f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 220f, 430f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 220f, 480f, 100f, 50f)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, 270f, 480f, 50f, 50f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, 220f, 430f, 50f, 100f)]
    public void A_filled_image_draws_only_its_part(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var painter = new RecordingPainter();
        UiRuntime.Painter = painter;
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image(canvas.transform, "Fill", new Vector2(200f), Vector2.Zero);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        host.Step();
        // Starting from the extreme float values lets the first quad set both corners. The union
        // of the bounds is compared because a filled image may be drawn with more than one quad.
        // For Radial360 with origin 2 and a quarter, that union is the top right quadrant: the
        // sweep starts at the top and runs clockwise.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (_, q) in painter.Quads)
        {
            var b = RecordingPainter.Bounds(q);
            min = Vector2.Min(min, new Vector2(b.xMin, b.yMin));
            max = Vector2.Max(max, new Vector2(b.xMax, b.yMax));
        }
        Assert.Equal(new Vector4(x, y, w, h), new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y), new Vector4Comparer());
    }

    [Fact]
    public void Nine_slice_keeps_its_corners_and_stretches_the_middle()
    {
        using var host = new HeadlessHost();
        var painter = new RecordingPainter();
        UiRuntime.Painter = painter;
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image(canvas.transform, "Panel", new Vector2(600f, 300f), Vector2.Zero);
        image.sprite = UiSprites.Panel;
        image.type = ImageType.Sliced;
        host.Step();
        // Three columns by three rows. At 300 x 150 pixels the image has room for two 26 pixel
        // corners along both sides, so the corners need not shrink.
        Assert.Equal(9, painter.Quads.Count);
        // The bottom-left corner quad: 52 texels at 100 per unit = 52 units = 26 pixels.
        var corner = RecordingPainter.Bounds(painter.Quads[0].quad);
        Assert.Equal(26f, corner.width, 2);
        Assert.Equal(26f, corner.height, 2);
    }

    [Fact]
    public void The_overlay_draws_in_top_left_rectangles_with_its_tint()
    {
        using var host = new HeadlessHost();
        var painter = new RecordingPainter();
        UiRuntime.Painter = painter;
        var texture = new Texture2D(2, 2);
        var drawer = new Quorvand.Engine.Core.GameObject("Overlay").AddComponent<OverlayDrawer>();
        drawer.m_texture = texture;
        host.Step();
        var (tex, q) = Assert.Single(painter.Quads);
        Assert.Same(texture, tex);
        // GUI rectangles count y down from the top while quads count it up from the bottom: 960 -
        // 10 - 50 = 900. Unlike the canvas tests, no scale of one half applies here.
        Assert.Equal(new Rect(10f, 900f, 100f, 50f), RecordingPainter.Bounds(q));
        Assert.Equal(0.25f, q.c0.a);
    }

    /// <summary>
    /// Draws one texture from OnGUI. The tint reaches DrawTexture through GUI.color, so it has to
    /// be assigned before the draw call.
    /// </summary>
    private sealed class OverlayDrawer : Quorvand.Engine.Core.GameBehaviour
    {
        public Texture2D? m_texture;

        protected override void OnGUI()
        {
            var c = GUI.color;
            c.a = 0.25f;
            GUI.color = c;
            GUI.DrawTexture(new Rect(10f, 10f, 100f, 50f), m_texture);
        }
    }

    /// <summary>
    /// Lets rectangles packed as x, y, width, height differ by less than 0.05 in total distance,
    /// which absorbs float rounding. The constant hash keeps the contract that vectors counted as
    /// equal share a hash code.
    /// </summary>
    private sealed class Vector4Comparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 0.05f;
        public int GetHashCode(Vector4 v) => 0;
    }

    /// <summary>
    /// Builds a slider of 800 x 60 units at the centre of the canvas, with an Image on its root as
    /// the surface for the pointer. The fill sits inside a stretched area, so its anchorMax.X can
    /// be read directly as the shown fraction.
    /// </summary>
    private static Slider MakeSlider(Canvas canvas, out RectTransform fill)
    {
        var rt = UiFixture.Rect(canvas.transform, "Slider", new Vector2(800f, 60f), Vector2.Zero);
        rt.gameObject.AddComponent<Image>();
        var slider = rt.gameObject.AddComponent<Slider>();
        var area = UiFixture.Rect(rt.transform, "Fill Area", Vector2.Zero, Vector2.Zero);
        area.Stretch();
        fill = UiFixture.Rect(area.transform, "Fill", Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        slider.fillRect = fill;
        // Done once fillRect is known, and without notifying, so set-up raises no change event.
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>
    /// Builds a field of 600 x 120 units whose text and hint labels cover it completely. Both
    /// labels give up raycasts, so a tap reaches the Image on the field's own object beneath them.
    /// </summary>
    private static InputField MakeField(Canvas canvas, out TextLabel text, out TextLabel hint)
    {
        var rt = UiFixture.Rect(canvas.transform, "Name", new Vector2(600f, 120f), Vector2.Zero);
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        text = UiFixture.Rect(rt.transform, "Text", new Vector2(600f, 120f), Vector2.Zero).gameObject.AddComponent<TextLabel>();
        hint = UiFixture.Rect(rt.transform, "Placeholder", new Vector2(600f, 120f), Vector2.Zero).gameObject.AddComponent<TextLabel>();
        hint.text = "Your name";
        text.raycastTarget = false;
        hint.raycastTarget = false;
        field.textComponent = text;
        field.placeholder = hint;
        // Set after textComponent and placeholder are connected, so the field starts empty with
        // both labels in place.
        field.text = "";
        return field;
    }
}
