using System.Text.Json;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand;

/// <summary>
/// The test harness's way into a match without the match screens: the game's room client connects
/// with the settings, takes a seat in a two-player room (an open one, or a new one), waits for the
/// opponent and writes what it sees of the room to a JSON file. The game itself runs on untouched.
/// </summary>
public sealed class MatchSeat : IFrameHook, IRoomCallbacks
{
    /// <summary>The version text the game's matches use; only equal texts meet.</summary>
    public const string GAME_VERSION = "_PRODUCT_QUORVAND_1.0.0";

    private readonly string m_path;
    private bool m_started;
    private bool m_written;
    private string m_failure = "";

    public MatchSeat(string path) => m_path = path;

    public void AfterInput()
    {
        var client = RoomService.Client;
        if (!m_started)
        {
            m_started = true;
            client.AddCallbackTarget(this);
            client.SetLocalPlayerProperties(new Dictionary<string, NetValue> { ["score"] = 0 });
            if (client.NickName.Length == 0) client.NickName = $"User{Environment.ProcessId % 998 + 1}";
            if (!client.ConnectUsingSettings(GAME_VERSION)) m_failure = "connect refused";
            return;
        }
        if (!m_written && client.CurrentRoom is { PlayerCount: >= 2 }) Write(client);
    }

    public void Shutdown()
    {
        if (!m_written) Write(RoomService.Exists ? RoomService.Client : null);
    }

    public void OnConnectedToMaster()
    {
        if (!RoomService.Client.JoinRandomOrCreateRoom(new RoomOptions { MaxPlayers = 2, PlayerTtl = 5000, EmptyRoomTtl = 1000 }))
            m_failure = "join refused";
    }

    public void OnConnectFailed(DisconnectCause cause, string detail) => m_failure = $"connect failed: {cause} {detail}";

    public void OnJoinRoomFailed(RoomErrorCode code, string message) => m_failure = $"join failed: {code} {message}";

    private void Write(RoomClient? client)
    {
        m_written = true;
        var room = client?.CurrentRoom;
        var seat = new Dictionary<string, object?>
        {
            ["room"] = room?.Name,
            ["actor"] = client?.LocalPlayer?.ActorNumber ?? 0,
            ["master"] = client?.IsMasterClient ?? false,
            ["players"] = room?.Players.Values.Select(p => new Dictionary<string, object?>
            {
                ["actor"] = p.ActorNumber, ["nickName"] = p.NickName, ["score"] = p.GetInt("score", -1), ["local"] = p.IsLocal,
            }).ToArray(),
            ["serverTimestamp"] = client?.ServerTimestamp ?? 0,
            ["failure"] = m_failure,
        };
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(m_path));
            if (dir is not null) Directory.CreateDirectory(dir);
            File.WriteAllText(m_path, JsonSerializer.Serialize(seat, new JsonSerializerOptions { WriteIndented = true }));
            Log.Info($"Match seat written to {m_path}: room {room?.Name ?? "none"}, {room?.PlayerCount ?? 0} players");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Match seat not written to {m_path}: {ex.Message}");
        }
    }
}
