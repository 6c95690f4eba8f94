/*
 * Answers a HelloRequest, serialized by key number, so both ends must agree on the numbering.
 */
using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

[MessagePackObject]
public sealed class HelloReply
{
    [Key(0)] public RoomErrorCode Code { get; set; }
    [Key(1)] public int ServerTime { get; set; }
    [Key(2)] public string Detail { get; set; } = "";
}
