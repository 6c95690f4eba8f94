using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>One picker's answer to one pointer event; records are pooled and reused.</summary>
[CopyDeep]
public sealed class RadiusRaycasterResult
{
    public PointerEventData? m_eventData;
    public RadiusRaycaster? m_rayCaster;
    public List<RaycastResult> m_list = new(2);

    public void Clear()
    {
        m_eventData = null;
        m_rayCaster = null;
        m_list.Clear();
    }

    /// <summary>
    /// Ranks two pickers' hits (negative puts a first): a touch inside an element beats one beside it,
    /// then the nearer element, then the surface drawn on top, then the element drawn on top.
    /// </summary>
    public static int Compare(RadiusRaycasterResult a, RadiusRaycasterResult b)
    {
        if (a.m_list.Count == 0 || b.m_list.Count == 0 || a.m_rayCaster is null || b.m_rayCaster is null) return 0;
        var g1 = a.m_list[0].gameObject?.GetComponent<Graphic>();
        var g2 = b.m_list[0].gameObject?.GetComponent<Graphic>();
        if (g1 == null || g2 == null || ReferenceEquals(g1, g2)) return 0;
        var p1 = a.m_eventData?.position ?? default;
        var p2 = b.m_eventData?.position ?? default;
        var w1 = RadiusRaycaster.IsWithin(g1, a.m_rayCaster.eventCamera, p1, a.m_rayCaster, out var d1);
        var w2 = RadiusRaycaster.IsWithin(g2, b.m_rayCaster.eventCamera, p2, b.m_rayCaster, out var d2);
        if (w1 != w2) return w1 ? -1 : 1;
        if (!w1 && d1 != d2) return d1 < d2 ? -1 : 1;
        var o1 = a.m_rayCaster.SurfaceOrder;
        var o2 = b.m_rayCaster.SurfaceOrder;
        if (o1 != o2) return o1 > o2 ? -1 : 1;
        return g2.depth.CompareTo(g1.depth);
    }
}
