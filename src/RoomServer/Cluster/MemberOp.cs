namespace Quorvand.RoomServer.Cluster;

/// <summary>A call of an active member, on its way to the room's owner. The actor is the one this service gave the connection.</summary>
public sealed record MemberOp(string RoomId, int Actor, string Node, string Connection, string Method, object Payload);
