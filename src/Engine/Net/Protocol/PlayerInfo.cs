/*
 * Describes one player to a client; Upsert copies the name, user id and inactive flag onto the
 * Player kept for that actor.
 */
using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

[MessagePackObject]
public sealed class PlayerInfo
{
    [Key(0)] public int Actor { get; set; }
    [Key(1)] public string NickName { get; set; } = "";
    [Key(2)] public string UserId { get; set; } = "";
    [Key(3)] public bool IsInactive { get; set; }
    [Key(4)] public Dictionary<string, NetValue>? Properties { get; set; }
}
