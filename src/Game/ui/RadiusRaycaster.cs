using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>
/// The touch picker of one page's canvas. A touch hits an element within a margin around its
/// rectangle; among several, the winner goes by priority, then by whether the touch lies inside the
/// element proper, then by distance, then by drawing depth. It is asked only by the scene's
/// <see cref="RadiusRaycastHandler"/>, never by the event system directly.
/// </summary>
public class RadiusRaycaster : BaseRaycaster
{
    public bool m_globalRadiusOverload;
    public float m_globalRadiusOverloadX = 10f;
    public float m_globalRadiusOverloadY = 10f;
    public bool ignoreReversedGraphics = true;
    public BlockingObjects blockingObjects = BlockingObjects.None;
    public int m_BlockingMask = LayerMask.ALL;
    private Canvas? m_Canvas;
    private readonly List<Graphic> m_RaycastResults = new();

#pragma warning disable IDE1006 // the name other code knows
    private static readonly List<Graphic> s_SortedGraphics = new();
#pragma warning restore IDE1006

    protected override bool registersWithEventSystem => false;

    public Canvas? canvas => m_Canvas != null ? m_Canvas : m_Canvas = GetComponent<Canvas>();

    public override Camera? eventCamera => GraphicRaycaster.EventCameraOf(canvas);

    public override int sortOrderPriority =>
        canvas is { drawsAsOverlay: true } c ? int.MaxValue - c.sortingOrder : base.sortOrderPriority;

    public override int renderOrderPriority =>
        canvas is { drawsAsOverlay: true } c ? int.MaxValue - c.renderOrder : base.renderOrderPriority;

    /// <summary>The drawing order of this picker's surface.</summary>
    public int SurfaceOrder => canvas?.effectiveSortingOrder ?? 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        RadiusRaycastHandler.I?.AddToList(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        RadiusRaycastHandler.I?.RemoveFromList(this);
    }

    /// <summary>The module's own hit test: used only where no handler exists.</summary>
    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        if (RadiusRaycastHandler.I is null) RaycastManual(eventData, resultAppendList);
    }

    /// <summary>Adds at most one hit for this picker's surface.</summary>
    public void RaycastManual(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        if (c is null) return;
        var cam = eventCamera;
        var pointer = eventData.position;
        if (!GraphicRaycaster.PointerInView(c, cam, pointer)) return;
        var hitDistance = GraphicRaycaster.BlockingDistance(c, cam, pointer, blockingObjects, m_BlockingMask);
        m_RaycastResults.Clear();
        Raycast(c, cam, pointer, m_RaycastResults, this);
        for (var i = 0; i < m_RaycastResults.Count; i++)
        {
            var g = m_RaycastResults[i];
            if (ignoreReversedGraphics && !GraphicRaycaster.FacesViewer(g.rectTransform)) continue;
            var distance = GraphicRaycaster.HitDistanceOf(c, cam);
            if (hitDistance <= distance) continue;
            resultAppendList.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = this,
                distance = distance,
                index = resultAppendList.Count,
                depth = g.depth,
            });
        }
        m_RaycastResults.Clear();
    }

    /// <summary>The candidate search: adds the best element under the pointer (with margins), if any.</summary>
    public static void Raycast(Canvas canvas, Camera? eventCamera, Vector2 pointerPosition, List<Graphic> results, RadiusRaycaster caster)
    {
        s_SortedGraphics.Clear();
        var graphics = canvas.graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.depth == -1 || !g.raycastTarget) continue;
            var t = g.GetComponent<RadiusTouchUI>();
            var rt = g.rectTransform;
            if (t is not null || caster.m_globalRadiusOverload)
            {
                var r = InnerRect(rt, t);
                r = t is not null && t.m_overloadGlobalTouchRadius
                    ? Grow(r, t.m_touchRadiusLeft, t.m_touchRadiusTop, t.m_touchRadiusRight, t.m_touchRadiusBottom)
                    : Grow(r, caster.m_globalRadiusOverloadX, caster.m_globalRadiusOverloadY, caster.m_globalRadiusOverloadX, caster.m_globalRadiusOverloadY);
                if (!RectTransformUtility.RectangleContainsScreenPoint(rt, r, pointerPosition)) continue;
            }
            else if (!RectTransformUtility.RectangleContainsScreenPoint(rt, pointerPosition, eventCamera))
            {
                continue;
            }
            if (g.Raycast(pointerPosition, eventCamera)) s_SortedGraphics.Add(g);
        }
        if (s_SortedGraphics.Count == 0) return;
        // Only the winner is wanted: one pass keeps the element every other one ranks below.
        var best = s_SortedGraphics[0];
        for (var i = 1; i < s_SortedGraphics.Count; i++)
            if (CompareGraphics(s_SortedGraphics[i], best, eventCamera, pointerPosition, caster) < 0) best = s_SortedGraphics[i];
        results.Add(best);
        s_SortedGraphics.Clear();
    }

    /// <summary>Ranks two candidates; negative puts g1 first.</summary>
    public static int CompareGraphics(Graphic g1, Graphic g2, Camera? eventCamera, Vector2 pointerPosition, RadiusRaycaster caster)
    {
        if (ReferenceEquals(g1, g2)) return 0;
        var t1 = g1.GetComponent<RadiusTouchUI>();
        var t2 = g2.GetComponent<RadiusTouchUI>();
        if ((t1 is not null && t2 is not null) || caster.m_globalRadiusOverload)
        {
            if (t1 is not null && t2 is not null && t1.m_priority != t2.m_priority) return t1.m_priority > t2.m_priority ? -1 : 1;
            var r1 = InnerRect(g1.rectTransform, t1);
            var r2 = InnerRect(g2.rectTransform, t2);
            var c1 = RectTransformUtility.RectangleContainsScreenPoint(g1.rectTransform, r1, pointerPosition);
            var c2 = RectTransformUtility.RectangleContainsScreenPoint(g2.rectTransform, r2, pointerPosition);
            if (c1 != c2) return c1 ? -1 : 1;
            if (!c1)
            {
                var d1 = Distance(g1.rectTransform, r1, pointerPosition);
                var d2 = Distance(g2.rectTransform, r2, pointerPosition);
                return d1 < d2 ? -1 : d1 > d2 ? 1 : 0;
            }
        }
        else if (t1 is not null)
        {
            if (t1.m_priority == RadiusTouchUI.Priority.Low) return 1;
            if (t1.m_priority == RadiusTouchUI.Priority.High) return -1;
            if (!RectTransformUtility.RectangleContainsScreenPoint(g1.rectTransform, InnerRect(g1.rectTransform, t1), pointerPosition)) return 1;
        }
        else if (t2 is not null)
        {
            if (t2.m_priority == RadiusTouchUI.Priority.Low) return -1;
            if (t2.m_priority == RadiusTouchUI.Priority.High) return 1;
            if (!RectTransformUtility.RectangleContainsScreenPoint(g2.rectTransform, InnerRect(g2.rectTransform, t2), pointerPosition)) return -1;
        }
        return g2.depth.CompareTo(g1.depth);
    }

    /// <summary>Whether the pointer lies inside the element (its inner border applied, no margins); the distance when not.</summary>
    public static bool IsWithin(Graphic? g, Camera? eventCamera, Vector2 pointerPosition, RadiusRaycaster caster, out float bestDistances)
    {
        bestDistances = 1000000f;
        if (g == null) return false;
        var rt = g.rectTransform;
        var r = InnerRect(rt, g.GetComponent<RadiusTouchUI>());
        var within = RectTransformUtility.RectangleContainsScreenPoint(rt, r, pointerPosition);
        bestDistances = Distance(rt, r, pointerPosition);
        return within;
    }

    /// <summary>The laid-out rectangle, adjusted by the inner border offsets when the element uses them.</summary>
    private static Rect InnerRect(RectTransform rt, RadiusTouchUI? t)
    {
        var r = rt.laidOutRect;
        if (t is null || !t.m_useInnerBorderOffset) return r;
        return Grow(r, t.m_innerBorderOffsetLeft, t.m_innerBorderOffsetTop, t.m_innerBorderOffsetRight, t.m_innerBorderOffsetBottom);
    }

    /// <summary>Grows a rectangle by amounts outside each edge, its other edges staying in place.</summary>
    private static Rect Grow(Rect r, float left, float top, float right, float bottom) =>
        new(r.x - left, r.y - bottom, r.width + left + right, r.height + top + bottom);

    /// <summary>Squared distance from the pointer to the rectangle, in the element's units (0 inside).</summary>
    private static float Distance(RectTransform rt, Rect r, Vector2 pointer) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, pointer, null, out var local)
            ? RectTransformUtility.SquaredDistanceOutside(r, local)
            : 1000000f;
}
