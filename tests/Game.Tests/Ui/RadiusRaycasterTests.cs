/*
 * Checks which element a touch picks when elements accept touches a little outside their edges.
 * Board builds a canvas with the picker, an event system and, unless told otherwise, the
 * RadiusRaycastHandler; Target adds rectangles, and Hit presses at a point and returns the name of
 * the object that took it. The rules are tested one at a time: margin, priority, containment,
 * distance, drawing order, facing and physics blocking. One test uses real pages instead, where
 * several canvases compete. Coordinates are canvas units from the centre, so a target of width 200
 * at x 230 spans 130..330.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;
using static Quorvand.Game.Tests.Ui.UiPages;

namespace Quorvand.Game.Tests.Ui;

[Collection("Game")]
public class RadiusRaycasterTests
{
    /// <summary>A canvas with the radius picker, the handler beside it, and touch targets on it.</summary>
    private sealed class Board
    {
        public readonly Canvas canvas;
        public readonly RadiusRaycaster picker;
        public readonly EventSystem events;
        public readonly RadiusRaycastHandler? handler;

        public Board(bool withHandler = true)
        {
            // The handler is optional so that a test can show the picker reports nothing without
            // one.
            if (withHandler) handler = new GameObject("UI").AddComponent<RadiusRaycastHandler>();
            events = new GameObject("EventSystem").AddComponent<EventSystem>();
            var go = new GameObject("Canvas");
            canvas = go.AddComponent<Canvas>();
            go.AddComponent<CanvasScaler>();
            picker = go.AddComponent<RadiusRaycaster>();
        }

        /// <summary>
        /// Targets added later are drawn on top of earlier ones, which the tie tests depend on.
        /// With a null priority the image gets no RadiusTouchUI and so has no margin settings of
        /// its own.
        /// </summary>
        public Image Target(string name, Vector2 size, Vector2 position, RadiusTouchUI.Priority? touch)
        {
            var rt = UIKit.Child(canvas.transform, name, size, position);
            var image = rt.gameObject.AddComponent<Image>();
            if (touch is { } p) rt.gameObject.AddComponent<RadiusTouchUI>().m_priority = p;
            return image;
        }

        public string? Hit(HeadlessHost host, float x, float y)
        {
            host.Input.Press(At(x, y));
            host.Step();
            // The pressed object is read while the touch is still down. The release and two more
            // steps finish the touch, so that the next Hit on the same board starts with a fresh
            // press. Null means nothing was hit.
            var hit = events.lastPressedGameObject?.name;
            host.Input.Release();
            host.Step(2);
            return hit;
        }
    }

    // A 200 x 100 target in the middle (x -100..100) with default margins of 35.
    [Theory]
    [InlineData(-130f, 0f, "A")]
    [InlineData(-134f, 40f, "A")]
    [InlineData(-140f, 0f, null)]
    [InlineData(0f, 84f, "A")]
    [InlineData(0f, 90f, null)]
    public void A_touch_within_the_margin_hits_the_element(float x, float y, string? hit)
    {
        using var host = new HeadlessHost();
        var board = new Board();
        board.Target("A", new Vector2(200f, 100f), Vector2.Zero, RadiusTouchUI.Priority.Normal);
        host.Step();
        // The reach is half the size plus 35: 135 sideways and 85 up or down. So -134 and 84 hit,
        // while -140 and 90 miss.
        Assert.Equal(hit, board.Hit(host, x, y));
    }

    // A at x -100..100, B at x 130..330: their margins overlap between 95 and 135.
    [Theory]
    [InlineData(110f, RadiusTouchUI.Priority.Normal, RadiusTouchUI.Priority.Normal, "A")]
    [InlineData(125f, RadiusTouchUI.Priority.Normal, RadiusTouchUI.Priority.Normal, "B")]
    [InlineData(132f, RadiusTouchUI.Priority.Normal, RadiusTouchUI.Priority.Normal, "B")]
    [InlineData(98f, RadiusTouchUI.Priority.Normal, RadiusTouchUI.Priority.Normal, "A")]
    [InlineData(132f, RadiusTouchUI.Priority.High, RadiusTouchUI.Priority.Normal, "A")]
    [InlineData(98f, RadiusTouchUI.Priority.Low, RadiusTouchUI.Priority.Normal, "B")]
    public void Overlapping_margins_go_by_priority_then_containment_then_distance(float x, RadiusTouchUI.Priority a, RadiusTouchUI.Priority b, string hit)
    {
        using var host = new HeadlessHost();
        var board = new Board();
        board.Target("A", new Vector2(200f, 100f), Vector2.Zero, a);
        board.Target("B", new Vector2(200f, 100f), new Vector2(230f, 0f), b);
        host.Step();
        // At 110 the touch is 10 from A and 20 from B, so A wins; at 125 it is 25 from A and 5
        // from B, so B wins. At 132 it is inside B, yet a High A takes it from its margin, and at
        // 98 a Low A loses it although the touch is inside A. Priority therefore comes before
        // containment.
        Assert.Equal(hit, board.Hit(host, x, 0f));
    }

    [Theory]
    [InlineData(RadiusTouchUI.Priority.Low, "Plain")]
    [InlineData(RadiusTouchUI.Priority.High, "Touch")]
    [InlineData(RadiusTouchUI.Priority.Normal, "Touch")]
    public void With_global_margins_off_an_element_with_settings_meets_one_without_by_its_priority(RadiusTouchUI.Priority p, string hit)
    {
        using var host = new HeadlessHost();
        var board = new Board();
        // Both targets cover the same area and "Touch" is drawn on top. Its loss at Low shows that
        // priority is compared before drawing order, and that an element without settings ranks
        // above Low.
        board.Target("Plain", new Vector2(200f, 100f), Vector2.Zero, null);
        board.Target("Touch", new Vector2(200f, 100f), Vector2.Zero, p);
        host.Step();
        Assert.Equal(hit, board.Hit(host, 0f, 0f));
    }

    [Fact]
    public void Equal_candidates_go_to_the_one_drawn_on_top_and_plain_elements_only_take_touches_inside()
    {
        using var host = new HeadlessHost();
        var board = new Board();
        board.Target("Under", new Vector2(200f, 100f), Vector2.Zero, RadiusTouchUI.Priority.Normal);
        board.Target("Over", new Vector2(200f, 100f), Vector2.Zero, RadiusTouchUI.Priority.Normal);
        board.Target("Plain", new Vector2(200f, 100f), new Vector2(0f, 600f), null);
        host.Step();
        // The point is inside both targets at equal priority, so only drawing order is left to
        // decide.
        Assert.Equal("Over", board.Hit(host, 10f, 10f));
        Assert.Equal("Plain", board.Hit(host, 95f, 640f));
        // The plain target ends at x 100, so this touch is 10 outside and misses. With global
        // margins on, 108 is 8 outside and hits.
        Assert.Null(board.Hit(host, 110f, 600f));

        // Global margins reach plain elements too.
        board.picker.m_globalRadiusOverload = true;
        Assert.Equal("Plain", board.Hit(host, 108f, 600f));
    }

    [Fact]
    public void A_negative_inner_border_offset_shrinks_what_counts_as_inside()
    {
        using var host = new HeadlessHost();
        var board = new Board();
        board.Target("A", new Vector2(200f, 100f), Vector2.Zero, RadiusTouchUI.Priority.Normal);
        var b = board.Target("B", new Vector2(200f, 100f), new Vector2(150f, 0f), RadiusTouchUI.Priority.Normal);
        var t = b.GetComponent<RadiusTouchUI>()!;
        host.Step();
        // At x = 80 the touch is inside both (B spans 50..250); B is drawn on top.
        Assert.Equal("B", board.Hit(host, 80f, 0f));
        // An offset of -40 on the left moves B's inner edge from 50 to 90. The touch at 80 is then
        // only in B's margin but still inside A, so A wins despite being drawn below.
        t.m_useInnerBorderOffset = true;
        t.m_innerBorderOffsetLeft = -40f;
        Assert.Equal("A", board.Hit(host, 80f, 0f));
    }

    [Fact]
    public void A_switched_off_picker_or_a_missing_handler_reports_nothing()
    {
        using (var host = new HeadlessHost())
        {
            var board = new Board();
            board.Target("A", new Vector2(200f, 100f), Vector2.Zero, RadiusTouchUI.Priority.Normal);
            host.Step();
            // The hit before switching off proves that the board works, so the null afterwards can
            // only come from the disabled picker.
            Assert.Equal("A", board.Hit(host, 0f, 0f));
            board.picker.enabled = false;
            Assert.Null(board.Hit(host, 0f, 0f));
        }
        using (var host = new HeadlessHost())
        {
            var board = new Board(withHandler: false);
            board.Target("A", new Vector2(200f, 100f), Vector2.Zero, RadiusTouchUI.Priority.Normal);
            host.Step();
            Assert.Null(board.Hit(host, 0f, 0f));
        }
    }

    [Fact]
    public void Across_pages_a_touch_inside_an_element_beats_one_in_a_margin_and_then_the_top_page_wins()
    {
        using var host = new HeadlessHost();
        var handler = UIKit.CreateHandler();
        var low = UIKit.CreatePage<PageA>(handler, "Low", false, false, (_, h) =>
            UIKit.CreateButton(h, "LowButton", "", UIKit.Blue, new Vector2(200f, 100f), new Vector2(0f, 0f)));
        var high = UIKit.CreatePage<PageB>(handler, "High", false, false, (_, h) =>
        {
            UIKit.CreateButton(h, "HighButton", "", UIKit.Blue, new Vector2(200f, 100f), new Vector2(230f, 0f));
            UIKit.CreateButton(h, "Same", "", UIKit.Blue, new Vector2(200f, 100f), new Vector2(0f, 500f));
        });
        // Until the page has filled in m_mainHolder, its holder is found by the child name
        // "Holder". This button lies exactly under "Same" on the other page, so the two differ
        // only by page.
        UIKit.CreateButton(low.m_mainHolder?.transform ?? low.transform.Find("Holder")!, "SameLow", "", UIKit.Blue, new Vector2(200f, 100f), new Vector2(0f, 500f));
        host.Step();
        // High is enabled last and so lies above Low.
        low.Enable(true);
        high.Enable(true);
        host.Step(30);
        // 98 is inside LowButton (-100..100) and 32 short of HighButton's edge at 130, so the
        // lower page wins by containment. At (0, 500) both pages have a button that contains the
        // touch, and the upper page takes it.
        host.Input.Tap(At(98f, 0f));
        host.Step(3);
        host.Input.Tap(At(0f, 500f));
        host.Step(3);
        Assert.Equal(new[] { "LowButton" }, low.m_clicks);
        Assert.Equal(new[] { "Same" }, high.m_clicks);
    }

    [Fact]
    public void An_element_turned_away_takes_no_touch()
    {
        using var host = new HeadlessHost();
        var board = new Board();
        var a = board.Target("A", new Vector2(200f, 100f), Vector2.Zero, RadiusTouchUI.Priority.Normal);
        host.Step();
        Assert.Equal("A", board.Hit(host, 0f, 0f));
        // Half a turn about the vertical axis leaves the centred rectangle covering the same
        // point, so only its facing changes. The touch comes back once reversed graphics are no
        // longer ignored.
        a.transform.localRotation = Quorvand.Engine.Math.Euler.ToQuaternion(0f, 180f, 0f);
        Assert.Null(board.Hit(host, 0f, 0f));
        board.picker.ignoreReversedGraphics = false;
        Assert.Equal("A", board.Hit(host, 0f, 0f));
    }

    [Theory]
    [InlineData(BlockingObjects.None, "A")]
    [InlineData(BlockingObjects.ThreeD, null)]
    [InlineData(BlockingObjects.TwoD, "A")]
    [InlineData(BlockingObjects.All, null)]
    public void Physics_objects_in_front_of_a_camera_canvas_block_touches_when_asked(BlockingObjects blocking, string? hit)
    {
        using var host = new HeadlessHost();
        var board = new Board();
        var cam = new GameObject("Cam").AddComponent<Quorvand.Engine.Rendering.Camera>();
        board.canvas.renderMode = RenderMode.ScreenSpaceCamera;
        board.canvas.worldCamera = cam;
        board.picker.blockingObjects = blocking;
        // The wall has a 3D collider and covers the middle of the view, with its centre at z 5.
        // ThreeD and All therefore block the touch, while TwoD lets it through because the scene
        // has no 2D collider.
        var wall = new GameObject("Wall").AddComponent<Quorvand.Engine.Physics.BoxCollider>();
        wall.size = new Vector3(10f, 10f, 1f);
        wall.transform.position = new Vector3(0f, 0f, 5f);
        board.Target("A", new Vector2(200f, 100f), Vector2.Zero, RadiusTouchUI.Priority.Normal);
        host.Step();
        Assert.Equal(hit, board.Hit(host, 0f, 0f));
    }
}
