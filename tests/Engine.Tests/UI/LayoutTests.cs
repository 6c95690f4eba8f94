/*
 * Checks where UI rectangles end up on the screen and in what order and opacity they are drawn.
 * Tests change anchors, pivots, scaler or hierarchy, then call host.Step, which brings layout,
 * depths and drawing up to date. Positions are read back through
 * RectTransformUtility.ScreenBounds, or from a RecordingPainter when drawing itself matters. The
 * default host gives a 540 x 960 picture and the canvas is 1080 x 1920 units, so most expected
 * pixel values are half the unit values.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;

namespace Quorvand.Engine.Tests.UI;

/// <summary>
/// Shares a collection with the other UI tests because UiRuntime.Painter and Screen are static: a
/// test running alongside could otherwise see this class's painter or its changed picture size.
/// </summary>
[Collection("Game")]
public class LayoutTests
{
    // anchorMin, anchorMax, pivot, size, position -> screen rectangle (x, y, w, h) on a 540 x 960 picture.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200f, 100f, 0f, 0f, 220f, 455f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200f, 100f, 10f, 20f, 5f, 10f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 200f, 100f, -10f, -20f, 435f, 900f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -100f, -200f, 0f, 0f, 25f, 50f, 490f, 860f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 300f, 0f, 0f, 0f, 810f, 540f, 150f)]
    public void Anchors_pivot_and_size_place_the_rectangle_on_the_screen(
        float aminX, float aminY, float amaxX, float amaxY, float px, float py, float w, float h, float x, float y,
        float sx, float sy, float sw, float sh)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Rect(canvas.transform, "R", Vector2.Zero, Vector2.Zero);
        rt.anchorMin = new Vector2(aminX, aminY);
        rt.anchorMax = new Vector2(amaxX, amaxY);
        rt.pivot = new Vector2(px, py);
        // The size is added to the span between the anchors. With both anchors on one point, 200 x
        // 100 is the real size; stretched over the canvas, -100 x -200 gives 980 x 1720 units, or
        // 490 x 860 pixels.
        rt.sizeDelta = new Vector2(w, h);
        // Measured from the anchor to the pivot. In the top right row the right edge is at 1080 -
        // 10 = 1070 units, so at 535 pixels, and the left edge is 100 pixels before it at 435.
        rt.anchoredPosition = new Vector2(x, y);
        host.Step();
        var b = RectTransformUtility.ScreenBounds(rt);
        Assert.Equal(new Rect(sx, sy, sw, sh), Round(b));
    }

    [Fact]
    public void Stretch_leaves_the_margins_whatever_the_pivot()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        foreach (var pivot in new[] { Vector2.Zero, new Vector2(0.5f), Vector2.One, new Vector2(0.2f, 0.9f) })
        {
            var rt = UiFixture.Rect(canvas.transform, "R", Vector2.Zero, Vector2.Zero);
            rt.pivot = pivot;
            // The margins are left, bottom, right, top. In pixels they are 50, 100, 150 and 200,
            // which leaves 540 - 200 = 340 by 960 - 300 = 660 for any of the pivots.
            rt.Stretch(100f, 200f, 300f, 400f);
            host.Step();
            Assert.Equal(new Rect(50f, 100f, 340f, 660f), Round(RectTransformUtility.ScreenBounds(rt)));
        }
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_a_resize_keeps_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        // Makes one unit one pixel, so that the numbers below need no halving and the larger
        // picture does not scale the rectangle.
        canvas.GetComponent<CanvasScaler>()!.uiScaleMode = UiScaleMode.ConstantPixelSize;
        var rt = UiFixture.Rect(canvas.transform, "R", new Vector2(100f, 100f), Vector2.Zero);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = new Vector2(100f, 100f);
        host.Step();
        // Read after a step, when layout has placed the transform; the move is then relative to
        // that position.
        var local = rt.transform.localPosition;
        rt.transform.localPosition = local + new Vector3(40f, -20f, 0f);
        // Checked before the next step: writing localPosition must update anchoredPosition at
        // once. The step after it shows that layout keeps the move instead of putting the old
        // position back.
        Assert.Equal(new Vector2(140f, 80f), rt.anchoredPosition);
        host.Step();
        // The centre is at 140, 80 and the rectangle is 100 wide and high, so its corner is at 90,
        // 30.
        Assert.Equal(new Rect(90f, 30f, 100f, 100f), Round(RectTransformUtility.ScreenBounds(rt)));

        // A bigger picture: the rectangle stays 140 x 80 from its bottom-left anchor.
        Screen.SetSize(1080, 1920);
        host.Step();
        Assert.Equal(new Vector2(140f, 80f), rt.anchoredPosition);
        Assert.Equal(new Rect(90f, 30f, 100f, 100f), Round(RectTransformUtility.ScreenBounds(rt)));
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(270, 480, 0.25f)]
    public void The_scaler_keeps_the_reference_resolution(int w, int h, float scale)
    {
        using var host = new HeadlessHost(width: w, height: h);
        var canvas = UiFixture.Canvas();
        host.Step();
        // The rows share the 9:16 shape of the reference, so width and height ask for the same
        // scale, for example 270 / 1080 = 480 / 1920 = 0.25. Dividing the picture by that scale
        // gives back 1080 x 1920 units.
        Assert.Equal(scale, canvas.scaleFactor, 4);
        var root = RectTransform.Of(canvas.gameObject);
        Assert.Equal(new Vector2(1080f, 1920f), Round(root.laidOutRect).size);
    }

    /// <summary>
    /// Depth counts active graphics parent first, then children, then the next sibling: A, its
    /// child B, then C. Switching A off takes B with it, and C moves down to 0 with no gap left.
    /// </summary>
    [Fact]
    public void A_graphic_is_drawn_in_hierarchy_order_and_an_inactive_one_has_no_depth()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var a = UiFixture.Image(canvas.transform, "A", new Vector2(10f), Vector2.Zero);
        var b = UiFixture.Image(a.transform, "B", new Vector2(10f), Vector2.Zero);
        var c = UiFixture.Image(canvas.transform, "C", new Vector2(10f), Vector2.Zero);
        host.Step();
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.depth, b.depth, c.depth });
        a.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { -1, -1, 0 }, new[] { a.depth, b.depth, c.depth });
    }

    [Fact]
    public void Group_opacity_multiplies_down_and_the_painter_sees_it()
    {
        using var host = new HeadlessHost();
        var painter = new RecordingPainter();
        UiRuntime.Painter = painter;
        var canvas = UiFixture.Canvas();
        var outer = UiFixture.Rect(canvas.transform, "Outer", new Vector2(100f), Vector2.Zero);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFixture.Rect(outer.transform, "Inner", new Vector2(100f), Vector2.Zero);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = UiFixture.Image(inner.transform, "Image", new Vector2(100f), Vector2.Zero);
        image.color = new Color(1f, 0f, 0f, 0.8f);
        host.Step();
        var quad = Assert.Single(painter.Quads).quad;
        // Both groups and the image's own alpha multiply: 0.5 x 0.5 x 0.8 = 0.2. The red channel
        // stays 1, so the colour is not multiplied by alpha beforehand.
        Assert.Equal(0.2f, quad.c0.a, 4);
        Assert.Equal(1f, quad.c0.r);
        Assert.Equal(new Rect(245f, 455f, 50f, 50f), Round(RecordingPainter.Bounds(quad)));
    }

    /// <summary>
    /// The camera canvas has the highest order, 99, and is still drawn first, beneath the overlays.
    /// Sorting order then decides between the overlays, 1 before 5, although Top was created before
    /// Low.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sorting_order_with_overlays_above_camera_canvases()
    {
        using var host = new HeadlessHost();
        var painter = new RecordingPainter();
        UiRuntime.Painter = painter;
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var top = UiFixture.Canvas("Top", 5);
        var low = UiFixture.Canvas("Low", 1);
        var world = UiFixture.Canvas("World", 99);
        world.renderMode = RenderMode.ScreenSpaceCamera;
        world.worldCamera = cam;
        var colours = new[] { Color.red, Color.green, Color.blue };
        var canvases = new[] { top, low, world };
        for (var i = 0; i < 3; i++) UiFixture.Image(canvases[i].transform, "I", new Vector2(10f), Vector2.Zero).color = colours[i];
        host.Step();
        Assert.Equal(new[] { Color.blue, Color.green, Color.red }, painter.Quads.Select(q => q.quad.c0).ToArray());
    }

    [Fact]
    public void A_copied_ui_tree_lays_out_and_draws_on_its_own()
    {
        using var host = new HeadlessHost();
        var painter = new RecordingPainter();
        UiRuntime.Painter = painter;
        var canvas = UiFixture.Canvas();
        var template = UiFixture.Rect(canvas.transform, "Row", new Vector2(400f, 100f), new Vector2(0f, 300f));
        var label = template.gameObject.AddComponent<RichTextLabel>();
        label.text = "AB";
        host.Step();
        var copy = EngineObject.Instantiate(template.gameObject, canvas.transform);
        var copyRect = copy.GetComponent<RectTransform>()!;
        copyRect.anchoredPosition = new Vector2(0f, -300f);
        copy.GetComponent<RichTextLabel>()!.text = "XYZ";
        // Drops the glyphs of the first frame, so the list below holds one frame with both rows.
        painter.Clear();
        host.Step();
        Assert.Equal("AB", label.GetParsedText());
        Assert.Equal(new[] { 'A', 'B', 'X', 'Y', 'Z' }, painter.Glyphs.Select(g => (char)g.codepoint).ToArray());
        Assert.Equal(new Vector2(0f, 300f), template.anchoredPosition);
        // Index 2 is the copy's X and index 0 the template's A. The rows are 600 units apart,
        // which is 300 pixels; asking for more than 250 leaves room for glyph placement.
        Assert.True(painter.Glyphs[2].origin.Y < painter.Glyphs[0].origin.Y - 250f, "the copy sits 600 units lower");
    }

    /// <summary>
    /// Rounds to two decimals so that rectangles can be compared exactly despite float error from
    /// scaling.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));
}
