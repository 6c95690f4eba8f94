using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>
/// Touch settings of one UI element: its own margins around each edge (a finger may land that far
/// outside and still hit it), an inner border adjustment of its rectangle, and a priority.
/// </summary>
public class RadiusTouchUI : GameBehaviour
{
    public enum Priority
    {
        Low = 0,
        Normal = 1,
        High = 2,
    }

    public bool m_overloadGlobalTouchRadius = true;
    public float m_touchRadiusLeft = 35f;
    public float m_touchRadiusTop = 35f;
    public float m_touchRadiusRight = 35f;
    public float m_touchRadiusBottom = 35f;
    public bool m_useInnerBorderOffset;
    public float m_innerBorderOffsetLeft;
    public float m_innerBorderOffsetTop;
    public float m_innerBorderOffsetRight;
    public float m_innerBorderOffsetBottom;
    public Priority m_priority = Priority.Normal;

    /// <summary>The canvas of the nearest ancestor (from the parent up) that has one.</summary>
    public static Canvas? FindCanvas(Transform transform)
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }
}
