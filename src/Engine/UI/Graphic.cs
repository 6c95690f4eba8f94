using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an image or a label. It belongs to the nearest canvas above it,
/// is drawn in hierarchy order (its depth is its place in that order, −1 when not drawn) and, when
/// raycastTarget is set, takes touches inside its rectangle.
/// </summary>
public abstract class Graphic : Behaviour
{
    private static readonly List<Component> FilterScratch = new();

    private Color m_color = Color.white;
    private RectTransform? m_rectTransform;

    public bool raycastTarget = true;

    internal int m_depth = -1;
    internal Canvas? m_canvas;
    internal float m_inheritedAlpha = 1f;
    internal Color m_tint = Color.white;

    public Color color
    {
        get => m_color;
        set
        {
            if (m_color == value) return;
            m_color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Place in its canvas's drawing order (higher is on top); −1 when not drawn.</summary>
    public int depth => m_depth;

    /// <summary>The canvas it was drawn on in the last layout, or the nearest one above it.</summary>
    public Canvas? canvas => m_canvas != null ? m_canvas : GetComponentInParent<Canvas>();

    public RectTransform rectTransform => m_rectTransform ??= RectTransform.Of(gameObject);

    /// <summary>Opacity from the canvas groups above it in the last layout (0..1).</summary>
    public float inheritedAlpha => m_inheritedAlpha;

    /// <summary>Tells the graphic its look changed (text graphics lay out again).</summary>
    public virtual void SetVerticesDirty() { }

    /// <summary>Whether the touch may land on this graphic: every filter above (groups, masks) agrees.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return false;
        var groupsStop = false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            go.GetComponents(FilterScratch);
            var stopAfter = false;
            for (var i = 0; i < FilterScratch.Count; i++)
            {
                var c = FilterScratch[i];
                if (c is Canvas { overrideSorting: true }) stopAfter = true;
                if (c is not ICanvasRaycastFilter filter) continue;
                if (c is Behaviour { enabled: false }) continue;
                if (c is CanvasGroup group)
                {
                    if (groupsStop) continue;
                    if (group.ignoreParentGroups) groupsStop = true;
                }
                if (!filter.IsRaycastLocationValid(screenPoint, eventCamera))
                {
                    FilterScratch.Clear();
                    return false;
                }
            }
            FilterScratch.Clear();
            if (stopAfter) break;
        }
        return true;
    }

    protected internal override void Awake() => m_rectTransform ??= RectTransform.Of(gameObject);

    /// <summary>Draws the graphic with the painter; called in drawing order.</summary>
    protected internal abstract void Paint(IUiPainter painter);

    // ---- what a graphic needs to draw itself ----

    /// <summary>The rectangle in its own units as last laid out.</summary>
    protected Rect layoutRect => rectTransform.m_layoutRect;

    /// <summary>A point in its own units as a screen pixel position, as drawn (with pressed scales).</summary>
    protected Vector2 ToScreen(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), rectTransform.m_paintToScreen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen vectors of one unit along its x and y axes, as drawn.</summary>
    protected void ScreenAxes(out Vector2 xAxis, out Vector2 yAxis)
    {
        var m = rectTransform.m_paintToScreen;
        xAxis = new Vector2(m.M11, m.M12);
        yAxis = new Vector2(m.M21, m.M22);
    }

    /// <summary>The colour as drawn: with the control's state tint and the groups' opacity.</summary>
    protected Color DrawColor(Color c)
    {
        var t = m_tint;
        return new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a * m_inheritedAlpha);
    }

    /// <summary>A quad over a rectangle of its own units.</summary>
    protected UiQuad LocalQuad(Rect local, Rect uv, Color c)
    {
        var q = new UiQuad
        {
            p0 = ToScreen(new Vector2(local.xMin, local.yMin)),
            p1 = ToScreen(new Vector2(local.xMin, local.yMax)),
            p2 = ToScreen(new Vector2(local.xMax, local.yMax)),
            p3 = ToScreen(new Vector2(local.xMax, local.yMin)),
        };
        q.SetUv(uv);
        q.c0 = q.c1 = q.c2 = q.c3 = c;
        return q;
    }
}
