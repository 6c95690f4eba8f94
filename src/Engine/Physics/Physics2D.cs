/*
 * Tests every rectangle the world finds and keeps the smallest fraction along the ray, so equal
 * fractions leave the earlier one in place.
 */
using Quorvand.Engine.Core;

namespace Quorvand.Engine.Physics;

/// <summary>The 2D ray query: the nearest flat collider a 3D ray crosses.</summary>
public static class Physics2D
{
    public static RaycastHit2D GetRayIntersection(Ray ray, float distance, int layerMask = LayerMask.ALL)
    {
        var best = new RaycastHit2D { fraction = float.MaxValue };
        foreach (var c in Object2DRegistry())
        {
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (c.Intersect(ray, distance, out var f) && f < best.fraction) best = new RaycastHit2D { collider = c, fraction = f };
        }
        // A miss returns default, so callers see fraction 0 and not the float.MaxValue used to
        // start the search.
        return best.collider is null ? default : best;
    }

    private static BoxCollider2D[] Object2DRegistry() => World.Current.FindAll<BoxCollider2D>(false);
}
