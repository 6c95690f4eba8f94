/*
 * Carries one spawned object as MessagePack fields keyed by position; SendObject fills it and
 * AddObject wraps an arriving one in a NetworkObjectInfo.
 */
using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>A network object made from a template name. Owner 0 means the room owns it.</summary>
[MessagePackObject]
public sealed class ObjectMessage
{
    /// <summary>
    /// SendObject builds it as actor * VIEW_RANGE + counter, so actor 3 with counter 5 gets 3005.
    /// </summary>
    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public string Template { get; set; } = "";
    [Key(2)] public int Owner { get; set; }
    [Key(3)] public int Creator { get; set; }
    [Key(4)] public float PositionX { get; set; }
    [Key(5)] public float PositionY { get; set; }
    [Key(6)] public float PositionZ { get; set; }
    [Key(7)] public float RotationX { get; set; }
    [Key(8)] public float RotationY { get; set; }
    [Key(9)] public float RotationZ { get; set; }
    /// <summary>
    /// Starts at 1 so that an unset rotation is the identity quaternion.
    /// </summary>
    [Key(10)] public float RotationW { get; set; } = 1f;
    [Key(11)] public int Group { get; set; }
    [Key(12)] public NetValue[]? Data { get; set; }
}
