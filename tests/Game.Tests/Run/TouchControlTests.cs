using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Quorvand.Game.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Run;

/// <summary>Reads the touch reader once per frame, as the runner does, recording every gesture it reports.</summary>
internal sealed class TouchProbe : GameBehaviour
{
    public readonly QZTouchControl Control = new();
    public readonly List<QZTouchControl.Touch> Seen = new();

    protected override void Update()
    {
        if (!Control.OnUpdate()) return;
        Seen.Add(Control.GetTouch());
        Control.ResetTouch();
    }
}

[Collection("Game")]
public class TouchControlTests
{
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
        var s = cam.WorldToScreenPoint(new Vector3(worldX, 0f, QZTouchControl.POINTER_DEPTH));
        return new Vector2(s.X, s.Y);
    }

    [Theory]
    [InlineData(0.0f, QZTouchControl.Touch.Pressed)]
    [InlineData(0.9f, QZTouchControl.Touch.Pressed)]
    [InlineData(1.2f, QZTouchControl.Touch.Right)]
    [InlineData(-1.2f, QZTouchControl.Touch.Left)]
    public void A_press_that_moves_less_than_a_unit_is_a_tap_and_more_is_a_swipe_without_a_tap(float move, QZTouchControl.Touch expected)
    {
        var (host, probe, cam) = Start();
        using (host)
        {
            host.Input.Drag(At(cam, 0f), At(cam, move), 4);
            host.Step(12);
            Assert.Equal(new[] { expected }, probe.Seen);
        }
    }

    [Fact]
    public void A_steady_drag_re_anchors_and_gives_a_swipe_for_each_unit_passed()
    {
        var (host, probe, cam) = Start();
        using (host)
        {
            host.Input.Drag(At(cam, 0f), At(cam, -2.5f), 40);
            host.Step(50);
            Assert.Equal(new[] { QZTouchControl.Touch.Left, QZTouchControl.Touch.Left }, probe.Seen);
        }
    }

    [Fact]
    public void A_pending_swipe_blocks_further_swipes_until_it_is_read()
    {
        var (host, _, cam) = Start();
        using (host)
        {
            var reader = new QZTouchControl();
            host.Input.Drag(At(cam, 0f), At(cam, 3.5f), 30);
            for (var i = 0; i < 40; i++)
            {
                host.Step();
                reader.OnUpdate();
            }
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
