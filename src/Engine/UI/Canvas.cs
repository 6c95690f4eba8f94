using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.UI;

/// <summary>
/// A drawing surface for UI. A root canvas covers the picture (or its camera's viewport) and sets
/// the units of everything below it through its scaler. Canvases are drawn after the 3D picture,
/// camera-space ones first (by camera depth), then overlays; within a group, higher sorting orders on top.
/// A nested canvas draws with its parent unless it overrides the sorting.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static int s_nextRegistration;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    /// <summary>Distance of a camera-space canvas in front of its camera (used for hit distances).</summary>
    public float planeDistance = 100f;
    public bool overrideSorting;
    public int sortingLayerID;
    private int m_sortingOrder;

    internal int m_registration;
    internal readonly List<Graphic> m_drawList = new();
    internal readonly List<Graphic> m_hitList = new();
    internal int m_renderOrder = -1;
    internal float m_layoutScale = 1f;
    internal Rect m_layoutPixelRect;
    internal int m_layoutStamp = -1;

    /// <summary>Higher is drawn on top.</summary>
    public int sortingOrder
    {
        get => m_sortingOrder;
        set => m_sortingOrder = value;
    }

    /// <summary>The graphics that belong to this canvas, in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Graphic> graphics => m_hitList;

    /// <summary>Position of this canvas in last frame's drawing, 0 first.</summary>
    public int renderOrder => m_renderOrder;

    /// <summary>The nearest enabled canvas above this one, or none.</summary>
    public Canvas? parentCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    public bool isRootCanvas => parentCanvas is null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = parentCanvas; p is not null; p = p.parentCanvas) c = p;
            return c;
        }
    }

    /// <summary>Whether this canvas has a sorting order of its own (a root, or a nested one overriding).</summary>
    public bool isSortingCanvas => overrideSorting || isRootCanvas;

    /// <summary>Sorting order in effect: its own, or its sorting ancestor's.</summary>
    public int effectiveSortingOrder
    {
        get
        {
            var c = this;
            while (!c.isSortingCanvas)
            {
                var p = c.parentCanvas;
                if (p is null) break;
                c = p;
            }
            return c.m_sortingOrder;
        }
    }

    /// <summary>The camera a camera-space root draws through; none for overlays.</summary>
    public Camera? eventCameraOrNull
    {
        get
        {
            var root = rootCanvas;
            return root.renderMode == RenderMode.ScreenSpaceCamera ? root.worldCamera : null;
        }
    }

    /// <summary>True when this canvas's root draws over the picture (also camera-space without a camera).</summary>
    public bool drawsAsOverlay
    {
        get
        {
            var root = rootCanvas;
            return root.renderMode == RenderMode.ScreenSpaceOverlay || root.worldCamera == null;
        }
    }

    /// <summary>The screen pixels the root covers: the picture, or its camera's viewport.</summary>
    public Rect pixelRect
    {
        get
        {
            var root = rootCanvas;
            if (root.renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera != null) return root.worldCamera.pixelRect;
            return new Rect(0, 0, Screen.width, Screen.height);
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            var scaler = root.gameObject.GetComponent<CanvasScaler>();
            return scaler is null || !scaler.enabled ? 1f : scaler.ScaleFor(root.pixelRect.size);
        }
    }

    /// <summary>The root's rectangle in canvas units, centred on its pivot.</summary>
    internal Rect RootRect()
    {
        var s = pixelRect.size / MathF.Max(1e-6f, scaleFactor);
        return new Rect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
    }

    /// <summary>Maps the root's units to screen pixels.</summary>
    internal Matrix4x4 RootToScreen(out Rect rootRect, out float scale, out Rect pixels)
    {
        pixels = pixelRect;
        scale = MathF.Max(1e-6f, scaleFactor);
        var s = pixels.size / scale;
        rootRect = new Rect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
        var c = pixels.center;
        return Matrix4x4.CreateScale(scale, scale, 1f) * Matrix4x4.CreateTranslation(c.X, c.Y, 0f);
    }

    protected internal override void Awake()
    {
        RectTransform.Of(gameObject);
    }

    protected internal override void OnEnable()
    {
        m_registration = ++s_nextRegistration;
        UiSystem.Get().AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        UiSystem.Get().RemoveCanvas(this);
    }
}
