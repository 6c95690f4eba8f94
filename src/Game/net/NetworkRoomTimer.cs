using System.Collections;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Game.Net;

/// <summary>
/// The start stamp of the match in the room property "#rt", taken from the service's shared
/// millisecond clock; every client starts when that clock reads the stamp plus the start offset.
/// </summary>
public sealed class NetworkRoomTimer : GameBehaviour
{
#pragma warning disable IDE1006 // the name other code knows
    public const string StartTimeKey = "#rt";
#pragma warning restore IDE1006

    public int roomStartTimestamp;
    private readonly Dictionary<string, NetValue> m_stampProp = new(1, StringComparer.Ordinal);

    private static RoomClient Client => RoomService.Client;

    /// <summary>Milliseconds of the service clock since the stamp, in 32-bit arithmetic (the clock wraps); 0 outside a room.</summary>
    public int RoomTimestamp => Client.InRoom ? unchecked(Client.ServerTimestamp - roomStartTimestamp) : 0;

    public bool IsRoomTimeSet => Client.CurrentRoom is { } room && room.CustomProperties.ContainsKey(StartTimeKey);

    /// <summary>The stamp the room holds, when it holds an int under "#rt".</summary>
    public bool TryGetRoomStamp(out int stamp)
    {
        stamp = 0;
        return Client.CurrentRoom is { } room && room.CustomProperties.TryGetValue(StartTimeKey, out var v) && v.TryGetInt(out stamp);
    }

    public void SetRoomStartTimestamp() => StartCoroutine(WriteStampNow(false));

    /// <summary>Writes the stamp (a new one even when one exists, with again); the master's own start follows it at once.</summary>
    public IEnumerator WriteStampNow(bool again)
    {
        if ((!again && IsRoomTimeSet) || !Client.IsMasterClient) yield break;
        if (Client.ServerTimestamp == 0) yield return null;
        // The clock is known within a few frames of connecting; keep waiting rather than stamp 0.
        while (Client.ServerTimestamp == 0 && Client.InRoom) yield return null;
        if (!Client.IsMasterClient || Client.CurrentRoom is not { } room) yield break;
        Log.Info("Set prop for roomStartTimestamp: " + Client.ServerTimestamp);
        var stamp = Client.ServerTimestamp;
        m_stampProp[StartTimeKey] = stamp;
        room.SetCustomProperties(m_stampProp);
        // The master's own stamp counts from now, not from when the service echoes it back.
        roomStartTimestamp = stamp;
    }
}
