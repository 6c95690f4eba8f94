/*
 * Result of a 2D ray query; default means a miss.
 */
namespace Quorvand.Engine.Physics;

public struct RaycastHit2D
{
    public BoxCollider2D? collider;
    public float fraction;

    public readonly bool hit => collider is not null;
}
