using Microsoft.Extensions.Logging;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Hosting;

/// <summary>
/// The room service a game brings along: on first need it starts a node inside the game's process
/// on a fixed loopback port, or uses the node another game on this machine already runs there, so
/// two windows on one machine meet with no set-up.
/// </summary>
public sealed class LocalRoomService : IAsyncDisposable
{
    public const int DEFAULT_PORT = 47310;

    private readonly int m_port;
    private readonly Action<ILoggingBuilder>? m_logging;
    private readonly object m_gate = new();
    private Task<Uri>? m_starting;
    private RoomNode? m_node;

    public LocalRoomService(int port = DEFAULT_PORT, Action<ILoggingBuilder>? logging = null)
    {
        m_port = port;
        m_logging = logging;
    }

    public Uri Address => new($"http://127.0.0.1:{m_port}");

    /// <summary>Whether this process runs the node (rather than using another's).</summary>
    public bool OwnsNode => m_node is not null;

    /// <summary>The service's address once it answers; starts it the first time.</summary>
    public Task<Uri> EnsureAsync(CancellationToken cancel = default)
    {
        lock (m_gate)
        {
            // A failed start is tried again on the next match, and another game's node is looked
            // for again each time, since that game may have closed (then this one starts its own).
            var stale = m_starting is null || m_starting.IsFaulted || m_starting.IsCanceled || (m_starting.IsCompleted && m_node is null);
            if (stale) m_starting = StartOrFind(cancel);
            return m_starting!;
        }
    }

    public async ValueTask DisposeAsync()
    {
        var node = m_node;
        m_node = null;
        if (node is not null) await node.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>True when a room service node answers its health check at the address.</summary>
    public static async Task<bool> AnswersAsync(Uri address, CancellationToken cancel = default)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        try
        {
            var body = await http.GetStringAsync(new Uri(address, RoomProtocol.HEALTH_PATH), cancel).ConfigureAwait(false);
            return body.StartsWith(RoomProtocol.HEALTH_TEXT, StringComparison.Ordinal);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    private async Task<Uri> StartOrFind(CancellationToken cancel)
    {
        var address = Address;
        if (await AnswersAsync(address, cancel).ConfigureAwait(false)) return address;
        try
        {
            var settings = new RoomServerSettings { Urls = address.ToString().TrimEnd('/'), NodeId = $"local-{Environment.ProcessId}" };
            m_node = await RoomNode.StartAsync(settings, m_logging, cancel).ConfigureAwait(false);
            return address;
        }
        catch (IOException)
        {
            // Another game took the port a moment before us; give its node a moment to answer.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(2))
            {
                if (await AnswersAsync(address, cancel).ConfigureAwait(false)) return address;
                await Task.Delay(100, cancel).ConfigureAwait(false);
            }
            throw new InvalidOperationException($"Port {m_port} on this machine is taken by something that is not a room service");
        }
    }
}
