/*
 * Describes one ray hit in world space; transform needs a non-null collider.
 */
using System.Numerics;

namespace Quorvand.Engine.Physics;

public struct RaycastHit
{
    public Collider collider;
    public float distance;
    public Vector3 point;
    public Vector3 normal;

    public readonly Core.Transform transform => collider.transform;
}
