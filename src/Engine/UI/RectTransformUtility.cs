using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.UI;

/// <summary>Screen points against laid-out UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>Whether the screen point lies inside the rectangle as laid out.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint, Camera? eventCamera = null)
    {
        EnsureLaidOut(rt);
        return RectangleContainsScreenPoint(rt, rt.m_layoutRect, screenPoint);
    }

    /// <summary>Whether the screen point lies inside a rectangle given in rt's own units (an adjusted copy of its rectangle).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rt, Rect localRect, Vector2 screenPoint)
    {
        EnsureLaidOut(rt);
        return ScreenToLocal(rt, screenPoint, out var local) && localRect.Contains(local);
    }

    /// <summary>The screen point in rt's own units (relative to its pivot); false when rt is flat on screen.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, Camera? eventCamera, out Vector2 localPoint)
    {
        EnsureLaidOut(rt);
        return ScreenToLocal(rt, screenPoint, out localPoint);
    }

    /// <summary>Squared distance from the local point to the rectangle (0 inside).</summary>
    public static float SquaredDistanceOutside(Rect r, Vector2 local)
    {
        var dx = local.X < r.xMin ? r.xMin - local.X : local.X > r.xMax ? local.X - r.xMax : 0f;
        var dy = local.Y < r.yMin ? r.yMin - local.Y : local.Y > r.yMax ? local.Y - r.yMax : 0f;
        return dx * dx + dy * dy;
    }

    /// <summary>The screen rectangle around the laid-out corners.</summary>
    public static Rect ScreenBounds(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal static bool ScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local)
    {
        var m = rt.m_localToScreen;
        // Only the x and y columns matter: the UI is flat on the screen.
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        var d = screen - new Vector2(m.M41, m.M42);
        local = new Vector2((d.X * m.M22 - d.Y * m.M21) / det, (d.Y * m.M11 - d.X * m.M12) / det);
        return true;
    }

    private static void EnsureLaidOut(RectTransform rt)
    {
        if (rt.m_layoutStamp < 0) UiSystem.Get().EnsureLayout();
    }
}
