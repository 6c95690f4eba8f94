using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), a size added to the anchored span and the pivot's offset from the
/// anchor point. The object's transform keeps the resulting local position, so code that moves the
/// transform directly (sliding parts) and code that sets the anchored position agree.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_sizeDelta = new(100f, 100f);
    private Vector2 m_anchoredPosition;
    private Vector3 m_writtenLocal;
    private Vector2 m_writtenAnchorRef;
    private bool m_hasWritten;

    // Written by the layout pass: where the rectangle is on the screen, for hits and for drawing.
    internal Rect m_layoutRect;
    internal Matrix4x4 m_localToScreen = Matrix4x4.Identity;
    internal Matrix4x4 m_paintToScreen = Matrix4x4.Identity;
    internal Canvas? m_layoutCanvas;
    internal int m_layoutStamp = -1;

    public Vector2 anchorMin
    {
        get => m_anchorMin;
        set { Adopt(); m_anchorMin = value; WriteLocal(); }
    }

    public Vector2 anchorMax
    {
        get => m_anchorMax;
        set { Adopt(); m_anchorMax = value; WriteLocal(); }
    }

    public Vector2 pivot
    {
        get => m_pivot;
        set { Adopt(); m_pivot = value; WriteLocal(); }
    }

    public Vector2 sizeDelta
    {
        get => m_sizeDelta;
        set { Adopt(); m_sizeDelta = value; WriteLocal(); }
    }

    /// <summary>The pivot's offset from the anchor point in the parent, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Adopt();
            return m_anchoredPosition;
        }
        set
        {
            Adopt();
            m_anchoredPosition = value;
            WriteLocal();
        }
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var d = value - offsetMin;
            Adopt();
            m_sizeDelta -= d;
            m_anchoredPosition += d * (Vector2.One - m_pivot);
            WriteLocal();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var d = value - offsetMax;
            Adopt();
            m_sizeDelta += d;
            m_anchoredPosition += d * m_pivot;
            WriteLocal();
        }
    }

    /// <summary>The rectangle in this object's own units, relative to its pivot.</summary>
    public Rect rect => RectIn(ParentRect());

    /// <summary>The rectangle as last laid out (what the screen shows); the current one before any layout.</summary>
    public Rect laidOutRect => m_layoutStamp >= 0 ? m_layoutRect : rect;

    /// <summary>Width and height as laid out now.</summary>
    public Vector2 size => rect.size;

    /// <summary>Stretches to fill the parent with the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Adopt();
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // The pivot sits inside the shrunk rectangle, which starts at (left, bottom).
        m_anchoredPosition = new Vector2(left - m_pivot.X * (left + right), bottom - m_pivot.Y * (bottom + top));
        WriteLocal();
    }

    /// <summary>Sets width along the anchored span (the size delta makes up the rest).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect().size;
        var span = axis == 0 ? (m_anchorMax.X - m_anchorMin.X) * parent.X : (m_anchorMax.Y - m_anchorMin.Y) * parent.Y;
        var sd = sizeDelta;
        if (axis == 0) sd.X = size - span;
        else sd.Y = size - span;
        sizeDelta = sd;
    }

    /// <summary>The four corners on the screen (pixels from the bottom left): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        UiSystem.Get().EnsureLayout();
        var r = m_layoutRect;
        corners[0] = ToScreen(new Vector2(r.xMin, r.yMin));
        corners[1] = ToScreen(new Vector2(r.xMin, r.yMax));
        corners[2] = ToScreen(new Vector2(r.xMax, r.yMax));
        corners[3] = ToScreen(new Vector2(r.xMax, r.yMin));
    }

    internal Vector2 ToScreen(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), m_localToScreen);
        return new Vector2(p.X, p.Y);
    }

    internal Rect RectIn(Rect parentRect)
    {
        var s = m_sizeDelta + (m_anchorMax - m_anchorMin) * parentRect.size;
        return new Rect(-m_pivot.X * s.X, -m_pivot.Y * s.Y, s.X, s.Y);
    }

    internal Vector2 AnchorReference(Rect parentRect)
    {
        var a = Vector2.Lerp(m_anchorMin, m_anchorMax, m_pivot);
        return new Vector2(parentRect.x + parentRect.width * a.X, parentRect.y + parentRect.height * a.Y);
    }

    /// <summary>The parent's rectangle: a root canvas's full surface, another rectangle, or nothing.</summary>
    internal Rect ParentRect()
    {
        var p = transform.parent;
        if (p is null) return default;
        var canvas = p.gameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.isRootCanvas) return canvas.RootRect();
        var prt = p.gameObject.GetComponent<RectTransform>();
        return prt is null ? default : prt.rect;
    }

    /// <summary>
    /// Picks up a move made on the transform since the rectangle last placed it. Until the rectangle
    /// first places it, the transform's position stands, whatever set it.
    /// </summary>
    private void Adopt()
    {
        if (!m_hasWritten)
        {
            m_writtenAnchorRef = AnchorReference(ParentRect());
            m_writtenLocal = transform.localPosition;
            m_anchoredPosition = new Vector2(m_writtenLocal.X, m_writtenLocal.Y) - m_writtenAnchorRef;
            m_hasWritten = true;
            return;
        }
        var local = transform.localPosition;
        if (local == m_writtenLocal) return;
        m_anchoredPosition = new Vector2(local.X, local.Y) - m_writtenAnchorRef;
        m_writtenLocal = local;
    }

    private void WriteLocal() => Place(AnchorReference(ParentRect()));

    /// <summary>The layout pass: follows the parent's rectangle, keeping the anchored position.</summary>
    internal void Place(Vector2 anchorRef)
    {
        Adopt();
        var local = transform.localPosition;
        var want = new Vector3(anchorRef + m_anchoredPosition, local.Z);
        if (want != local) transform.localPosition = want;
        m_writtenLocal = want;
        m_writtenAnchorRef = anchorRef;
        m_hasWritten = true;
    }

    protected internal override void OnCloned(Component original)
    {
        // The copy's transform starts where the original's is; keep the pairing with it.
        var o = (RectTransform)original;
        m_hasWritten = o.m_hasWritten;
        m_writtenLocal = transform.localPosition;
        m_writtenAnchorRef = o.m_writtenAnchorRef;
        m_layoutStamp = -1;
    }

    // The object's transform, reached through its rectangle as UI code expects.
    public Vector3 localPosition { get => transform.localPosition; set => transform.localPosition = value; }
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    public System.Numerics.Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }
    public Vector3 localEulerAngles { get => transform.localEulerAngles; set => transform.localEulerAngles = value; }
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Transform? parent => transform.parent;
    public int childCount => transform.childCount;
    public Transform GetChild(int index) => transform.GetChild(index);
    public Transform? Find(string path) => transform.Find(path);
    public void SetParent(Transform? newParent, bool worldPositionStays = true) => transform.SetParent(newParent, worldPositionStays);
    public void SetAsFirstSibling() => transform.SetAsFirstSibling();
    public void SetAsLastSibling() => transform.SetAsLastSibling();
    public void SetSiblingIndex(int index) => transform.SetSiblingIndex(index);
    public int GetSiblingIndex() => transform.GetSiblingIndex();

    /// <summary>A rectangle stands for its object's transform wherever one is wanted (parenting, finding).</summary>
    public static implicit operator Transform(RectTransform rt) => rt.transform;

    /// <summary>The rectangle of an object, added when it has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
