using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>
/// Menus without a mouse: the arrows or the D-pad move a focus between the buttons a press could
/// reach now (a modal page's backdrop hides what lies below it), towards the nearest one in that
/// direction; Enter or A presses the focused one. The focus is drawn as a frame over the UI while
/// the keyboard or a pad was used last, and hidden while the pointer was.
/// </summary>
public static class UiFocus
{
    public static readonly Color FrameColor = new(1f, 0.86f, 0.2f, 1f);
    public static readonly Color FrameShadow = new(0.05f, 0.07f, 0.15f, 0.85f);
    private const float FRAME_WIDTH = 6f;
    private const float FRAME_GAP = 6f;
    // Sideways distance counts this much more than distance along the way.
    private const float ACROSS_WEIGHT = 2f;
    private const float CONE = 2f;

    private static readonly List<RaycastResult> Hits = new();
    private static readonly List<Button> Candidates = new();
    private static PointerEventData? s_probe;
    private static Button? s_current;
    private static int s_horizontalTakenFrame = -10;
    private static int s_heldFrame = -10;

    static UiFocus() => StaticState.RegisterReset(static () =>
    {
        s_current = null;
        s_probe = null;
        s_horizontalTakenFrame = -10;
        s_heldFrame = -10;
        Hits.Clear();
        Candidates.Clear();
    });

    /// <summary>The focused button, while it can still be pressed.</summary>
    public static Button? Current => s_current != null && (IsReachable(s_current) || IsBackdropReachable(s_current)) ? s_current : null;

    /// <summary>The focus frame shows: a key or a pad was used last and a button is focused.</summary>
    public static bool Visible => InputMap.LastDevice != InputDevice.Pointer && Current != null;

    public static void Focus(Button? button) => s_current = button;

    /// <summary>A page that uses left and right itself (a carousel) calls this each frame it wants them.</summary>
    public static void TakeHorizontal() => s_horizontalTakenFrame = Time.frameCount;

    /// <summary>A page that wants every key itself (waiting for a key to bind) calls this each frame it does.</summary>
    public static void Hold() => s_heldFrame = Time.frameCount;

    /// <summary>One frame: the UI hook calls it right after the pointer was handled.</summary>
    internal static void Process()
    {
        if (InputMap.LastDevice == InputDevice.Pointer || s_heldFrame >= Time.frameCount - 1) return;
        var horizontal = s_horizontalTakenFrame < Time.frameCount - 1;
        var dir = InputMap.Down(InputAction.NavUp) ? new Vector2(0f, 1f)
            : InputMap.Down(InputAction.NavDown) ? new Vector2(0f, -1f)
            : horizontal && InputMap.Down(InputAction.NavLeft) ? new Vector2(-1f, 0f)
            : horizontal && InputMap.Down(InputAction.NavRight) ? new Vector2(1f, 0f)
            : Vector2.Zero;
        var confirm = InputMap.Down(InputAction.Confirm);
        var current = Current;
        if (current == null)
        {
            // A page that just opened, or one left: the focus starts again at its first button.
            if (s_current != null || dir != Vector2.Zero || confirm) s_current = First();
            return;
        }
        if (confirm)
        {
            current.Press();
            return;
        }
        if (dir != Vector2.Zero && Nearest(current, dir) is { } next) s_current = next;
    }

    /// <summary>Draws the frame around the focused button, over every canvas.</summary>
    internal static void Paint(IUiPainter painter)
    {
        if (!Visible) return;
        var r = RectTransformUtility.ScreenBounds(RectTransform.Of(s_current!.gameObject));
        var outer = new Rect(r.x - FRAME_GAP - FRAME_WIDTH, r.y - FRAME_GAP - FRAME_WIDTH, r.width + 2f * (FRAME_GAP + FRAME_WIDTH), r.height + 2f * (FRAME_GAP + FRAME_WIDTH));
        // A backdrop as large as the picture gets its frame just inside the picture's edge.
        var inset = FRAME_WIDTH + 4f;
        var xMin = MathF.Max(outer.xMin, inset);
        var yMin = MathF.Max(outer.yMin, inset);
        var xMax = MathF.Min(outer.xMax, Rendering.Screen.width - inset);
        var yMax = MathF.Min(outer.yMax, Rendering.Screen.height - inset);
        outer = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
        Ring(painter, Grow(outer, 2f), FRAME_WIDTH + 4f, FrameShadow);
        Ring(painter, outer, FRAME_WIDTH, FrameColor);
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2f * by, r.height + 2f * by);

    private static void Ring(IUiPainter painter, Rect r, float w, Color c)
    {
        var uv = new Rect(0f, 0f, 1f, 1f);
        painter.DrawQuad(null, UiQuad.FromRect(new Rect(r.x, r.y, r.width, w), uv, c));
        painter.DrawQuad(null, UiQuad.FromRect(new Rect(r.x, r.yMax - w, r.width, w), uv, c));
        painter.DrawQuad(null, UiQuad.FromRect(new Rect(r.x, r.y + w, w, r.height - 2f * w), uv, c));
        painter.DrawQuad(null, UiQuad.FromRect(new Rect(r.xMax - w, r.y + w, w, r.height - 2f * w), uv, c));
    }

    /// <summary>The buttons a press could reach now, in reading order (top row first, left to right).</summary>
    public static IReadOnlyList<Button> Reachable()
    {
        Collect();
        return Candidates;
    }

    private static Button? First()
    {
        Collect();
        return Candidates.Count > 0 ? Candidates[0] : null;
    }

    private static Button? Nearest(Button from, Vector2 dir)
    {
        Collect();
        var c = Center(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < Candidates.Count; i++)
        {
            var b = Candidates[i];
            if (ReferenceEquals(b, from)) continue;
            var v = Center(b) - c;
            var along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            // Only what lies roughly that way: left from the leftmost button goes nowhere, not up.
            if (across > CONE * along) continue;
            var score = along + ACROSS_WEIGHT * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static void Collect()
    {
        Candidates.Clear();
        var ui = UiSystem.Get();
        ui.EnsureLayout();
        var canvases = ui.SortedCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var list = canvases[i].m_hitList;
            for (var g = 0; g < list.Count; g++)
            {
                var graphic = list[g];
                if (graphic.m_inheritedAlpha <= 0.01f) continue;
                var button = graphic.GetComponent<Button>();
                if (button is null || !ReferenceEquals(button.targetGraphic, graphic) || Candidates.Contains(button)) continue;
                if (IsReachable(button)) Candidates.Add(button);
            }
        }
        // A page whose one control is its backdrop ("tap to close"): the backdrop, reached beside the content.
        if (Candidates.Count == 0) CollectBackdrop(canvases);
        Candidates.Sort(ReadingOrderComparer);
    }

    private static readonly Comparison<Button> ReadingOrder = static (a, b) =>
    {
        var pa = Center(a);
        var pb = Center(b);
        // Rows within a few pixels read as one row.
        if (MathF.Abs(pa.Y - pb.Y) > 8f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    };

    private static void CollectBackdrop(IReadOnlyList<Canvas> canvases)
    {
        for (var i = canvases.Count - 1; i >= 0 && Candidates.Count == 0; i--)
        {
            var list = canvases[i].m_hitList;
            for (var g = 0; g < list.Count; g++)
            {
                var graphic = list[g];
                if (graphic.m_inheritedAlpha <= 0.01f) continue;
                var button = graphic.GetComponent<Button>();
                if (button is null || !ReferenceEquals(button.targetGraphic, graphic)) continue;
                if (IsBackdropReachable(button))
                {
                    Candidates.Add(button);
                    return;
                }
            }
        }
    }

    // Made once: sorting with a bare comparison would wrap it anew each time.
    private static readonly IComparer<Button> ReadingOrderComparer = Comparer<Button>.Create(ReadingOrder);

    private static Vector2 Center(Button b)
    {
        var r = RectTransformUtility.ScreenBounds(RectTransform.Of(b.gameObject));
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    /// <summary>A press at the button's middle would land on it: shown, switched on, and nothing over it.</summary>
    private static bool IsReachable(Button b) => IsReachableAt(b, Center(b));

    /// <summary>Reached near two of its corners: a backdrop whose middle the page's content covers.</summary>
    private static bool IsBackdropReachable(Button b)
    {
        var r = RectTransformUtility.ScreenBounds(RectTransform.Of(b.gameObject));
        return IsReachableAt(b, new Vector2(r.x + r.width * 0.05f, r.y + r.height * 0.05f))
            || IsReachableAt(b, new Vector2(r.x + r.width * 0.95f, r.y + r.height * 0.95f));
    }

    private static bool IsReachableAt(Button b, Vector2 at)
    {
        if (!b.isActiveAndEnabled || !b.IsInteractable()) return false;
        var es = EventSystem.current;
        if (es is null) return false;
        var probe = s_probe ??= new PointerEventData(es);
        probe.Reset();
        probe.position = at;
        es.RaycastAll(probe, Hits);
        var top = Hits.Count > 0 ? Hits[0].gameObject : null;
        Hits.Clear();
        return top != null && ExecuteEvents.GetEventHandler<IPointerClickHandler>(top) == b.gameObject;
    }
}
