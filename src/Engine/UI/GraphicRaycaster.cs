using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Physics;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.UI;

/// <summary>
/// The standard hit test of a canvas: the top-most graphic whose rectangle holds the pointer and
/// that takes touches. For a camera-space canvas, physics objects in front can block it.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    public bool ignoreReversedGraphics = true;
    public BlockingObjects blockingObjects = BlockingObjects.None;
    public int blockingMask = LayerMask.ALL;

    private Canvas? m_canvas;
    private readonly List<Graphic> m_candidates = new();

    public Canvas? canvas => m_canvas != null ? m_canvas : m_canvas = GetComponent<Canvas>();

    public override Camera? eventCamera => EventCameraOf(canvas);

    public override int sortOrderPriority =>
        canvas is { } c && c.drawsAsOverlay ? c.effectiveSortingOrder : base.sortOrderPriority;

    public override int renderOrderPriority =>
        canvas is { } c && c.drawsAsOverlay ? c.rootCanvas.renderOrder : base.renderOrderPriority;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        if (c is null) return;
        var cam = eventCamera;
        if (!PointerInView(c, cam, eventData.position)) return;
        var hitDistance = BlockingDistance(c, cam, eventData.position, blockingObjects, blockingMask);
        m_candidates.Clear();
        var graphics = c.m_hitList;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.depth == -1 || !g.raycastTarget) continue;
            if (!RectTransformUtility.RectangleContainsScreenPoint(g.rectTransform, eventData.position, cam)) continue;
            if (g.Raycast(eventData.position, cam)) m_candidates.Add(g);
        }
        // Top-most first.
        m_candidates.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        for (var i = 0; i < m_candidates.Count; i++)
        {
            var g = m_candidates[i];
            if (ignoreReversedGraphics && !FacesViewer(g.rectTransform)) continue;
            var distance = HitDistanceOf(c, cam);
            if (hitDistance <= distance) continue;
            resultAppendList.Add(MakeResult(g.gameObject, this, distance, resultAppendList.Count, g.depth, c, eventData.position));
        }
        m_candidates.Clear();
    }

    // ---- shared with other pickers ----

    /// <summary>None for an overlay (or a camera-space canvas without camera), else its camera or the main one.</summary>
    public static Camera? EventCameraOf(Canvas? c)
    {
        if (c is null) return null;
        var root = c.rootCanvas;
        if (root.renderMode == RenderMode.ScreenSpaceOverlay) return null;
        return root.worldCamera != null ? root.worldCamera : null;
    }

    /// <summary>Whether the pointer lies in the canvas's view: the picture, or the camera's viewport.</summary>
    public static bool PointerInView(Canvas c, Camera? cam, Vector2 pointer)
    {
        Vector2 v;
        if (cam is null) v = new Vector2(pointer.X / Screen.width, pointer.Y / Screen.height);
        else
        {
            var vp = cam.ScreenToViewportPoint(new Vector3(pointer, 0f));
            v = new Vector2(vp.X, vp.Y);
        }
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>How far along the ray a blocking physics object sits; the largest float when none.</summary>
    public static float BlockingDistance(Canvas c, Camera? cam, Vector2 pointer, BlockingObjects blocking, int mask)
    {
        var hitDistance = float.MaxValue;
        if (cam is null || c.drawsAsOverlay || blocking == BlockingObjects.None) return hitDistance;
        var ray = cam.ScreenPointToRay(new Vector3(pointer, 0f));
        var length = cam.farClipPlane - cam.nearClipPlane;
        if (blocking is BlockingObjects.ThreeD or BlockingObjects.All && Physics.Physics.Raycast(ray, out var hit, length, mask))
            hitDistance = hit.distance;
        if (blocking is BlockingObjects.TwoD or BlockingObjects.All)
        {
            var hit2 = Physics2D.GetRayIntersection(ray, length, mask);
            if (hit2.hit && length * hit2.fraction < hitDistance) hitDistance = length * hit2.fraction;
        }
        return hitDistance;
    }

    /// <summary>Whether the element faces the viewer (a turned-around element does not take touches).</summary>
    public static bool FacesViewer(RectTransform rt) => rt.m_localToScreen.M33 > 0f;

    /// <summary>0 for overlays; for a camera-space canvas, how far its surface lies from the camera.</summary>
    public static float HitDistanceOf(Canvas c, Camera? cam) =>
        cam is null || c.drawsAsOverlay ? 0f : c.rootCanvas.planeDistance;

    public static RaycastResult MakeResult(GameObject go, BaseRaycaster module, float distance, int index, int depth, Canvas c, Vector2 pointer) => new()
    {
        gameObject = go,
        module = module,
        distance = distance,
        index = index,
        depth = depth,
        sortingLayer = c.sortingLayerID,
        sortingOrder = c.effectiveSortingOrder,
        screenPosition = pointer,
    };
}
