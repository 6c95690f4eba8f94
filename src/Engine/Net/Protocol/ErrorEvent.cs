using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>A request the service refused, pushed to the client that sent it.</summary>
[MessagePackObject]
public sealed class ErrorEvent
{
    [Key(0)] public RoomErrorCode Code { get; set; }
    [Key(1)] public string Operation { get; set; } = "";
    [Key(2)] public string Detail { get; set; } = "";
}
