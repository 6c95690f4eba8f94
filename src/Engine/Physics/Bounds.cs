/*
 * Stores a box as its center and half its size, and works out the corners from these whenever a
 * test or a change needs them.
 */
using System.Numerics;

namespace Quorvand.Engine.Physics;

/// <summary>An axis-aligned box in world space. Touching faces count as intersecting.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public readonly Vector3 size => extents * 2f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Intersects(Bounds o)
    {
        var a0 = min; var a1 = max; var b0 = o.min; var b1 = o.max;
        // Boxes meet only if their ranges overlap on all three axes: X ranges 0 to 2 and 2 to 3
        // pass, 0 to 2 and 2.1 to 3 fail.
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public readonly bool Contains(Vector3 p)
    {
        var a0 = min; var a1 = max;
        return p.X >= a0.X && p.X <= a1.X && p.Y >= a0.Y && p.Y <= a1.Y && p.Z >= a0.Z && p.Z <= a1.Z;
    }

    public void Encapsulate(Vector3 p)
    {
        // Grows from the current corners, so a default box, a point at the origin, keeps the
        // origin inside.
        var lo = Vector3.Min(min, p);
        var hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
