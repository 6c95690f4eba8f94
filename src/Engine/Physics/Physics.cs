using Quorvand.Engine.Core;

namespace Quorvand.Engine.Physics;

/// <summary>Ray queries against the colliders that are switched on.</summary>
public static class Physics
{
    public const float INFINITY = float.PositiveInfinity;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = INFINITY, int layerMask = LayerMask.ALL,
        bool queryTriggers = true) =>
        World.Current.Service<PhysicsWorld>().Raycast(ray, out hit, maxDistance, layerMask, queryTriggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = INFINITY, int layerMask = LayerMask.ALL) =>
        World.Current.Service<PhysicsWorld>().RaycastAll(ray, maxDistance, layerMask);

    /// <summary>Runs the contact search now (the loop does this after every physics step).</summary>
    internal static void FindContacts() => World.Current.Service<PhysicsWorld>().FindContacts();
}
