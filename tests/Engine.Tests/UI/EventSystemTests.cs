/*
 * Checks how pointer input becomes clicks, presses and selection. Buttons from UiFixture add their
 * name to a shared clicks list, so the list shows both which control was hit and in what order.
 * Input is sent through host.Input and handled in the frames run by host.Step, which is why
 * assertions come after a step. The cases cover hit areas, things that block a click, release
 * outside the button, overlapping canvases, throwing listeners, and the selection being ready
 * before Update runs.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.UI;

namespace Quorvand.Engine.Tests.UI;

[Collection("Game")]
public class EventSystemTests
{
    // A 200 x 100 button in the middle of the picture: screen 220..320 x 455..505.
    [Theory]
    [InlineData(270f, 480f, true)]
    [InlineData(221f, 456f, true)]
    [InlineData(215f, 480f, false)]
    [InlineData(270f, 510f, false)]
    public void A_tap_clicks_the_button_under_it(float x, float y, bool clicked)
    {
        // The misses lie close to the edge: x = 215 is 5 pixels left of the button and y = 510 is
        // 5 pixels above it, so a hit area that is slightly too large fails.
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        UiFixture.Events();
        var canvas = UiFixture.Canvas();
        UiFixture.Button(canvas.transform, "Play", new Vector2(200f, 100f), Vector2.Zero, clicks);
        host.Step();
        host.Input.Tap(new Vector2(x, y));
        host.Step(3);
        Assert.Equal(clicked ? new[] { "Play" } : Array.Empty<string>(), clicks);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# does not allow to be
    /// less accessible than the method.
    /// </summary>
    public enum Blocker { None, NotInteractable, GroupNotInteractable, GroupBlocksNothing, ImageOnTop, ImageOnTopNoTarget, Hidden }

    /// <summary>
    /// One obstacle is set up in each row around the same button and tap. ImageOnTop and
    /// ImageOnTopNoTarget differ only in raycastTarget, which shows that being covered is harmless
    /// unless the cover itself takes raycasts.
    /// </summary>
    [Theory]
    [InlineData(Blocker.None, true)]
    [InlineData(Blocker.NotInteractable, false)]
    [InlineData(Blocker.GroupNotInteractable, false)]
    [InlineData(Blocker.GroupBlocksNothing, false)]
    [InlineData(Blocker.ImageOnTop, false)]
    [InlineData(Blocker.ImageOnTopNoTarget, true)]
    [InlineData(Blocker.Hidden, false)]
    public void What_stops_a_click(Blocker blocker, bool clicked)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        UiFixture.Events();
        var canvas = UiFixture.Canvas();
        var group = UiFixture.Rect(canvas.transform, "Group", new Vector2(400f), Vector2.Zero);
        var g = group.gameObject.AddComponent<CanvasGroup>();
        var button = UiFixture.Button(group.transform, "Play", new Vector2(200f, 100f), Vector2.Zero, clicks);
        // The covers are added to the canvas after the group, so they come later in the hierarchy
        // and lie above the button. At 400 x 400 units they hide it entirely. Blocker.None matches
        // no case and leaves the scene untouched.
        switch (blocker)
        {
            case Blocker.NotInteractable: button.interactable = false; break;
            case Blocker.GroupNotInteractable: g.interactable = false; break;
            case Blocker.GroupBlocksNothing: g.blocksRaycasts = false; break;
            case Blocker.ImageOnTop: UiFixture.Image(canvas.transform, "Cover", new Vector2(400f), Vector2.Zero); break;
            case Blocker.ImageOnTopNoTarget: UiFixture.Image(canvas.transform, "Cover", new Vector2(400f), Vector2.Zero).raycastTarget = false; break;
            case Blocker.Hidden: button.gameObject.SetActive(false); break;
        }
        host.Step();
        host.Input.Tap(new Vector2(270f, 480f));
        host.Step(3);
        Assert.Equal(clicked, clicks.Count == 1);
    }

    [Fact]
    public void Dragging_off_the_button_before_release_cancels_the_click_and_the_press_is_shown_only_while_over_it()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        UiFixture.Events();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas.transform, "Play", new Vector2(200f, 100f), Vector2.Zero, clicks);
        host.Step();
        host.Input.Press(new Vector2(270f, 480f));
        host.Step();
        Assert.True(button.isPressed);
        // The button ends at y = 505, so 700 is clearly off it while the pointer is still held
        // down.
        host.Input.Move(new Vector2(270f, 700f));
        host.Step();
        Assert.False(button.isPressed);
        // Released at the same outside point; a release back over the button would be a different
        // case.
        host.Input.Release(new Vector2(270f, 700f));
        host.Step(2);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Selection and last pressed object are tracked separately. A press on the plain panel clears
    /// the selection, because an Image is no selectable control, yet the panel is still recorded as
    /// last pressed.
    /// </summary>
    [Fact]
    public void A_press_selects_the_control_until_a_press_lands_elsewhere()
    {
        using var host = new HeadlessHost();
        var es = UiFixture.Events();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas.transform, "Play", new Vector2(200f, 100f), Vector2.Zero);
        var panel = UiFixture.Image(canvas.transform, "Panel", new Vector2(200f, 100f), new Vector2(0f, 400f));
        host.Step();
        host.Input.Tap(new Vector2(270f, 480f));
        host.Step(3);
        Assert.Same(button.gameObject, es.currentSelectedGameObject);
        Assert.Same(button.gameObject, es.lastPressedGameObject);

        // The panel sits 400 units above the centre: 480 + 400 / 2 = 680 on the screen.
        host.Input.Tap(new Vector2(270f, 680f));
        host.Step(3);
        Assert.Null(es.currentSelectedGameObject);
        Assert.Same(panel.gameObject, es.lastPressedGameObject);

        // The button is selected again first, so the null below must come from the tap on empty
        // canvas and not from the panel.
        host.Input.Tap(new Vector2(270f, 480f));
        host.Step(3);
        host.Input.Tap(new Vector2(20f, 20f));
        host.Step(3);
        Assert.Null(es.currentSelectedGameObject);
    }

    [Fact]
    public void The_selection_is_current_before_game_code_runs_in_the_frame_of_the_press()
    {
        using var host = new HeadlessHost();
        var es = UiFixture.Events();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas.transform, "Play", new Vector2(200f, 100f), Vector2.Zero);
        var probe = new GameObject("Probe").AddComponent<PressProbe>();
        host.Step();
        host.Input.Press(new Vector2(270f, 480f));
        // Only one frame runs after the press. If the event system updated the selection after
        // game code, the probe would record null here.
        host.Step();
        Assert.Same(button.gameObject, probe.m_seenOnPress);
    }

    [Fact]
    public void Of_two_overlapping_canvases_the_one_drawn_on_top_takes_the_touch()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        UiFixture.Events();
        var low = UiFixture.Canvas("Low", 1);
        var high = UiFixture.Canvas("High", 7);
        // High is created before Low, so the result cannot come from creation order. The first tap
        // goes to High since 7 is above 1; with its order lowered to 0, the second tap goes to
        // Low.
        UiFixture.Button(high.transform, "High", new Vector2(200f, 100f), Vector2.Zero, clicks);
        UiFixture.Button(low.transform, "Low", new Vector2(200f, 100f), Vector2.Zero, clicks);
        host.Step();
        host.Input.Tap(new Vector2(270f, 480f));
        host.Step(3);
        high.sortingOrder = 0;
        host.Input.Tap(new Vector2(270f, 480f));
        host.Step(3);
        Assert.Equal(new[] { "High", "Low" }, clicks);
    }

    /// <summary>
    /// The throwing listener is added first, so "second" can only arrive if the exception is caught
    /// for that listener alone and the remaining ones are still called.
    /// </summary>
    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        UiFixture.Events();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas.transform, "Play", new Vector2(200f, 100f), Vector2.Zero);
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => clicks.Add("second"));
        host.Step();
        host.Input.Tap(new Vector2(270f, 480f));
        host.Step(3);
        Assert.Equal(new[] { "second" }, clicks);
        Assert.True(host.LogLines.Contains("boom"));
    }

    /// <summary>
    /// Records the selection as game code sees it in Update, in a frame where the mouse button went
    /// down. The field stays null if no press is seen or nothing is selected.
    /// </summary>
    private sealed class PressProbe : GameBehaviour
    {
        public GameObject? m_seenOnPress;

        protected override void Update()
        {
            // Input.Input is needed because the plain name Input resolves to the namespace
            // Quorvand.Engine.Input from here.
            if (Input.Input.GetMouseButtonDown(0)) m_seenOnPress = EventSystem.current?.currentSelectedGameObject;
        }
    }
}
