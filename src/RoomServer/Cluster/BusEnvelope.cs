/*
 * Carries any kind of node message in one flat shape; Kind decides which fields are filled and the
 * rest keep their defaults.
 */
using MessagePack;

namespace Quorvand.RoomServer.Cluster;

/// <summary>One message between nodes.</summary>
[MessagePackObject]
public sealed class BusEnvelope
{
    [Key(0)] public BusKind Kind { get; set; }
    [Key(1)] public string RoomId { get; set; } = "";
    [Key(2)] public int Actor { get; set; }
    [Key(3)] public string Node { get; set; } = "";
    [Key(4)] public string Connection { get; set; } = "";
    [Key(5)] public string Method { get; set; } = "";
    /// <summary>
    /// JSON for Seats, MessagePack for Op and Deliver, null for Kick.
    /// </summary>
    [Key(6)] public byte[]? Payload { get; set; }
    [Key(7)] public int Code { get; set; }
    [Key(8)] public string Detail { get; set; } = "";
}
