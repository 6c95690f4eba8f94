using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>The room's open and visible flags; a null leaves that flag as it is.</summary>
[MessagePackObject]
public sealed class RoomFlagsMessage
{
    [Key(0)] public bool? IsOpen { get; set; }
    [Key(1)] public bool? IsVisible { get; set; }
}
