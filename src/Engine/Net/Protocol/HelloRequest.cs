using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>The first call of a connection: who the player says it is and which game it plays.</summary>
[MessagePackObject]
public sealed class HelloRequest
{
    [Key(0)] public string GameVersion { get; set; } = "";
    [Key(1)] public string NickName { get; set; } = "";
    /// <summary>Shown to the other players; the service never takes it as identity.</summary>
    [Key(2)] public string UserId { get; set; } = "";
}
