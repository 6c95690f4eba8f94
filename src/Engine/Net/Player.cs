using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>
/// A player of the current room as this client knows it. The same object stands for the same actor
/// for as long as the client stays with the room, rejoins included, so it can be compared by reference.
/// </summary>
public sealed class Player
{
    private readonly RoomClient m_client;
    internal readonly Dictionary<string, NetValue> m_props = new(StringComparer.Ordinal);

    internal Player(RoomClient client, int actor, bool isLocal)
    {
        m_client = client;
        ActorNumber = actor;
        IsLocal = isLocal;
    }

    public int ActorNumber { get; }
    public bool IsLocal { get; }
    public string NickName { get; internal set; } = "";
    public string UserId { get; internal set; } = "";
    /// <summary>Dropped out but may still come back within the room's player time-to-live.</summary>
    public bool IsInactive { get; internal set; }
    public bool IsMasterClient => m_client.CurrentRoom?.MasterClientId == ActorNumber;

    public IReadOnlyDictionary<string, NetValue> CustomProperties => m_props;

    /// <summary>Sets properties of this player, which only the player itself may; a Nil value removes the key. Every client hears of it.</summary>
    public bool SetCustomProperties(IReadOnlyDictionary<string, NetValue> values) => m_client.SetProperties(ActorNumber, values);

    /// <summary>A property as an int, or the fallback when absent or not an int.</summary>
    public int GetInt(string key, int fallback = 0) => m_props.TryGetValue(key, out var v) && v.TryGetInt(out var n) ? n : fallback;

    public override string ToString() => $"#{ActorNumber} {NickName}";
}
