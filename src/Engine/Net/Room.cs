using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>The room this client is in, as the last events left it.</summary>
public sealed class Room
{
    private readonly RoomClient m_client;
    internal readonly Dictionary<string, NetValue> m_props = new(StringComparer.Ordinal);
    internal readonly SortedDictionary<int, Player> m_players = new();

    internal Room(RoomClient client, string name)
    {
        m_client = client;
        Name = name;
    }

    public string Name { get; }
    public int MaxPlayers { get; internal set; }
    public int PlayerTtl { get; internal set; }
    public int EmptyRoomTtl { get; internal set; }
    public int MasterClientId { get; internal set; }

    /// <summary>Whether others may join. Setting it asks the service; the value changes when it answers.</summary>
    public bool IsOpen
    {
        get => m_open;
        set => m_client.SetRoomFlags(value, null);
    }

    /// <summary>Whether a random join can find the room.</summary>
    public bool IsVisible
    {
        get => m_visible;
        set => m_client.SetRoomFlags(null, value);
    }

    internal bool m_open;
    internal bool m_visible;

    /// <summary>Every player with a seat, inactive ones included, by actor number.</summary>
    public IReadOnlyDictionary<int, Player> Players => m_players;

    /// <summary>Players who are here now.</summary>
    public int PlayerCount
    {
        get
        {
            var n = 0;
            foreach (var p in m_players.Values) if (!p.IsInactive) n++;
            return n;
        }
    }

    public IReadOnlyDictionary<string, NetValue> CustomProperties => m_props;

    /// <summary>
    /// Sets room properties; a Nil value removes the key. Every client hears of it, this one too.
    /// Keys that start with '#' (the room timer "#rt") are the master client's alone.
    /// </summary>
    public bool SetCustomProperties(IReadOnlyDictionary<string, NetValue> values) => m_client.SetProperties(0, values);

    public Player? GetPlayer(int actor) => m_players.TryGetValue(actor, out var p) ? p : null;
}
