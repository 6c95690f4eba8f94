using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>The answer to a join; the room itself arrives as a Joined event.</summary>
[MessagePackObject]
public sealed class JoinReply
{
    [Key(0)] public RoomErrorCode Code { get; set; }
    [Key(1)] public string RoomName { get; set; } = "";
    [Key(2)] public string Detail { get; set; } = "";
    [Key(3)] public int Actor { get; set; }
    /// <summary>The secret that lets this player take its seat back after a connection loss.</summary>
    [Key(4)] public string Token { get; set; } = "";
}
