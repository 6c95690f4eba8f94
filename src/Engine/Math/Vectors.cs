/*
 * Vector and rotation helpers sharing one axis convention: X right, Y up, Z forward. LookRotation
 * builds an orthonormal basis from its two directions and turns it into a quaternion, relying on
 * NormalizedOrZero to catch a missing direction.
 */
using System.Numerics;

namespace Quorvand.Engine.Math;

/// <summary>Vector helpers the game uses beside System.Numerics.</summary>
public static class Vectors
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // Landing on target exactly avoids overshoot, and the zero test prevents 0 / 0 when
        // maxDelta is negative.
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-8f ? v / len : Vector3.Zero;
    }

    /// <summary>The rotation that looks along forward with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = NormalizedOrZero(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        // Looking straight along up leaves no sideways direction, so X stands in for up.
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        // Recomputed because the given up need not be perpendicular to forward.
        var u = Vector3.Cross(f, r);
        // Columns are the rotated basis; System.Numerics matrices are row-vector, so rows here.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);
}
