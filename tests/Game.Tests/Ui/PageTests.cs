/*
 * Drives the menu system through a headless host: UI is built in code, frames are stepped by hand,
 * taps and keys are injected, and the handler's and pages' state is read back. Most tests call
 * Build for a handler with pages, step once so the new objects start, open a page by type with
 * GotoMenu, then step until its fade has gone far enough to take input. Pages record what reached
 * them in m_clicks, m_backs and m_answers. UIHandler.I and UIMessageBox.instance are static, so
 * the class joins the "Game" collection, whose tests xUnit does not run in parallel.
 */
using Quorvand.Engine.Input;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;
using static Quorvand.Game.Tests.Ui.UiPages;

namespace Quorvand.Game.Tests.Ui;

[Collection("Game")]
public class PageTests
{
    // current, target, velocity, smooth time, max speed, dt -> result, velocity (worked out from the formula by hand).
    [Theory]
    [InlineData(0f, 1f, 0f, 0.15f, float.PositiveInfinity, 1f / 60f, 0.021051f, 2.373209f)]
    [InlineData(0.5f, 0f, 3f, 0.15f, float.PositiveInfinity, 1f / 60f, 0.529522f, 0.682298f)]
    [InlineData(0.99f, 1f, 5f, 0.15f, float.PositiveInfinity, 1f / 60f, 1f, 0f)]
    [InlineData(0.02f, 0f, -3f, 0.15f, float.PositiveInfinity, 1f / 60f, 0f, 0f)]
    [InlineData(0f, 10f, 0f, 1f, 2f, 0.5f, 0.526703f, 1.473297f)]
    public void The_smooth_damp_step_follows_its_formula_and_never_passes_the_target(
        float current, float target, float velocity, float smoothTime, float maxSpeed, float dt, float result, float velocityAfter)
    {
        // SmoothDamp takes the velocity by ref and writes it back, so a copy goes in and both
        // outputs are checked. In the last row the speed limit cuts the distance of 10 to 2 x 1 =
        // 2. With a decay of 1 / 2.715 the result is 2 - 4 / 2.715 = 0.526703. In the third and
        // fourth rows the raw step would pass the target, so the value lands on it and the
        // velocity becomes 0.
        var v = velocity;
        var r = GameMath.SmoothDamp(current, target, ref v, smoothTime, maxSpeed, dt);
        Assert.Equal(result, r, 5);
        Assert.Equal(velocityAfter, v, 5);
    }

    [Fact]
    public void Opening_a_page_eases_its_factor_opacity_and_backdrop_by_the_smooth_damp_step()
    {
        using var host = new HeadlessHost();
        var handler = Build();
        host.Step();
        handler.GotoMenu(typeof(ModalA), false, false);
        var page = handler.GetMenu<ModalA>()!;
        // The first value is the first row of the formula test: 0 towards 1, smooth time 0.15, one
        // frame of 1/60 s. The later ones carry the velocity on from frame to frame, so a page
        // that dropped its velocity would fail from the second value.
        var expected = new[] { 0.021051f, 0.073340f, 0.143597f };
        foreach (var e in expected)
        {
            host.Step();
            Assert.Equal(e, page.TransitionFactor, 5);
            Assert.Equal(e, page.m_canvasGroup!.alpha, 5);
            // The backdrop is scaled by its full opacity of 0.9: after one frame 0.021051 x 0.9 =
            // 0.018946. The page's own group uses the factor unscaled.
            Assert.Equal(e * 0.9f, page.DarkPanel!.color.a, 5);
        }
        // The exact comparison with 1 needs the easing to land on its target; a curve that only
        // came closer would run out of the 120 frames.
        host.StepUntil(() => page.TransitionFactor == 1f, 120, "fully shown");
        Assert.Equal(0.9f, page.DarkPanel!.color.a, 5);
    }

    [Fact]
    public void A_page_disabled_before_it_is_shown_fades_out_from_where_it_was_and_shows_until_hidden()
    {
        using var host = new HeadlessHost();
        var handler = Build();
        host.Step();
        handler.GotoMenu(typeof(PageA), false, false);
        var page = handler.GetMenu<PageA>()!;
        // Stopping just past half way catches the page while it is still opening, so a fade-out
        // that started from 1 instead of the current factor would show up as a jump.
        host.StepUntil(() => page.TransitionFactor > 0.5f, 60, "half shown");
        var before = page.TransitionFactor;
        page.Enable(false);
        var last = before;
        var frames = 0;
        while (page.gameObject.activeSelf)
        {
            // Disabled and hidden are separate states. While the object is still active the page
            // counts as showing, although Enable(false) has already been called; both answers are
            // false only once the fade ends.
            Assert.True(handler.IsMenuShowing(typeof(PageA)));
            host.Step();
            frames++;
            // No single frame may move the factor by 0.2 or more. That rules out a jump up to 1
            // before fading as well as a cut to 0. The frame limit below ends the loop if the page
            // never switches itself off.
            Assert.True(MathF.Abs(page.TransitionFactor - last) < 0.2f, $"jumped from {last} to {page.TransitionFactor}");
            last = page.TransitionFactor;
            Assert.True(frames < 120, "never hidden");
        }
        Assert.True(frames > 5, "faded, not cut");
        Assert.Equal(0f, page.TransitionFactor);
        Assert.False(handler.IsMenuShowing(typeof(PageA)));
        Assert.False(handler.IsMenuEnabled(typeof(PageA)));
    }

    [Fact]
    public void The_back_key_waits_until_the_page_is_nearly_shown_and_skips_a_page_under_a_modal_one()
    {
        using var host = new HeadlessHost();
        var handler = Build();
        host.Step();
        handler.GotoMenu(typeof(PageA), false, false);
        var page = handler.GetMenu<PageA>()!;
        // Escape is tapped again and again during the whole opening, and none of the taps may
        // count. The loop ends with the factor above 0.9, so the next tap is the first one the
        // page accepts.
        while (page.TransitionFactor <= 0.9f)
        {
            host.Input.KeyTap(KeyCode.Escape);
            host.Step(2);
        }
        Assert.Equal(0, page.m_backs);
        host.Input.KeyTap(KeyCode.Escape);
        host.Step(2);
        Assert.Equal(1, page.m_backs);

        handler.GotoMenu(typeof(ModalA), false, false);
        // The page is enabled again so that both are up at once, and the modal is enabled after
        // it. Both factors must pass 0.95 before the key is pressed; otherwise the page could
        // ignore Escape merely because it was still fading in, and the test would prove nothing
        // about the modal.
        page.Enable(true);
        var modal = handler.GetMenu<ModalA>()!;
        modal.Enable(true);
        host.StepUntil(() => modal.TransitionFactor > 0.95f && page.TransitionFactor > 0.95f, 120);
        Assert.False(page.IsRaycasterEnable());
        host.Input.KeyTap(KeyCode.Escape);
        host.Step(2);
        Assert.Equal(1, page.m_backs);
        Assert.Equal(1, modal.m_backs);
    }

    [Fact]
    public void Two_modal_pages_take_input_in_turn()
    {
        using var host = new HeadlessHost();
        var handler = Build();
        host.Step();
        var a = handler.GetMenu<ModalA>()!;
        var b = handler.GetMenu<ModalB>()!;
        a.Enable(true);
        b.Enable(true);
        host.Step(30);
        // The page enabled last sorts higher, and only that one keeps its raycaster on. Both pages
        // have a "Go" button under the same point, so the click lists show which page took the
        // tap.
        Assert.True(b.GetSortingOrder() > a.GetSortingOrder());
        Assert.True(b.IsRaycasterEnable());
        Assert.False(a.IsRaycasterEnable());
        Assert.Same(b, handler.m_lasMenu);
        host.Input.Tap(At(0f, 0f));
        host.Step(3);
        Assert.Equal(new[] { "Go" }, b.m_clicks);
        Assert.Empty(a.m_clicks);

        b.Enable(false);
        // No frame is stepped between disabling B and these checks: input passes back to A inside
        // Enable(false), not when B's fade ends. The second tap therefore reaches A while B still
        // has only its first click.
        Assert.True(a.IsRaycasterEnable());
        Assert.Same(a, handler.m_lasMenu);
        host.Input.Tap(At(0f, 0f));
        host.Step(3);
        Assert.Equal(new[] { "Go" }, a.m_clicks);
        Assert.Single(b.m_clicks);
    }

    [Fact]
    public void Navigation_keeps_one_stack_entry_per_page_and_pops_back()
    {
        using var host = new HeadlessHost();
        var handler = Build();
        host.Step();
        handler.GotoMenu(typeof(PageA), false, false);
        handler.GotoMenu(typeof(PageB), false, false);
        handler.GotoMenu(typeof(PageA), false, false);
        // Going to PageA a second time moves its entry to the end instead of adding another, so A,
        // B, A leaves [PageB, PageA] with the current page last. The page that was left is
        // disabled.
        Assert.Equal(new[] { "PageB", "PageA" }, handler.m_menuStack.Select(p => p.name));
        Assert.True(handler.IsCurrMenu(typeof(PageA)));
        Assert.False(handler.GetMenu<PageB>()!.IsEnabled());

        // With the third argument true, [PageB, PageA] becomes [PageB]: the page being left is not
        // kept to go back to.
        handler.GotoMenu(typeof(PageB), false, true);
        Assert.Equal(new[] { "PageB" }, handler.m_menuStack.Select(p => p.name));

        handler.PopMenu();
        Assert.Empty(handler.m_menuStack);
        Assert.False(handler.GetMenu<PageB>()!.IsEnabled());
        // Popping the only page disables it and leaves no current menu. A further pop on the empty
        // stack must be harmless.
        handler.PopMenu();
        Assert.Null(handler.GetCurrMenu());

        handler.GotoMenu(typeof(PageA), false, false);
        handler.GotoMenu(typeof(PageB), false, false);
        // A pop does more than remove the top entry: it enables the page below, which the forward
        // move had disabled.
        handler.PopMenu();
        Assert.True(handler.GetMenu<PageA>()!.IsEnabled());
        Assert.True(handler.IsCurrMenu(typeof(PageA)));
    }

    [Fact]
    public void Going_to_a_page_type_that_no_page_has_changes_nothing()
    {
        using var host = new HeadlessHost();
        var handler = Build();
        host.Step();
        handler.GotoMenu(typeof(PageA), false, false);
        host.Step(10);
        var page = handler.GetMenu<PageA>()!;
        var factor = page.TransitionFactor;
        var order = handler.SortingOrder;
        // Both flags are true, so a handler that touched the stack or the current page before
        // finding the target would be caught. No frame passes between the readings, which is why
        // the factor can be compared exactly.
        handler.GotoMenu(typeof(UIMessageBox), true, true);
        Assert.True(page.IsEnabled());
        Assert.Equal(factor, page.TransitionFactor);
        Assert.Equal(order, handler.SortingOrder);
        Assert.Equal(new[] { page }, handler.m_menuStack);
    }

    [Fact]
    public void A_page_without_a_group_fader_is_reported_and_stays_hidden()
    {
        using var host = new HeadlessHost();
        var handler = UIKit.CreateHandler();
        // The setup callback removes the CanvasGroup with DestroyImmediate, so it is already gone
        // when the first step runs the page. The page is then reported by object name and type,
        // and GotoMenu leaves it disabled even after 60 frames.
        var bare = UIKit.CreatePage<PageB>(handler, "Bare", false, false, (p, _) =>
            Quorvand.Engine.Core.EngineObject.DestroyImmediate(p.GetComponent<CanvasGroup>()));
        host.Step();
        Assert.True(host.LogLines.Contains("\"Bare\" (PageB) has no group fader"));
        handler.GotoMenu(typeof(PageB), false, false);
        host.Step(60);
        Assert.False(bare.IsEnabled());
    }

    [Fact]
    public void A_button_without_a_name_is_reported_once_and_its_click_goes_nowhere()
    {
        using var host = new HeadlessHost();
        var handler = UIKit.CreateHandler();
        var page = UIKit.CreatePage<PageA>(handler, "Named", false, false, (_, holder) =>
            UIKit.CreateButton(holder, "", "?", UIKit.Blue, new System.Numerics.Vector2(400f, 200f), System.Numerics.Vector2.Zero));
        host.Step();
        // The warning is counted rather than just looked for, because a report repeated every
        // frame would flood the log.
        Assert.Equal(1, host.LogLines.Lines.Count(l => l.Contains("a button without a name", StringComparison.Ordinal)));
        handler.GotoMenu(typeof(PageA), false, false);
        host.Step(30);
        host.Input.Tap(At(0f, 0f));
        host.Step(3);
        // The tap does arrive at the page and is recorded once. What keeps it from matching
        // anything is IsButtonClicked, which returns false for a null button even when the names
        // agree.
        Assert.Equal(new[] { "" }, page.m_clicks);
        Assert.False(UIPage.IsButtonClicked(null, ""));
    }

    [Fact]
    public void The_first_handler_survives_scene_loads_and_a_second_one_removes_itself_without_taking_over()
    {
        Quorvand.Engine.Core.SceneManager.Register("PagesOne", _ => UIKitDialogs.CreateMessageBox(Build()));
        Quorvand.Engine.Core.SceneManager.Register("PagesTwo", _ => UIKitDialogs.CreateMessageBox(Build()));
        using var host = new HeadlessHost();
        host.Load("PagesOne");
        host.Step();
        var first = UIHandler.I!;
        var box = UIMessageBox.instance;
        // The second scene builds a complete handler and message box of its own. The extra frames
        // let the load happen and the duplicate remove itself; after that both static references
        // must still be the first scene's objects and only one handler may be found.
        Quorvand.Engine.Core.SceneManager.LoadScene("PagesTwo");
        host.Step(3);
        Assert.Same(first, UIHandler.I);
        Assert.Same(box, UIMessageBox.instance);
        Assert.Single(Quorvand.Engine.Core.EngineObject.FindObjectsOfType<UIHandler>());
        // Surviving is not enough: the duplicate's removal must not have broken the first
        // handler's input, so a page is opened and tapped once more.
        first.GotoMenu(typeof(PageA), false, false);
        host.Step(30);
        host.Input.Tap(At(0f, 0f));
        host.Step(3);
        Assert.Equal(new[] { "Go" }, first.GetMenu<PageA>()!.m_clicks);
    }

    [Fact]
    public void A_copy_of_an_inactive_ui_template_runs_its_own_pages_box_and_touches()
    {
        using var host = new HeadlessHost();
        var template = new Quorvand.Engine.Core.GameObject("Template");
        // The template is switched off before it gets its components, so that it does not claim
        // the static instances; UIHandler.I must turn out to be the copy's handler.
        template.SetActive(false);
        template.AddComponent<EventSystem>();
        template.AddComponent<EventSysHandler>();
        template.AddComponent<RadiusRaycastHandler>();
        var templateHandler = template.AddComponent<UIHandler>();
        Page<PageA>(templateHandler, false);
        UIKitDialogs.CreateMessageBox(templateHandler);

        var copy = Quorvand.Engine.Core.EngineObject.Instantiate(template);
        copy.SetActive(true);
        host.Step();
        var handler = UIHandler.I!;
        Assert.Same(copy, handler.gameObject);
        // References inside the copied tree must point into the copy. A box still tied to the
        // template would have the template's transform as its parent.
        Assert.Same(copy.transform, UIMessageBox.instance!.transform.parent);
        handler.GotoMenu(typeof(PageA), false, false);
        host.Step(30);
        var page = handler.GetMenu<PageA>()!;
        host.Input.Tap(At(0f, 0f));
        host.Step(3);
        Assert.Equal(new[] { "Go" }, page.m_clicks);
        // Only the first of the three buttons is real, the others being INVALID, and the OK button
        // sits at (0, -140). The answer comes back to the page passed in, together with the tag
        // "copy".
        UIMessageBox.instance!.ShowMessage("T", "M", MB.OK, MB.INVALID, MB.INVALID, page, "copy");
        host.Step(20);
        host.Input.Tap(At(0f, -140f));
        host.Step(3);
        Assert.Equal(new[] { (MB.OK, "copy") }, page.m_answers);
    }
}
