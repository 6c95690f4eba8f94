/*
 * Keeps the registered canvases, raycasters and event systems, and turns the transform tree into
 * per-canvas draw and hit lists. Layout empties the last results, walks down from the root
 * canvases, and sorts the canvases it reached; Paint then only replays those lists. A stamp raised
 * on each layout marks what the current walk reached. Rectangles, matrices and depths are written
 * into the canvases, transforms and graphics themselves, so they hold good only until the next
 * layout.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>
/// The canvases of the running world: lays them out top-down (rectangles, screen matrices, drawing
/// depths, group opacity) and draws them in order. Layout runs before hit tests and before drawing;
/// it allocates nothing once the lists have grown to the scene's size.
/// </summary>
internal sealed class UiSystem
{
    private readonly List<Canvas> m_canvases = new();
    private readonly List<BaseRaycaster> m_raycasters = new();
    private readonly List<EventSystem> m_eventSystems = new();
    private readonly List<Canvas> m_sorted = new();
    private readonly List<Graphic> m_graphicScratch = new();
    /// <summary>
    /// Starts at -1, which no frame count equals, so the first EnsureLayout lays out.
    /// </summary>
    private int m_lastLayoutFrame = -1;
    /// <summary>
    /// Canvases and transforms carrying this number were reached by the latest layout; an older
    /// number means they were skipped, without having to clear a flag on each.
    /// </summary>
    private int m_stamp;
    private bool m_stepVisuals;

    public UiSystem() => UiRuntime.EnsureInstalled();

    public static UiSystem Get() => World.Current.Service<UiSystem>();

    /// <summary>Canvases in drawing order as of the last layout.</summary>
    public IReadOnlyList<Canvas> SortedCanvases => m_sorted;

    /// <summary>Hit-test modules the event system asks, in the order they were switched on.</summary>
    public List<BaseRaycaster> Raycasters => m_raycasters;

    public EventSystem? CurrentEventSystem { get; set; }

    public void AddRaycaster(BaseRaycaster r)
    {
        if (!m_raycasters.Contains(r)) m_raycasters.Add(r);
    }

    public void RemoveRaycaster(BaseRaycaster r) => m_raycasters.Remove(r);

    public void AddEventSystem(EventSystem e)
    {
        if (!m_eventSystems.Contains(e)) m_eventSystems.Add(e);
        // The first event system added stays current; later ones only wait in the list.
        CurrentEventSystem ??= e;
    }

    public void RemoveEventSystem(EventSystem e)
    {
        m_eventSystems.Remove(e);
        // Only removing the current one moves the role, to the longest-registered one left, or to
        // null when none is.
        if (ReferenceEquals(CurrentEventSystem, e)) CurrentEventSystem = m_eventSystems.Count > 0 ? m_eventSystems[0] : null;
    }

    public void AddCanvas(Canvas c)
    {
        if (!m_canvases.Contains(c)) m_canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c)
    {
        m_canvases.Remove(c);
        // A depth of -1 means not in any draw list, so it is set before the list that leads to
        // these graphics is emptied.
        for (var i = 0; i < c.m_drawList.Count; i++) c.m_drawList[i].m_depth = -1;
        c.m_drawList.Clear();
        c.m_hitList.Clear();
        // Taken out of the order at once, so a Paint before the next layout cannot reach it.
        m_sorted.Remove(c);
    }

    /// <summary>Lays out once per frame for code that reads positions outside the passes.</summary>
    public void EnsureLayout()
    {
        // Changes made after this frame's layout are not picked up here; a direct call to Layout
        // is needed for those.
        if (m_lastLayoutFrame != Time.frameCount) Layout();
    }

    /// <summary>Lays out; the drawing pass also moves control tints and press scales on by one frame.</summary>
    public void Layout(bool stepVisuals = false)
    {
        m_stepVisuals = stepVisuals;
        m_lastLayoutFrame = Time.frameCount;
        m_stamp++;
        // Every canvas is emptied before any root is walked, because a walk also fills the lists
        // of nested canvases; clearing inside the second loop could wipe graphics just added.
        for (var i = 0; i < m_canvases.Count; i++)
        {
            var c = m_canvases[i];
            for (var g = 0; g < c.m_drawList.Count; g++) c.m_drawList[g].m_depth = -1;
            c.m_drawList.Clear();
            c.m_hitList.Clear();
            c.m_renderOrder = -1;
        }
        for (var i = 0; i < m_canvases.Count; i++)
        {
            var c = m_canvases[i];
            if (c.isRootCanvas) LayoutRoot(c);
        }
        m_sorted.Clear();
        for (var i = 0; i < m_canvases.Count; i++)
        {
            var c = m_canvases[i];
            // The stamp leaves out canvases the walk did not reach, such as those under an
            // inactive object or a camera that is off; their render order stays -1.
            if (c.m_layoutStamp == m_stamp && c.isSortingCanvas) InsertSorted(c);
        }
        for (var i = 0; i < m_sorted.Count; i++) m_sorted[i].m_renderOrder = i;
    }

    /// <summary>Draws every canvas in order.</summary>
    public void Paint(IUiPainter painter)
    {
        for (var i = 0; i < m_sorted.Count; i++)
        {
            var list = m_sorted[i].m_drawList;
            for (var g = 0; g < list.Count; g++)
            {
                var graphic = list[g];
                // Checked again because a graphic may have been switched off since the layout.
                if (graphic.m_inheritedAlpha <= 0f || !graphic.isActiveAndEnabled) continue;
                try
                {
                    graphic.Paint(painter);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Drawing {graphic.GetType().Name} \"{graphic.name}\"");
                    // Switching the graphic off keeps one failure from being logged on every frame
                    // and lets the rest go on drawing.
                    graphic.enabled = false;
                }
            }
        }
    }

    private void LayoutRoot(Canvas root)
    {
        var cam = root.renderMode == RenderMode.ScreenSpaceCamera ? root.worldCamera : null;
        // A camera-space canvas whose camera is off is not drawn and takes no touches.
        if (cam is not null && !cam.isActiveAndEnabled) return;
        var toScreen = root.RootToScreen(out var rootRect, out var scale, out var pixels);
        root.m_layoutScale = scale;
        root.m_layoutPixelRect = pixels;
        var rt = RectTransform.Of(root.gameObject);
        rt.m_layoutRect = rootRect;
        rt.m_localToScreen = toScreen;
        rt.m_paintToScreen = toScreen;
        rt.m_layoutCanvas = root;
        rt.m_layoutStamp = m_stamp;
        root.m_layoutStamp = m_stamp;
        var alpha = GroupAlpha(root.gameObject, 1f);
        AddGraphics(root.gameObject, root, root, alpha);
        var children = root.transform;
        for (var i = 0; i < children.childCount; i++)
            Walk(children.GetChild(i), rootRect, toScreen, toScreen, alpha, root, root);
    }

    /// <summary>
    /// Carries two matrices down the tree: the hit one ignores press scales, the paint one includes
    /// them, so a button that shrinks when pressed keeps its full touch area. The sorting canvas
    /// takes the drawing, the nearest canvas the hits; they differ under a nested canvas that does
    /// not override sorting.
    /// </summary>
    private void Walk(Transform t, Rect parentRect, Matrix4x4 parentHit, Matrix4x4 parentPaint, float alpha, Canvas sorting, Canvas nearest)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null)
        {
            if (!canvas.enabled) return; // a switched-off canvas hides what it holds
            nearest = canvas;
            if (canvas.overrideSorting) sorting = canvas;
            canvas.m_layoutStamp = m_stamp;
        }
        var rt = go.GetComponent<RectTransform>();
        // Without a RectTransform the rectangle stays empty, and the children are laid out against
        // that.
        Rect rect = default;
        if (rt is not null)
        {
            rect = rt.RectIn(parentRect);
            // Must come before LocalMatrix, which reads the transform's position.
            rt.Place(rt.AnchorReference(parentRect));
        }
        var local = LocalMatrix(t);
        var hit = local * parentHit;
        var paint = local * parentPaint;
        var selectable = go.GetComponent<Selectable>();
        if (selectable is not null)
        {
            if (m_stepVisuals) selectable.StepVisual(Time.unscaledDeltaTime);
            var k = selectable.visualScale;
            if (k != 1f)
            {
                var c = rect.center;
                // Scales about the rectangle's centre: with k 0.9 and centre x 50, a point at x
                // 100 moves to 50, 45, then 95. The parent's matrix comes last because vectors are
                // rows here.
                paint = Matrix4x4.CreateTranslation(-c.X, -c.Y, 0f) * Matrix4x4.CreateScale(k, k, 1f)
                    * Matrix4x4.CreateTranslation(c.X, c.Y, 0f) * paint;
            }
        }
        if (rt is not null)
        {
            rt.m_layoutRect = rect;
            rt.m_localToScreen = hit;
            rt.m_paintToScreen = paint;
            rt.m_layoutCanvas = nearest;
            rt.m_layoutStamp = m_stamp;
        }
        alpha = GroupAlpha(go, alpha);
        AddGraphics(go, sorting, nearest, alpha);
        for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i), rect, hit, paint, alpha, sorting, nearest);
    }

    private static float GroupAlpha(GameObject go, float alpha)
    {
        var group = go.GetComponent<CanvasGroup>();
        if (group is null || !group.enabled) return alpha;
        // A group of 0.8 under an inherited 0.5 gives 0.4, or 0.8 when it ignores its parents.
        return (group.ignoreParentGroups ? 1f : alpha) * group.alpha;
    }

    private void AddGraphics(GameObject go, Canvas sorting, Canvas nearest, float alpha)
    {
        go.GetComponents(m_graphicScratch);
        for (var i = 0; i < m_graphicScratch.Count; i++)
        {
            var g = m_graphicScratch[i];
            if (!g.enabled) continue;
            // The depth is the index in the sorting canvas's draw list, so parents come before
            // children and earlier siblings before later ones.
            g.m_depth = sorting.m_drawList.Count;
            g.m_canvas = nearest;
            g.m_inheritedAlpha = alpha;
            sorting.m_drawList.Add(g);
            nearest.m_hitList.Add(g);
        }
        m_graphicScratch.Clear();
    }

    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    /// <summary>Camera-space canvases by camera depth first, then overlays; then sorting order, then age.</summary>
    private void InsertSorted(Canvas c)
    {
        // Shifts later canvases up one place until c fits. An insertion sort suits a short list
        // and needs no extra memory.
        var i = m_sorted.Count;
        m_sorted.Add(c);
        while (i > 0 && Compare(m_sorted[i - 1], c) > 0)
        {
            m_sorted[i] = m_sorted[i - 1];
            i--;
        }
        m_sorted[i] = c;
    }

    /// <summary>
    /// Positive when a draws after b. Registration numbers settle ties, which keeps the order
    /// steady between frames.
    /// </summary>
    private static int Compare(Canvas a, Canvas b)
    {
        var ao = a.drawsAsOverlay;
        var bo = b.drawsAsOverlay;
        if (ao != bo) return ao ? 1 : -1;
        if (!ao)
        {
            // Relies on every canvas that is not drawn as an overlay having a root with a camera.
            var d = a.rootCanvas.worldCamera!.depth.CompareTo(b.rootCanvas.worldCamera!.depth);
            if (d != 0) return d;
        }
        var s = a.sortingOrder.CompareTo(b.sortingOrder);
        return s != 0 ? s : a.m_registration.CompareTo(b.m_registration);
    }
}
