using System.Numerics;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>A network object of the room: the template to make it from, its view id and its owner (0: the room).</summary>
public sealed class NetworkObjectInfo
{
    internal NetworkObjectInfo(ObjectMessage m, int localActor)
    {
        ViewId = m.ViewId;
        Template = m.Template;
        OwnerActor = m.Owner;
        CreatorActor = m.Creator;
        Position = new Vector3(m.PositionX, m.PositionY, m.PositionZ);
        Rotation = new Quaternion(m.RotationX, m.RotationY, m.RotationZ, m.RotationW);
        Group = m.Group;
        Data = m.Data ?? Array.Empty<NetValue>();
        IsMine = m.Owner == localActor;
    }

    public int ViewId { get; }
    public string Template { get; }
    public int OwnerActor { get; }
    public int CreatorActor { get; }
    public bool IsRoomObject => OwnerActor == 0;
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public int Group { get; }
    public IReadOnlyList<NetValue> Data { get; }
    /// <summary>Owned by this client's player.</summary>
    public bool IsMine { get; }
}
