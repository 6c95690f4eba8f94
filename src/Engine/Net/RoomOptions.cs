using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>How a new room behaves. Times in milliseconds; 0 players means the service's largest room.</summary>
public sealed class RoomOptions
{
    public int MaxPlayers { get; set; }
    /// <summary>How long a player who dropped keeps its seat; 0 = not at all, -1 = as long as the service allows.</summary>
    public int PlayerTtl { get; set; }
    /// <summary>How long the room outlives its last active player.</summary>
    public int EmptyRoomTtl { get; set; }
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public Dictionary<string, NetValue>? CustomRoomProperties { get; set; }

    internal RoomOptionsMessage ToMessage() => new()
    {
        MaxPlayers = MaxPlayers, PlayerTtl = PlayerTtl, EmptyRoomTtl = EmptyRoomTtl, IsOpen = IsOpen, IsVisible = IsVisible,
        CustomProperties = CustomRoomProperties is null ? null : new Dictionary<string, NetValue>(CustomRoomProperties, StringComparer.Ordinal),
    };
}
