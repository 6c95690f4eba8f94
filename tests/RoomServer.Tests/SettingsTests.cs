/*
 * Covers how the room server's settings are parsed and defaulted, and how the embedded service
 * claims its port. The settings tests call the parser and the file limit calculation directly. The
 * last two tests open real loopback ports, one to share a running service between two owners and
 * one to meet a listener that is no room service.
 */
using Quorvand.RoomServer.Hosting;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void The_command_line_sets_every_option()
    {
        // The clock offset shows that a value may itself begin with a dash: "-5" after its option
        // is read as a number, not as another option.
        var s = RoomServerSettings.Parse(new[]
        {
            "--urls", "http://127.0.0.1:6000", "--redis", "localhost:6379", "--node-id", "eu-1", "--node-timeout", "2500",
            "--max-message-bytes", "2048", "--max-frame-bytes", "8192", "--rate-limit", "30", "--rate-burst", "40",
            "--buffer-max-calls", "10", "--buffer-max-bytes", "5000", "--max-objects", "20", "--max-players", "4",
            "--max-ttl", "60000", "--outbox-limit", "100", "--clock-offset", "-5",
            "--max-connections", "900", "--max-rooms", "300", "--room-create-limit", "4", "--max-empty-ttl", "5000", "--rate-drop-after", "2000",
        });
        Assert.Equal(("http://127.0.0.1:6000", "localhost:6379", "eu-1", 2500), (s.Urls, s.Redis, s.NodeId, s.NodeTimeoutMs));
        Assert.Equal((2048, 8192, 30, 40), (s.MaxMessageBytes, s.MaxFrameBytes, s.RateLimit, s.RateBurst));
        Assert.Equal((10, 5000, 20, 4, 60000, 100, -5L), (s.BufferMaxCalls, s.BufferMaxBytes, s.MaxObjects, s.MaxPlayers, s.MaxTtlMs, s.OutboxLimit, s.ClockOffsetMs));
        Assert.Equal((900, 300, 4, 5000, 2000), (s.MaxConnections, s.MaxRooms, s.RoomCreateLimit, s.MaxEmptyTtlMs, s.RateDropAfterMs));
    }

    [Theory]
    [InlineData(20_000, 19_000)]
    [InlineData(1024, 768)]
    [InlineData(100, 16)]
    public void The_connection_cap_leaves_room_below_the_file_limit(int openFiles, int cap)
    {
        // The margin is not one fixed amount: 20,000 files leave 1,000 spare and 1,024 leave 256,
        // while 100 still yields a cap of 16.
        Assert.Equal(cap, FileLimit.ConnectionsFor(openFiles));
        Assert.Equal(FileLimit.DefaultConnections, new RoomServerSettings().MaxConnections);
        Assert.Equal(new RoomServerSettings().MaxConnections, new RoomServerSettings().MaxRooms);
    }

    [Theory]
    [InlineData("--redis", "nocolon", "HOST:PORT")]
    [InlineData("--redis", "host:99999", "HOST:PORT")]
    [InlineData("--rate-limit", "0", "positive")]
    [InlineData("--node-id", "bad id!", "letters")]
    [InlineData("--max-frame-bytes", "10", "--max-frame-bytes")]
    [InlineData("--bogus", "1", "Unknown option")]
    public void A_bad_option_is_refused_naming_it(string option, string value, string message)
    {
        // Each row passes a single pair, so the exception can only come from that option. The port
        // 99999 is refused for lying above 65535.
        var ex = Assert.Throws<FormatException>(() => RoomServerSettings.Parse(new[] { option, value }));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_embedded_service_starts_once_and_a_second_game_uses_the_running_one()
    {
        var port = RedisProcess.FreePort();
        // Both use one port, so the second finds the first already there. Disposal runs in reverse
        // order: the probe goes first and the service that owns the node last.
        await using var first = new LocalRoomService(port);
        await using var second = new LocalRoomService(port);
        var a = await first.EnsureAsync();
        var b = await second.EnsureAsync();

        Assert.Equal(a, b);
        Assert.True(first.OwnsNode);
        Assert.False(second.OwnsNode);
        Assert.True(await LocalRoomService.AnswersAsync(a));
        // Creating a room shows that the returned address serves real clients, beyond answering
        // the check above.
        using var p = new Probe(a, "embedded");
        p.Ready().Create();
    }

    [Fact]
    public async Task A_port_held_by_something_else_is_reported_plainly()
    {
        // Port 0 lets the system choose a free port, and the real number can be read only after
        // Start. Nothing here accepts or answers a connection, so a caller can connect but gets no
        // reply.
        using var squatter = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        squatter.Start();
        var port = ((System.Net.IPEndPoint)squatter.LocalEndpoint).Port;
        await using var local = new LocalRoomService(port);
        var ex = await Assert.ThrowsAsync<InvalidOperationException>(() => local.EnsureAsync());
        Assert.Contains("not a room service", ex.Message, StringComparison.Ordinal);
    }
}
