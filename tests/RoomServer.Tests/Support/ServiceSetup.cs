using Microsoft.Extensions.Logging;
using Quorvand.RoomServer.Hosting;

namespace Quorvand.RoomServer.Tests.Support;

/// <summary>
/// The nodes one test talks to: one node keeping rooms in its own process, or two nodes sharing
/// rooms through Redis. Clients are spread over the nodes in turn.
/// </summary>
public sealed class ServiceSetup : IAsyncDisposable
{
    public const string MEMORY = "memory";
    public const string REDIS = "redis";

    private int m_next;

    private ServiceSetup(string kind, IReadOnlyList<RoomNode> nodes, LogCapture log)
    {
        Kind = kind;
        Nodes = nodes;
        Log = log;
    }

    public string Kind { get; }
    public IReadOnlyList<RoomNode> Nodes { get; }
    public LogCapture Log { get; }

    /// <summary>The setups every shared case runs against; Redis only where the machine has it (RedisFact cases say so when not).</summary>
    public static TheoryData<string> Kinds
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var k in KindNames) d.Add(k);
            return d;
        }
    }

    public static IEnumerable<string> KindNames => RedisProcess.Available ? new[] { MEMORY, REDIS } : new[] { MEMORY };

    public static async Task<ServiceSetup> StartAsync(string kind, Action<RoomServerSettings>? tune = null)
    {
        var log = new LogCapture();
        var count = kind == REDIS ? 2 : 1;
        var nodes = new List<RoomNode>();
        for (var i = 0; i < count; i++)
        {
            var s = new RoomServerSettings { Urls = "http://127.0.0.1:0", NodeTimeoutMs = 1200 };
            if (kind == REDIS) s.Redis = RedisProcess.Address;
            tune?.Invoke(s);
            nodes.Add(await RoomNode.StartAsync(s, b => b.AddProvider(log)));
        }
        return new ServiceSetup(kind, nodes, log);
    }

    /// <summary>The next node's address, round robin.</summary>
    public Uri NextAddress() => Nodes[m_next++ % Nodes.Count].Address;

    public Probe Client(string version, string nick = "", int? node = null, Engine.Hosting.ITimeSource? clock = null) =>
        new(node is { } n ? Nodes[n].Address : NextAddress(), version, nick, clock);

    public async ValueTask DisposeAsync()
    {
        foreach (var n in Nodes) await n.DisposeAsync();
    }
}
