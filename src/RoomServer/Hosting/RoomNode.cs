/*
 * Builds, runs and stops one room service process. StartAsync connects to Redis if an address is
 * set, wires the services and the web pipeline, starts the cluster, and only then opens the
 * listener and the upkeep loop. Whether the Redis connection is null decides between rooms in this
 * process and rooms shared with other nodes. Shutdown, by StopAsync or by a signal, raises
 * ApplicationStopping, whose callback Retire gives up the rooms while clients can still be told.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Clients;
using Quorvand.RoomServer.Cluster;
using Quorvand.RoomServer.Seats;
using StackExchange.Redis;

namespace Quorvand.RoomServer.Hosting;

/// <summary>One running node of the room service: Kestrel, the hub, the seat store and the upkeep loop.</summary>
public sealed class RoomNode : IAsyncDisposable
{
    private readonly WebApplication m_app;
    private readonly NodeMaintenance m_upkeep;
    /// <summary>
    /// Null when the rooms live in this process. The service container does not know this
    /// connection, so the node must dispose it itself.
    /// </summary>
    private readonly IConnectionMultiplexer? m_redis;
    private readonly ILogger m_log;
    /// <summary>
    /// Set only after both stop steps have finished, so a stop that threw is run again by the next
    /// StopAsync or DisposeAsync.
    /// </summary>
    private bool m_stopped;

    /// <summary>
    /// Must run after the app has started: Kestrel writes the port it really bound into the
    /// addresses feature only then.
    /// </summary>
    private RoomNode(WebApplication app, NodeMaintenance upkeep, IConnectionMultiplexer? redis, RoomCluster cluster, RoomGateway gateway)
    {
        m_app = app;
        m_upkeep = upkeep;
        m_redis = redis;
        Cluster = cluster;
        Gateway = gateway;
        m_log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quorvand.RoomServer");
        var addresses = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? Array.Empty<string>();
        Addresses = addresses.Select(a => new Uri(a)).ToArray();
    }

    /// <summary>Where the node listens, with the real port when port 0 was asked for.</summary>
    public IReadOnlyList<Uri> Addresses { get; }
    /// <summary>
    /// Throws if the server reported no address at all.
    /// </summary>
    public Uri Address => Addresses[0];
    public string NodeId => Cluster.NodeId;
    internal RoomCluster Cluster { get; }
    internal RoomGateway Gateway { get; }

    /// <summary>The most connections the node has held at once (never above its cap).</summary>
    public int PeakConnections => Gateway.Gate?.Peak ?? 0;

    /// <summary>Starts a node; throws with a plain message when the port is taken or Redis cannot be reached.</summary>
    public static async Task<RoomNode> StartAsync(RoomServerSettings settings, Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        IConnectionMultiplexer? redis = null;
        if (settings.Redis is { } address)
        {
            try
            {
                // AbortOnConnectFail makes a failed connect throw here; without it the library
                // would hand back an unconnected multiplexer and keep retrying in the background,
                // and the node would start without its store.
                redis = await ConnectionMultiplexer.ConnectAsync(new ConfigurationOptions
                {
                    EndPoints = { address }, AbortOnConnectFail = true, ConnectTimeout = 3000, ClientName = "quorvand-" + settings.NodeId,
                }).ConfigureAwait(false);
            }
            catch (RedisConnectionException ex)
            {
                throw new InvalidOperationException($"Cannot reach Redis at {address}: {ex.Message}", ex);
            }
        }
        // Args is left empty because RoomServerSettings has already read the command line. The
        // content root is the program's own directory, so the working directory does not matter.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(RoomNode).Assembly.GetName().Name, ContentRootPath = AppContext.BaseDirectory, Args = Array.Empty<string>(),
        });
        builder.WebHost.UseUrls(settings.Urls);
        // Past the cap a connection is turned away at once; this leaves the margin that takes the
        // refusals, so the node never runs out of descriptors, whoever knocks.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxConcurrentConnections = (long)settings.MaxConnections + ConnectionGate.REFUSAL_MARGIN);
        // The default providers go first, otherwise the console added below would print each line
        // a second time.
        builder.Logging.ClearProviders();
        if (logging is null) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        else logging(builder.Logging);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        var clock = new ServiceClock(settings.ClockOffsetMs);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton<SessionRegistry>();
        // The in-memory store reads time through the same ServiceClock the cluster gets, so a
        // clock offset shifts both together.
        builder.Services.AddSingleton<ISeatStore>(redis is null ? new InMemorySeatStore(() => clock.UnixMs) : new RedisSeatStore(redis));
        // Without Redis the bus is null. The factory runs when the cluster is first resolved,
        // after the container is built, so the store and the session registry come from that
        // container.
        builder.Services.AddSingleton(sp => new RoomCluster(settings, sp.GetRequiredService<ISeatStore>(),
            redis is null ? null : new RedisNodeBus(redis, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Quorvand.RoomServer.Bus")),
            sp.GetRequiredService<SessionRegistry>(), clock, sp.GetRequiredService<ILoggerFactory>()));
        builder.Services.AddSingleton<RoomGateway>();
        builder.Services.AddSignalR(o =>
        {
            // AddSignalR also registers JSON; this list is what keeps a client from negotiating
            // it. The wrapped protocol registered below has to report this same name, or no
            // handshake succeeds.
            o.SupportedProtocols = new List<string> { "messagepack" };
            o.MaximumReceiveMessageSize = settings.MaxFrameBytes;
            o.KeepAliveInterval = TimeSpan.FromSeconds(2);
            // This is the server's patience with a silent client, while the line above sets the
            // server's own pings. A client must therefore send something, its ping included, more
            // often than every 8 seconds.
            o.ClientTimeoutInterval = TimeSpan.FromSeconds(8);
            // Calls of one client run one after another, in order. RoomHub relies on this: with a
            // higher number, an unfinished Held task would no longer stop the calls behind it.
            o.MaximumParallelInvocationsPerClient = 1;
            o.EnableDetailedErrors = false;
        });
        builder.Services.AddSingleton<IHubProtocol>(sp => new GuardedHubProtocol(new MessagePackHubProtocol(),
            sp.GetRequiredService<ILoggerFactory>().CreateLogger("Quorvand.RoomServer.Protocol")));

        var app = builder.Build();
        var gate = new ConnectionGate(settings.MaxConnections, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quorvand.RoomServer.Connections"));
        // Set before the app starts, so no request is served while the gateway has no gate.
        app.Services.GetRequiredService<RoomGateway>().Gate = gate;
        // Middleware runs ahead of the mapped endpoints, so the gate sees health requests as well
        // as hub connections.
        app.Use(gate.Handle);
        app.MapHub<RoomHub>(RoomProtocol.HUB_PATH, o =>
        {
            // Server-sent events are left out because they carry text only and MessagePack is
            // binary.
            o.Transports = HttpTransportType.WebSockets | HttpTransportType.LongPolling;
            o.ApplicationMaxBufferSize = settings.MaxFrameBytes;
            o.TransportMaxBufferSize = settings.MaxFrameBytes;
        });
        var cluster = app.Services.GetRequiredService<RoomCluster>();
        app.MapGet(RoomProtocol.HEALTH_PATH, () => Results.Text(
            $"{RoomProtocol.HEALTH_TEXT}\nnode {cluster.NodeId}\nrooms {cluster.Rooms.Count}\nconnections {cluster.Sessions.Count}\n"));

        var upkeep = new NodeMaintenance(cluster, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quorvand.RoomServer.Upkeep"));
        try
        {
            // The cluster is started and, when rooms are shared, a first heartbeat awaited before
            // the port opens, so no client arrives ahead of them. If a step throws, the app is
            // disposed before the Redis connection its services use.
            await cluster.StartAsync().ConfigureAwait(false);
            if (cluster.Shared) await upkeep.BeatAsync().ConfigureAwait(false);
            await app.StartAsync(cancel).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            if (redis is not null) await redis.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        // Started only past the catch block, so a failed start leaves no running loop behind.
        upkeep.Start();
        var node = new RoomNode(app, upkeep, redis, cluster, app.Services.GetRequiredService<RoomGateway>());
        // Registered on the host's lifetime, so Ctrl+C and SIGTERM give the rooms up too, without
        // a call to StopAsync.
        app.Lifetime.ApplicationStopping.Register(() => node.Retire());
        node.m_log.LogInformation("Room service node {Node} listening on {Urls} ({Mode})", settings.NodeId,
            string.Join(", ", node.Addresses), redis is null ? "rooms in this process" : $"rooms shared through Redis at {settings.Redis}");
        return node;
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => m_app.WaitForShutdownAsync(cancel);

    /// <summary>
    /// Stops the node. A graceful stop gives its rooms up at once and tells their players; with
    /// graceful false it goes silent as a crash would, and the other nodes find out by its missing heartbeat.
    /// </summary>
    public async Task StopAsync(bool graceful = true)
    {
        if (m_stopped) return;
        // Must be set before the app stops, since Retire checks it from the stopping callback and
        // then returns without a word to players or store.
        if (!graceful) Gateway.Silenced = true;
        await m_upkeep.DisposeAsync().ConfigureAwait(false);
        await m_app.StopAsync().ConfigureAwait(false);
        m_stopped = true;
    }

    public async ValueTask DisposeAsync()
    {
        // A graceful stop, unless StopAsync has already completed. Redis is closed last because
        // the seat store and the bus are built on it.
        await StopAsync().ConfigureAwait(false);
        await m_app.DisposeAsync().ConfigureAwait(false);
        if (m_redis is not null) await m_redis.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Runs inside the synchronous ApplicationStopping callback, before the server closes its
    /// connections, which is why it blocks on the store instead of awaiting. After StopAsync the
    /// upkeep object is already disposed when Settle is called; after a signal its loop may still
    /// be running, so Settle has to work in both states.
    /// </summary>
    private void Retire()
    {
        if (Gateway.Silenced) return;
        try
        {
            // Players are told before the store is asked, so a slow or lost Redis cannot hold back
            // the notice. It is sent only when Exit returns true for the room id read here.
            foreach (var s in Cluster.Sessions.All)
            {
                if (s.RoomId is { } id && s.Exit(id))
                    s.Outbox.Send(RoomProtocol.ON_LEFT_ROOM, new ErrorEvent { Code = RoomErrorCode.ServerShutdown, Operation = "room", Detail = "the server is shutting down" });
            }
            // The 3 seconds limit the wait, not the operation itself. On a timeout the exception
            // lands in the catch below, so Settle is skipped and the shutdown goes on.
            var losses = Cluster.Seats.RetireNodeAsync(NodeId).WaitAsync(TimeSpan.FromSeconds(3)).GetAwaiter().GetResult();
            m_upkeep.Settle(losses);
            m_log.LogInformation("Node {Node} stopping: rooms given up", NodeId);
        }
        catch (Exception ex)
        {
            m_log.LogError(ex, "Could not give up this node's rooms cleanly; the other nodes will time them out");
        }
    }
}
