using Quorvand.Engine.Core;

namespace Quorvand.Engine.Physics;

/// <summary>A shape that takes part in contacts and ray queries while enabled on an active object.</summary>
public abstract class Collider : Behaviour
{
    internal int m_physicsIndex = -1;

    public bool isTrigger { get; set; }

    public abstract Bounds bounds { get; }

    /// <summary>Distance along the ray to the first surface point, or false.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    protected internal override void OnEnable() => World.Current.Service<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => World.Current.Service<PhysicsWorld>().Remove(this);
}
