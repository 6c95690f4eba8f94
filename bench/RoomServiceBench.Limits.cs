/*
 * Pushes a room node, started in this process, to its limits with crowds from MeasureAsync. RunCap
 * brings more clients than the node may hold, RunFlood compares round trips with and without
 * flooding clients, and RunRetain compares memory before and after a crowd. The flood is made by a
 * worker process: RunFloodWorker reads its job from fields split at a bar, runs Flood and prints
 * one total, which RunFloodAsync picks out of the output.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Hosting;

namespace Quorvand.Bench;

// The node at its limits: more clients than it may hold, clients that flood, and what it keeps once
// everybody has gone.
public static partial class RoomServiceBench
{
    /// <summary>
    /// Second field of the worker's job text, between the node's address and the number of
    /// flooders.
    /// </summary>
    private const string FLOOD_JOB = "flood";
    /// <summary>
    /// Starts the worker's result line. The reader cuts off this prefix and parses the rest, so
    /// both ends must share it.
    /// </summary>
    private const string FLOODED = "room-worker-flooded ";

    /// <summary>More clients than the cap the open-file limit gives: the excess is refused and the node answers on.</summary>
    public static void RunCap() => RunCapAsync().GetAwaiter().GetResult();

    /// <summary>Other rooms' round trips while some clients flood the node as fast as they can.</summary>
    public static void RunFlood() => RunFloodAsync().GetAwaiter().GetResult();

    /// <summary>The node's managed heap and working set before, with and after a crowd of clients.</summary>
    public static void RunRetain() => RunRetainAsync().GetAwaiter().GetResult();

    private static async Task RunCapAsync()
    {
        var settings = new RoomServerSettings { Urls = "http://127.0.0.1:0" };
        var extra = EnvInt("QV_ROOM_BENCH_EXTRA", 1500);
        // Halving and doubling in integers rounds down to an even count: a cap of 1,001 plus 1,500
        // gives 2,500.
        var clients = (settings.MaxConnections + extra) / 2 * 2;
        await using var node = await RoomNode.StartAsync(settings, b => b.SetMinimumLevel(LogLevel.Warning));
        var outcome = await MeasureAsync(node.Address, "room", clients, 3, () => Health(node.Address), inWorkers: true);
        // Departed clients may take a while to leave the health figures, so these are polled every
        // 250 ms for about 30 s. Whatever is left then is reported, not treated as an error.
        var settle = Stopwatch.StartNew();
        var (rooms, connections) = await Health(node.Address);
        while (connections > 0 && settle.Elapsed < TimeSpan.FromSeconds(30))
        {
            await Task.Delay(250);
            (rooms, connections) = await Health(node.Address);
        }
        Report.Line("relay-cap: the process's open-file limit", FileLimit.OpenFiles, "files");
        Report.Line("relay-cap: the node's connection cap", settings.MaxConnections, "connections");
        Report.Line($"relay-cap: clients that knocked", clients, "clients");
        Report.Line("relay-cap: clients the node took over the run", outcome.Connected, "clients");
        Report.Line("relay-cap: the most connections it held at once", node.PeakConnections, "connections");
        Report.Line("relay-cap: the node still answers (health, 1 = yes)", await LocalRoomService.AnswersAsync(node.Address) ? 1 : 0, "");
        Report.Line("relay-cap: relay round trip p99 at the cap", outcome.P99, "ms");
        Report.Line("relay-cap: connections left once the clients went", connections, "connections");
        _ = rooms;
    }

    private static async Task RunFloodAsync()
    {
        var clients = EnvInt("QV_ROOM_BENCH_CLIENTS", 1000) / 2 * 2;
        var seconds = EnvInt("QV_ROOM_BENCH_SECONDS", 10);
        var flooders = EnvInt("QV_ROOM_BENCH_FLOODERS", 20);
        var settings = new RoomServerSettings { Urls = "http://127.0.0.1:0" };
        await using var node = await RoomNode.StartAsync(settings, b => b.SetMinimumLevel(LogLevel.Error));
        // The calm run uses the same node, client count and length as the stormy one, which leaves
        // the flood as the intended difference.
        var calm = await MeasureAsync(node.Address, "room", clients, seconds, () => Health(node.Address));
        long flooded = 0;
        // The flood comes from a process of its own, as it would from another machine.
        var stormy = await MeasureAsync(node.Address, "room", clients, seconds, () => Health(node.Address), during: async () =>
        {
            // With the defaults the job reads address|flood|20|10| and RunFloodWorker takes the
            // fields by position, so the order must match its indexes.
            using var p = StartWorker($"{node.Address}|{FLOOD_JOB}|{flooders}|{seconds}|");
            // Output is read to its end before the wait for exit, so the worker cannot block on a
            // full pipe. Without a result line the total stays 0.
            while (await p.StandardOutput.ReadLineAsync() is { } line)
                if (line.StartsWith(FLOODED, StringComparison.Ordinal)) flooded = long.Parse(line[FLOODED.Length..], System.Globalization.CultureInfo.InvariantCulture);
            await p.WaitForExitAsync();
        });
        Report.Line("relay-flood: other rooms' round trip p99, no flood", calm.P99, "ms");
        Report.Line($"relay-flood: other rooms' round trip p99, {flooders} clients flooding", stormy.P99, "ms");
        // A calm p99 of 0 would make the division meaningless, so 0 is printed instead; 4 ms calm
        // and 6 ms stormy give 1.5.
        Report.Line("relay-flood: p99 ratio flood / no flood", calm.P99 > 0 ? stormy.P99 / calm.P99 : 0, "x");
        // Most of these never leave the sockets' buffers: a held flooder is not read.
        Report.Line("relay-flood: calls the flooders wrote per second", flooded / (double)seconds, "calls/s");
    }

    private static async Task RunRetainAsync()
    {
        var clients = EnvInt("QV_ROOM_BENCH_CLIENTS", 10_000) / 2 * 2;
        // Both lifetimes are set to one second, well inside the 60 s allowed below for rooms to
        // go.
        var settings = new RoomServerSettings { Urls = "http://127.0.0.1:0", MaxTtlMs = 1000, MaxEmptyTtlMs = 1000 };
        await using var node = await RoomNode.StartAsync(settings, b => b.SetMinimumLevel(LogLevel.Error));
        // Taken with the node already running, so its start-up memory is not counted as left
        // behind by the crowd.
        var (heap0, ws0) = Settled();
        double peak = 0;
        using var watch = new CancellationTokenSource();
        // Samples every 200 ms, so a shorter spike can be missed. Only this task changes peak once
        // it runs, and the value is reported after the task has been awaited, so no lock is
        // needed.
        var sampler = Task.Run(async () =>
        {
            while (!watch.IsCancellationRequested)
            {
                peak = Math.Max(peak, Process.GetCurrentProcess().WorkingSet64 / 1e6);
                await Task.Delay(200);
            }
        });
        var outcome = await MeasureAsync(node.Address, "room", clients, 3, () => Health(node.Address), inWorkers: true);
        var deadline = Stopwatch.StartNew();
        // Ends early once rooms and connections are both 0. After a timeout the run still goes on,
        // and the second health reading shows what stayed.
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            var (rooms, connections) = await Health(node.Address);
            if (rooms == 0 && connections == 0) break;
            await Task.Delay(250);
        }
        // The delay does not take the token, so the sampler may need up to 200 ms more to end.
        await watch.CancelAsync();
        await sampler;
        var left = await Health(node.Address);
        var (heap1, ws1) = Settled();
        Report.Line("relay-retain: clients that came and went", outcome.Connected, "clients");
        Report.Line("relay-retain: rooms left", left.Item1, "rooms");
        Report.Line("relay-retain: connections left", left.Item2, "connections");
        Report.Line("relay-retain: managed heap before", heap0, "MB");
        Report.Line("relay-retain: managed heap after they went", heap1, "MB");
        Report.Line("relay-retain: working set before", ws0, "MB");
        Report.Line("relay-retain: working set at the peak", peak, "MB");
        Report.Line("relay-retain: working set after they went", ws1, "MB");
    }

    /// <summary>
    /// Repeats the collection because an object with a finalizer can be freed only by a collection
    /// after that finalizer has run. Sizes are in millions of bytes: 250,000,000 reads as 250.
    /// </summary>
    private static (double HeapMb, double WorkingSetMb) Settled()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return (GC.GetTotalMemory(true) / 1e6, Process.GetCurrentProcess().WorkingSet64 / 1e6);
    }

    /// <summary>
    /// Field 0 is the address, 2 the number of clients and 3 the seconds; field 1 is the job's name
    /// and is not read here. The total goes to standard output, where the parent process reads it.
    /// </summary>
    private static void RunFloodWorker(string[] parts)
    {
        long sent = 0;
        var count = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
        var seconds = int.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
        // Clients report their batches concurrently, so the total is raised with Interlocked.
        Flood(new Uri(parts[0]), count, TimeSpan.FromSeconds(seconds), n => Interlocked.Add(ref sent, n)).GetAwaiter().GetResult();
        Console.WriteLine(FLOODED + sent.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // Clients that send as fast as their connection takes; dropped ones come straight back.
    private static async Task Flood(Uri node, int count, TimeSpan length, Action<int> sent)
    {
        // One clock serves all clients, so time spent on connecting again counts towards the
        // length.
        var until = Stopwatch.StartNew();
        var version = "flood-" + Guid.NewGuid().ToString("N")[..8];
        await Task.WhenAll(Enumerable.Range(0, count).Select(async _ =>
        {
            while (until.Elapsed < length)
            {
                // Declared inside the loop, so each pass disposes its connection before the next
                // one is built.
                await using var hub = new HubConnectionBuilder()
                    .WithUrl(new Uri(node, RoomProtocol.HUB_PATH), o =>
                    {
                        // SignalR can skip negotiation only when WebSockets is the sole transport,
                        // so these two settings belong together.
                        o.SkipNegotiation = true;
                        o.Transports = HttpTransportType.WebSockets;
                    })
                    .AddMessagePackProtocol()
                    .Build();
                try
                {
                    await hub.StartAsync();
                    await hub.InvokeAsync<HelloReply>(RoomProtocol.HELLO, new HelloRequest { GameVersion = version });
                    await hub.InvokeAsync<JoinReply>(RoomProtocol.JOIN_RANDOM_OR_CREATE, new JoinRequest { Options = new RoomOptionsMessage { MaxPlayers = 2 } });
                    var call = new RpcMessage { ViewId = 1, Method = "Flood", Target = RpcTarget.Others, Args = new NetValue[] { 1 } };
                    while (until.Elapsed < length && hub.State == HubConnectionState.Connected)
                    {
                        // SendAsync does not wait for the node to handle the call, unlike
                        // InvokeAsync above, so calls follow each other as fast as they can be
                        // written. A batch counts only when all 100 are written; if the connection
                        // drops after 60, those 60 stay out of the total.
                        for (var i = 0; i < 100; i++) await hub.SendAsync(RoomProtocol.RPC, call);
                        sent(100);
                    }
                }
                catch (Exception)
                {
                    // Dropped for flooding, as it should be: knock again.
                }
            }
        }));
    }
}
