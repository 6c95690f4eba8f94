/*
 * Encloses a transformed box in a world-aligned one, and finds where a ray first enters it. The
 * ray test moves the ray into local space with the box centred on zero, so each pair of faces
 * becomes an interval of t, then takes the hit back to world space. The transform is read on every
 * call; nothing is cached.
 */
using System.Numerics;

namespace Quorvand.Engine.Physics;

/// <summary>A box in the object's local space; its bounds are the world box around it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var c = Vector3.Transform(center, m);
            var h = size * 0.5f;
            // Extents of a transformed box: the absolute matrix applied to the half size.
            var e = new Vector3(
                MathF.Abs(m.M11 * h.X) + MathF.Abs(m.M21 * h.Y) + MathF.Abs(m.M31 * h.Z),
                MathF.Abs(m.M12 * h.X) + MathF.Abs(m.M22 * h.Y) + MathF.Abs(m.M32 * h.Z),
                MathF.Abs(m.M13 * h.X) + MathF.Abs(m.M23 * h.Y) + MathF.Abs(m.M33 * h.Z));
            return new Bounds { center = c, extents = e };
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var inv = transform.worldToLocalMatrix;
        var o = Vector3.Transform(ray.origin, inv) - center;
        var d = Vector3.TransformNormal(ray.direction, inv);
        var h = size * 0.5f;
        float tMin = 0f, tMax = float.MaxValue;
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to these faces never crosses them, and dividing by di would be
            // useless: it misses if it starts outside the slab, otherwise this axis sets no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) { tMin = t1; axis = i; }
            if (t2 < tMax) tMax = t2;
            // Entry is the latest t1, exit the earliest t2: x 2..5 with y 6..8 gives 6 > 5, a
            // miss. A box behind the origin fails too, its exit being below 0.
            if (tMin > tMax) return false;
        }
        // Local t equals world distance only without scale; measure in world space.
        var localPoint = o + d * tMin + center;
        var worldPoint = Vector3.Transform(localPoint, transform.localToWorldMatrix);
        var dist = Vector3.Distance(ray.origin, worldPoint);
        if (dist > maxDistance) return false;
        // The axis is still -1 when the ray starts inside: tMin stayed 0, so the hit is the origin
        // itself.
        var n = axis switch
        {
            0 => new Vector3(-MathF.Sign(d.X), 0, 0),
            1 => new Vector3(0, -MathF.Sign(d.Y), 0),
            2 => new Vector3(0, 0, -MathF.Sign(d.Z)),
            _ => -ray.direction,
        };
        hit = new RaycastHit
        {
            collider = this,
            distance = dist,
            point = worldPoint,
            normal = Vector3.Normalize(transform.TransformDirection(n)),
        };
        return true;
    }
}
