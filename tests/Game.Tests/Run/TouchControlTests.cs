/*
 * Checks how QZTouchControl turns pointer and key input into taps and swipes. Start builds a host
 * with a main camera and a TouchProbe, whose Update polls the reader each frame and logs what it
 * reports. Tests script input in world units, converted to screen points by At, then step the host
 * past the end of the script and compare the log. One test drives a reader by hand instead,
 * because it needs gestures to stay unread.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Quorvand.Game.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Run;

/// <summary>
/// Reads the touch reader once per frame, as the runner does, recording every gesture it reports
/// (a tap taken back by the swipe its press became is recorded as Invalid) and the frame of each.
/// </summary>
internal sealed class TouchProbe : GameBehaviour
{
    public readonly QZTouchControl Control = new();
    public readonly List<QZTouchControl.Touch> Seen = new();
    /// <summary>
    /// Gets one entry per reported gesture and none for an added Invalid, so it matches Seen index
    /// by index only while no tap has been taken back.
    /// </summary>
    public readonly List<int> Frames = new();

    protected override void Update()
    {
        if (!Control.OnUpdate()) return;
        // Asked only when the new gesture is not itself a tap. The Invalid goes in before the
        // swipe, so the log reads Pressed, Invalid, Right in the order a runner would have to undo
        // and act.
        if (Control.GetTouch() != QZTouchControl.Touch.Pressed && Control.TakeBackTap()) Seen.Add(QZTouchControl.Touch.Invalid);
        Seen.Add(Control.GetTouch());
        Frames.Add(Time.frameCount);
        // Without this the gesture would stay pending and block the swipes after it.
        Control.ResetTouch();
    }
}

[Collection("Game")]
public class TouchControlTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. The step before returning lets the new
    /// components start, so scripted input begins on a scene that is already running.
    /// </summary>
    private static (HeadlessHost host, TouchProbe probe, Camera cam) Start()
    {
        var host = new HeadlessHost();
        var camObj = new GameObject("MainCamera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        var probe = new GameObject("Probe").AddComponent<TouchProbe>();
        host.Step();
        return (host, probe, cam);
    }

    /// <summary>The screen point of a world x offset at the reader's depth.</summary>
    private static Vector2 At(Camera cam, float worldX)
    {
        // Under a perspective camera a world unit covers a different number of pixels at each
        // depth, so the point has to be taken at the depth the reader uses for its one-unit limit.
        var s = cam.WorldToScreenPoint(new Vector3(worldX, 0f, QZTouchControl.POINTER_DEPTH));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A press taps at once; when it moves more than a unit the tap is taken back and it is a swipe.</summary>
    [Theory]
    [InlineData(0.0f, new[] { QZTouchControl.Touch.Pressed })]
    [InlineData(0.9f, new[] { QZTouchControl.Touch.Pressed })]
    [InlineData(1.2f, new[] { QZTouchControl.Touch.Pressed, QZTouchControl.Touch.Invalid, QZTouchControl.Touch.Right })]
    [InlineData(-1.2f, new[] { QZTouchControl.Touch.Pressed, QZTouchControl.Touch.Invalid, QZTouchControl.Touch.Left })]
    public void A_press_that_moves_less_than_a_unit_is_a_tap_and_more_is_a_swipe_without_a_tap(float move, QZTouchControl.Touch[] expected)
    {
        var (host, probe, cam) = Start();
        using (host)
        {
            // The move is spread over 4 frames and 12 are run, so the release is read too and
            // would show up if it added a gesture of its own.
            host.Input.Drag(At(cam, 0f), At(cam, move), 4);
            host.Step(12);
            Assert.Equal(expected, probe.Seen);
        }
    }

    [Fact]
    public void A_click_and_a_key_both_tap_in_the_frame_they_go_down()
    {
        var (host, probe, cam) = Start();
        using (host)
        {
            // The next frame to run. Both releases come 5 frames after the press, so comparing
            // frames tells a tap on the way down from one on the way up.
            var down = host.Frame + 1;
            host.Input.Press(At(cam, 0f), down);
            host.Input.Release(At(cam, 0f), down + 5);
            host.Step(8);
            var key = host.Frame + 1;
            host.Input.KeyDown(KeyCode.Space, key);
            host.Input.KeyUp(KeyCode.Space, key + 5);
            host.Step(8);
            Assert.Equal(new[] { QZTouchControl.Touch.Pressed, QZTouchControl.Touch.Pressed }, probe.Seen);
            Assert.Equal(new[] { down, key }, probe.Frames);
        }
    }

    [Fact]
    public void A_release_nobody_read_ends_the_press_so_later_moves_swipe_nothing()
    {
        var (host, probe, cam) = Start();
        using (host)
        {
            host.Input.Press(At(cam, 0f));
            host.Step(2);
            // A disabled behaviour gets no Update, so the reader is not polled in the frames in
            // which the pointer goes up.
            probe.enabled = false;
            host.Input.Release(At(cam, 0f));
            host.Step(2);
            probe.enabled = true;
            // The pointer swings between -2 and 2, four units at a time. If the reader still
            // believed the press was held, these moves would pass the one-unit limit and add
            // swipes to the log.
            for (var i = 1; i <= 60; i++)
            {
                host.Input.Move(At(cam, (i % 2 == 0 ? 1f : -1f) * 2f));
                host.Step();
            }
            Assert.Equal(new[] { QZTouchControl.Touch.Pressed }, probe.Seen);
        }
    }

    [Fact]
    public void A_steady_drag_re_anchors_and_gives_a_swipe_for_each_unit_passed()
    {
        var (host, probe, cam) = Start();
        using (host)
        {
            // Over 2.5 units the first swipe comes past 1 and the second past 2, each measured
            // from a moved anchor; the last half unit gives nothing. The tap is taken back just
            // once, with the first swipe.
            host.Input.Drag(At(cam, 0f), At(cam, -2.5f), 40);
            host.Step(50);
            Assert.Equal(new[] { QZTouchControl.Touch.Pressed, QZTouchControl.Touch.Invalid, QZTouchControl.Touch.Left, QZTouchControl.Touch.Left }, probe.Seen);
        }
    }

    [Fact]
    public void A_pending_swipe_blocks_further_swipes_until_it_is_read()
    {
        var (host, _, cam) = Start();
        using (host)
        {
            // This reader is polled below but not reset until the drag is over, unlike the one in
            // the probe.
            var reader = new QZTouchControl();
            host.Input.Drag(At(cam, 0f), At(cam, 3.5f), 30);
            for (var i = 0; i < 40; i++)
            {
                host.Step();
                reader.OnUpdate();
            }
            // The swipe has replaced the unread tap. The drag covers 3.5 units, yet after one
            // reset nothing is left, so the later units were dropped and not queued.
            Assert.Equal(QZTouchControl.Touch.Right, reader.GetTouch());
            reader.ResetTouch();
            Assert.False(reader.OnUpdate());
        }
    }

    [Theory]
    [InlineData(KeyCode.Space, QZTouchControl.Touch.Pressed)]
    [InlineData(KeyCode.UpArrow, QZTouchControl.Touch.Pressed)]
    [InlineData(KeyCode.W, QZTouchControl.Touch.Pressed)]
    [InlineData(KeyCode.LeftArrow, QZTouchControl.Touch.Left)]
    [InlineData(KeyCode.A, QZTouchControl.Touch.Left)]
    [InlineData(KeyCode.RightArrow, QZTouchControl.Touch.Right)]
    [InlineData(KeyCode.D, QZTouchControl.Touch.Right)]
    public void Keys_give_the_same_gestures_as_the_pointer(KeyCode key, QZTouchControl.Touch expected)
    {
        var (host, probe, _) = Start();
        using (host)
        {
            host.Input.KeyTap(key);
            host.Step(3);
            Assert.Equal(new[] { expected }, probe.Seen);
        }
    }

    [Fact]
    public void A_press_that_starts_on_a_button_never_becomes_a_gesture()
    {
        var (host, probe, cam) = Start();
        using (host)
        {
            // The event system, canvas and raycaster are needed for the pointer to hit the button
            // at all; without them the drag would count as a press on open ground.
            var sys = new GameObject("EventSystem");
            sys.AddComponent<EventSystem>();
            sys.AddComponent<EventSysHandler>();
            var canvasObj = new GameObject("Canvas");
            canvasObj.AddComponent<Canvas>();
            canvasObj.AddComponent<GraphicRaycaster>();
            RectTransform.Of(canvasObj);
            var button = new GameObject("Button");
            button.transform.SetParent(canvasObj.transform, false);
            var rt = RectTransform.Of(button);
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(300f, 300f);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            host.Step(2);

            // Starts on the button and travels 2 units, which would be a swipe anywhere else. What
            // counts is where the press began.
            host.Input.Drag(At(cam, 0f), At(cam, 2f), 6);
            host.Step(12);
            Assert.Empty(probe.Seen);

            // The same press away from the button is read.
            var away = new Vector2(Screen.width * 0.5f, Screen.height * 0.1f);
            host.Input.Tap(away);
            host.Step(6);
            Assert.Equal(new[] { QZTouchControl.Touch.Pressed }, probe.Seen);
        }
    }
}
