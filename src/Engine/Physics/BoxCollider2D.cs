using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Engine.Physics;

/// <summary>A flat rectangle in its object's x-y plane, for 2D ray queries.</summary>
public sealed class BoxCollider2D : Behaviour
{
    public Vector2 offset;
    public Vector2 size = Vector2.One;

    /// <summary>The fraction of the ray's length at which it meets the rectangle.</summary>
    public bool Intersect(Ray ray, float distance, out float fraction)
    {
        fraction = 0f;
        var inv = transform.worldToLocalMatrix;
        var o = Vector3.Transform(ray.origin, inv);
        var end = Vector3.Transform(ray.origin + ray.direction * distance, inv);
        var d = end - o;
        if (MathF.Abs(d.Z) < 1e-12f) return false;
        var t = -o.Z / d.Z;
        if (t < 0f || t > 1f) return false;
        var p = o + d * t;
        var h = size * 0.5f;
        if (MathF.Abs(p.X - offset.X) > h.X || MathF.Abs(p.Y - offset.Y) > h.Y) return false;
        fraction = t;
        return true;
    }
}
