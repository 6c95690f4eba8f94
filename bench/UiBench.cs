/*
 * Builds two pages in headless hosts and measures them after a warm-up. ShownPage steps a mixed
 * page whose drawing goes to a counting painter, and takes allocations, calls and time per frame.
 * HitTest fills a page with a button grid and casts a fixed set of points at it. In both, the page
 * must be created, stepped and opened before figures are taken, and the allocation pass is
 * separate from the timed one, so the timing lists do not count as garbage.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;

namespace Quorvand.Bench;

/// <summary>
/// The UI: bytes allocated per frame by a shown page that does not change (layout and every drawing
/// call, into a painter that keeps nothing), and the cost of one pointer hit test over 200 elements.
/// </summary>
public static class UiBench
{
    private sealed class BenchPage : UIPage;

    /// <summary>Takes every drawing call the way the window's painter does, and drops it.</summary>
    private sealed class DiscardingPainter : IUiPainter
    {
        /// <summary>
        /// Counts clip changes as well as quads and glyphs, so the reported calls per frame include
        /// all four kinds.
        /// </summary>
        public long m_calls;

        public void DrawQuad(Texture2D? texture, in UiQuad quad) => m_calls++;

        public void DrawGlyph(UiFont font, int codepoint, float size, Vector2 origin, Vector2 xAxis, Vector2 yAxis, in UiCorners colors) => m_calls++;

        public void PushClip(Rect screen) => m_calls++;

        public void PopClip() => m_calls++;
    }

    public static void Run()
    {
        ShownPage();
        HitTest();
    }

    private static void ShownPage()
    {
        using var host = new HeadlessHost();
        var painter = new DiscardingPainter();
        // The painter is a static setting, so it is put in place before the page is built and
        // stepped.
        UiRuntime.Painter = painter;
        var handler = UIKit.CreateHandler();
        UIKit.CreatePage<BenchPage>(handler, "Home", false, true, (_, holder) =>
        {
            var panel = UIKit.CreatePanel(holder, "Panel", new Vector2(900f, 900f), Vector2.Zero, Color.white);
            UIKit.CreateLabel(panel.transform, "Coins", "1234<sprite=0>", 60f, UIKit.Ink, TextAlignment.Center, new Vector2(800f, 100f), new Vector2(0f, 350f));
            UIKit.CreateLabel(panel.transform, "Rich", "<color=#2F80ED>Blue</color> and <size=80>big</size> words\nover two lines",
                50f, UIKit.Ink, TextAlignment.Center, new Vector2(800f, 200f), new Vector2(0f, 200f));
            UIKit.CreateSlider(panel.transform, "Slider", new Vector2(760f, 56f), new Vector2(0f, 40f), UIKit.Green, 0.6f);
            UIKit.CreateInputField(panel.transform, "Name", new Vector2(760f, 130f), new Vector2(0f, -120f), "Your name");
            for (var i = 0; i < 3; i++) UIKit.CreateIconButton(panel.transform, $"Icon{i}", UiSprites.Gear, UIKit.Blue, 150f, new Vector2(-220f + i * 220f, -310f));
            UIKit.CreateButton(holder, "PlayButton", "PLAY", UIKit.Green, new Vector2(760f, 190f), new Vector2(0f, -650f), UiSprites.Play, 84f);
        });
        host.Step(2);
        handler.GotoMenu(typeof(BenchPage), false, false);
        // Lets the opening of the page and first-use allocations pass, so that the frames counted
        // next show the steady state.
        host.Step(300);

        // The painter has been counting since the first frame, so the figure is the difference
        // across the 1000 measured frames.
        var calls = painter.m_calls;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1000);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0;
        var callsPerFrame = (painter.m_calls - calls) / 1000.0;

        var times = new List<double>();
        for (var r = 0; r < 5; r++)
        {
            var sw = Stopwatch.StartNew();
            host.Step(500);
            // Milliseconds for 500 frames become microseconds per frame: 10 ms give 20.
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / 500);
        }
        Report.Line("ui: bytes allocated per frame, shown page that does not change", perFrame, "B");
        Report.Line("ui: frame time of that page headless (layout and drawing calls)", Report.Median(times), "us");
        Report.Line("ui: drawing calls per frame of that page", callsPerFrame, "calls");
    }

    private static void HitTest()
    {
        using var host = new HeadlessHost();
        var handler = UIKit.CreateHandler();
        // Buttons of 90 by 80 stand 108 by 90 apart, which leaves gaps of 18 and 10. Centres run
        // from -486 to 486 across and from -855 to 855 down, so some points can fall between
        // buttons.
        UIKit.CreatePage<BenchPage>(handler, "Grid", false, false, (_, holder) =>
        {
            // 200 buttons, 10 across and 20 down, each with the default touch margins.
            for (var y = 0; y < 20; y++)
                for (var x = 0; x < 10; x++)
                    UIKit.CreateButton(holder, $"B{x}_{y}", "", UIKit.Blue, new Vector2(90f, 80f), new Vector2(-486f + x * 108f, -855f + y * 90f));
        });
        host.Step(2);
        handler.GotoMenu(typeof(BenchPage), false, false);
        host.Step(60);

        var events = EventSystem.current!;
        // The event data and the result list are reused by every call, so the allocation figure
        // shows the hit test and not its arguments.
        var data = new PointerEventData(events);
        var results = new List<RaycastResult>();
        var points = new Vector2[64];
        // The fixed seed gives the same points on every run, which keeps the timings and the hit
        // share comparable.
        var rng = new Random(7);
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(rng.Next(0, 540), rng.Next(0, 960));
        // An unmeasured pass first, so that growth of the result list and other first-use costs
        // stay out of the byte count.
        for (var i = 0; i < 2000; i++)
        {
            data.position = points[i % points.Length];
            events.RaycastAll(data, results);
        }

        var hits = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
        {
            data.position = points[i % points.Length];
            events.RaycastAll(data, results);
            hits += results.Count;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 2000.0;

        var times = new List<double>();
        // A single hit test is too short to time well, so each of the five timings spans this
        // many: 40 ms would be 2 microseconds a call.
        const int CALLS = 20000;
        for (var r = 0; r < 5; r++)
        {
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < CALLS; i++)
            {
                data.position = points[i % points.Length];
                events.RaycastAll(data, results);
            }
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / CALLS);
        }
        Report.Line("ui: one pointer hit test over 200 elements", Report.Median(times), "us");
        Report.Line("ui: bytes allocated per hit test", bytes, "B");
        Report.Line("ui: share of the test points that hit an element", hits / 2000.0, "");
    }
}
