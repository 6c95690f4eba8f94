using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Progress;

/// <summary>
/// Draws the posed 2D skeleton of the <see cref="SkeletonGraphic"/> on its object as part of a page:
/// the skeleton's origin sits at the middle of the rectangle's bottom edge, one skeleton unit is one
/// unit of the rectangle. Slots are drawn in order, tinted by the graphic's colour.
/// </summary>
public sealed class SkeletonUiGraphic : Graphic
{
    private SkeletonGraphic? m_skeleton;

    public SkeletonGraphic? Skeleton => m_skeleton != null ? m_skeleton : m_skeleton = GetComponent<SkeletonGraphic>();

    protected override void Paint(IUiPainter painter)
    {
        var skel = Skeleton?.Skeleton;
        if (skel is null) return;
        var rect = layoutRect;
        var origin = new Vector2(rect.center.X, rect.yMin);
        Span<Vector2> corners = stackalloc Vector2[4];
        var slots = skel.slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!slot.visible) continue;
            var tint = slot.color * color;
            var c = DrawColor(tint);
            if (c.a <= 0.002f) continue;
            skel.GetSlotCorners(i, corners);
            var q = new UiQuad
            {
                p0 = ToScreen(origin + corners[0]),
                p1 = ToScreen(origin + corners[3]),
                p2 = ToScreen(origin + corners[2]),
                p3 = ToScreen(origin + corners[1]),
            };
            q.SetUv(new Rect(0f, 0f, 1f, 1f));
            q.c0 = q.c1 = q.c2 = q.c3 = c;
            painter.DrawQuad(slot.texture, q);
        }
    }
}
