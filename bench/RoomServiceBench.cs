/*
 * Measures ping-to-pong latency through a room node and through a bare forwarding hub, then
 * reports both and their ratio. Run either acts as a load worker, when the environment holds a
 * job, or starts both servers in this process and hands each address to MeasureAsync. That drives
 * one Load here, or several worker processes that return their samples through temporary files. A
 * Load must finish ConnectAsync before RunAsync, and is disposed last. Samples stay whole
 * microseconds until the percentiles are taken.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Hosting;

namespace Quorvand.Bench;

/// <summary>
/// The room service under load: N clients in N/2 two-player rooms on one node, each sending 2 calls
/// a second (its own ping once a second, and the answer to its partner's). The relay round trip is
/// ping to pong back; the same load through a bare SignalR hub that only forwards gives the ratio.
/// QV_ROOM_BENCH_CLIENTS (default 1,000) and QV_ROOM_BENCH_SECONDS (default 10) set the size; above
/// 4,000 clients the load comes from worker processes, each holding up to 5,000 connections.
/// Three more figures: "room-cap" knocks with more clients than the node's connection cap (taken
/// from the open-file limit), "room-flood" measures other rooms while some clients flood, and
/// "room-retain" what the node keeps once its clients have gone.
/// </summary>
public static partial class RoomServiceBench
{
    /// <summary>
    /// A non-empty value turns Run into a worker. MeasureAsync writes the job as
    /// address|mode|clients|seconds|file, and RunWorker reads the fields by position, so both must
    /// change together.
    /// </summary>
    private const string WORKER_ENV = "QV_ROOM_BENCH_WORKER";
    private const int PER_PROCESS = 5000;
    /// <summary>
    /// The parent parses everything after this prefix as a number, so the trailing space belongs to
    /// it: "room-worker-ready 5000" yields 5000.
    /// </summary>
    private const string READY = "room-worker-ready ";

    public static void Run()
    {
        // Checked before anything else, so that a worker never starts servers or further workers.
        if (Environment.GetEnvironmentVariable(WORKER_ENV) is { Length: > 0 } job)
        {
            RunWorker(job);
            return;
        }
        // Clients work in pairs, so integer division drops an odd one: 1001 becomes 1000.
        var clients = EnvInt("QV_ROOM_BENCH_CLIENTS", 1000) / 2 * 2;
        var seconds = EnvInt("QV_ROOM_BENCH_SECONDS", 10);
        RunAsync(clients, seconds).GetAwaiter().GetResult();
    }

    private static async Task RunAsync(int clients, int seconds)
    {
        // Port 0 lets the system pick a free port, so the address to connect to is known only once
        // the node has started.
        var settings = new RoomServerSettings { Urls = "http://127.0.0.1:0", RateLimit = 60, RateBurst = 120 };
        await using var node = await RoomNode.StartAsync(settings, b => b.SetMinimumLevel(LogLevel.Warning));
        await using var bare = await StartBareAsync();
        // The two loads run one after the other, so they do not compete for the processor while
        // being compared.
        var room = await MeasureAsync(node.Address, "room", clients, seconds, () => Health(node.Address));
        var echo = await MeasureAsync(bare.Urls.Select(u => new Uri(u)).First(), "bare", clients, seconds, () => Task.FromResult((0, 0)));

        Report.Line($"room: clients connected to one node (goal {clients:N0})", room.Connected, "clients");
        Report.Line("room: concurrent matches on the node", room.Matches, "rooms");
        Report.Line("room: calls relayed per second", room.CallsPerSecond, "calls/s");
        Report.Line("room: relay round trip p50", room.P50, "ms");
        Report.Line("room: relay round trip p99", room.P99, "ms");
        Report.Line("room: bare SignalR forward round trip p50", echo.P50, "ms");
        Report.Line("room: bare SignalR forward round trip p99", echo.P99, "ms");
        // A run without samples has percentiles of 0, and the ratio is then reported as 0 instead
        // of dividing by zero. With 1.2 ms against 0.8 ms it is 1.5.
        Report.Line("room: p50 ratio to the bare hub", echo.P50 > 0 ? room.P50 / echo.P50 : 0, "x");
        Report.Line("room: p99 ratio to the bare hub", echo.P99 > 0 ? room.P99 / echo.P99 : 0, "x");
    }

    /// <summary>
    /// The percentiles are in milliseconds. CallsPerSecond comes from the samples, not from a
    /// counter: 10,000 round trips in 10 s are 20,000 calls, so 2,000 a second.
    /// </summary>
    private sealed record Outcome(int Connected, int Matches, double CallsPerSecond, double P50, double P99);

    /// <summary>
    /// Health is asked between connecting and the end of the load, while the clients still hold
    /// their rooms. The during callback goes only to a load in this process; the worker branch does
    /// not call it.
    /// </summary>
    private static async Task<Outcome> MeasureAsync(Uri address, string mode, int clients, int seconds, Func<Task<(int Rooms, int Connections)>> health,
        bool inWorkers = false, Func<Task>? during = null)
    {
        var samples = new List<int>();
        var connected = 0;
        var rooms = 0;
        if (clients <= 4000 && !inWorkers)
        {
            var load = new Load(address, mode, clients);
            connected = await load.ConnectAsync();
            (rooms, _) = await health();
            samples.AddRange(await load.RunAsync(seconds, during));
            await load.DisposeAsync();
        }
        else
        {
            var workers = new List<(Process Process, string File)>();
            // Splits the clients into full shares and a remainder: 12,000 become 5,000, 5,000 and
            // 2,000.
            for (var left = clients; left > 0; left -= PER_PROCESS)
            {
                var file = Path.GetTempFileName();
                workers.Add((StartWorker($"{address}|{mode}|{Math.Min(left, PER_PROCESS)}|{seconds}|{file}"), file));
            }
            // Each worker says how many it connected once it is ready, then measures for the same seconds.
            foreach (var (p, _) in workers) connected += await ReadReadyAsync(p);
            (rooms, _) = await health();
            // A worker writes its file after measuring, so the samples are read only once its
            // process has ended.
            foreach (var (p, file) in workers)
            {
                await p.WaitForExitAsync();
                var bytes = await File.ReadAllBytesAsync(file);
                // Four bytes make one sample, in the machine's own byte order as the worker wrote
                // them. The bound skips an incomplete last group.
                for (var i = 0; i + 4 <= bytes.Length; i += 4) samples.Add(BitConverter.ToInt32(bytes, i));
                File.Delete(file);
            }
        }
        samples.Sort();
        // Relies on the sort above. With 200 samples, 0.99 picks index 198; the Min keeps the
        // index inside the list, and no samples give 0. Dividing by 1000 turns microseconds into
        // milliseconds.
        double Pct(double q) => samples.Count == 0 ? 0 : samples[Math.Min(samples.Count - 1, (int)(q * samples.Count))] / 1000.0;
        // Every sample is one ping and one pong relayed.
        return new Outcome(connected, rooms, samples.Count * 2.0 / seconds, Pct(0.50), Pct(0.99));
    }

    // A worker is this same program run again with the worker job in its environment, asked for this figure only.
    private static Process StartWorker(string job)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path names the host and not this program, so the
        // assembly has to be the first argument.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()?.Location ?? typeof(RoomServiceBench).Assembly.Location);
        // Looks up the figure whose Run method is declared in this class, so that the child's
        // argument leads back to Run, where the job is noticed.
        var entry = Figures.All.FirstOrDefault(f => f.Run.Method.DeclaringType == typeof(RoomServiceBench));
        psi.ArgumentList.Add(entry.Name ?? "room");
        psi.Environment[WORKER_ENV] = job;
        return Process.Start(psi) ?? throw new InvalidOperationException("Could not start a load worker");
    }

    /// <summary>
    /// Skips other output until the ready line. If the worker's output ends first, the result is 0,
    /// so a worker that dies early adds no clients instead of blocking the parent.
    /// </summary>
    private static async Task<int> ReadReadyAsync(Process p)
    {
        while (await p.StandardOutput.ReadLineAsync() is { } line)
            if (line.StartsWith(READY, StringComparison.Ordinal)) return int.Parse(line[READY.Length..], CultureInfo.InvariantCulture);
        return 0;
    }

    private static void RunWorker(string job)
    {
        var parts = job.Split('|');
        // Tested before the other fields are parsed, because a flood job goes to its own method
        // with the raw parts.
        if (parts[1] == FLOOD_JOB)
        {
            RunFloodWorker(parts);
            return;
        }
        var load = new Load(new Uri(parts[0]), parts[1], int.Parse(parts[2], CultureInfo.InvariantCulture));
        var connected = load.ConnectAsync().GetAwaiter().GetResult();
        Console.WriteLine(READY + connected.ToString(CultureInfo.InvariantCulture));
        // The parent waits for this line before it asks for the node's health, so it must not
        // linger in a buffer while the load runs.
        Console.Out.Flush();
        var samples = load.RunAsync(int.Parse(parts[3], CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
        using (var f = File.Create(parts[4]))
        {
            foreach (var s in samples) f.Write(BitConverter.GetBytes(s));
        }
        load.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Reads "name value" lines from the health page: "rooms 500" gives 500. The space after the
    /// name keeps a longer name with the same start from matching, and a missing field counts as 0.
    /// </summary>
    private static async Task<(int, int)> Health(Uri node)
    {
        using var http = new HttpClient();
        var text = await http.GetStringAsync(new Uri(node, RoomProtocol.HEALTH_PATH));
        int Field(string name) => text.Split('\n').Where(l => l.StartsWith(name + " ", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(name.Length + 1)..], CultureInfo.InvariantCulture)).FirstOrDefault();
        return (Field("rooms"), Field("connections"));
    }

    /// <summary>
    /// Unset, unreadable, zero and negative values all give the fallback.
    /// </summary>
    private static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    /// <summary>
    /// Uses MessagePack over WebSockets, as the clients do for the room node too, so the transport
    /// is the same on both sides of the ratio. The caller owns the returned app and disposes it.
    /// </summary>
    private static async Task<WebApplication> StartBareAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        builder.Services.AddSignalR().AddMessagePackProtocol();
        var app = builder.Build();
        app.MapHub<ForwardHub>("/echo", o => o.Transports = HttpTransportType.WebSockets);
        await app.StartAsync();
        return app;
    }

    /// <summary>The baseline: a hub that does nothing but forward a call to one other connection.</summary>
    public sealed class ForwardHub : Hub
    {
        /// <summary>
        /// Clients skip negotiation and so do not learn their connection id locally; they ask for
        /// it here, and the partner uses it as the target of Forward.
        /// </summary>
        public string WhoAmI() => Context.ConnectionId;

        /// <summary>
        /// The stamp passes through unchanged, which lets the first sender subtract it when the
        /// pong returns.
        /// </summary>
        public Task Forward(string to, int stamp, bool pong) => Clients.Client(to).SendAsync("Forwarded", stamp, pong);
    }

    /// <summary>One process's share of the clients, in pairs, pinging each other once a second.</summary>
    private sealed class Load : IAsyncDisposable
    {
        private readonly Uri m_address;
        private readonly bool m_room;
        private readonly int m_count;
        /// <summary>
        /// Pairs are added from many connecting tasks, hence the lock around the adds. Only pairs
        /// that completed every step get in.
        /// </summary>
        private readonly List<Peer> m_peers = new();
        /// <summary>
        /// Message handlers of many connections add to this at the same time.
        /// </summary>
        private readonly ConcurrentQueue<int> m_samples = new();
        private readonly long m_epoch = Stopwatch.GetTimestamp();
        /// <summary>
        /// Written by RunAsync and read by message handlers on other threads.
        /// </summary>
        private volatile bool m_measuring;

        public Load(Uri address, string mode, int count)
        {
            m_address = address;
            m_room = mode == "room";
            m_count = count;
        }

        private sealed class Peer
        {
            public HubConnection Hub = null!;
            /// <summary>
            /// Filled only against the bare hub; in a room the target Others already means the
            /// partner.
            /// </summary>
            public string Id = "";
            public Peer? Partner;
        }

        /// <summary>
        /// Microseconds since this Load was created. An int holds about 35 minutes of them, which
        /// bounds how long connecting and measuring may take together.
        /// </summary>
        private int Stamp => (int)Stopwatch.GetElapsedTime(m_epoch).TotalMicroseconds;

        public async Task<int> ConnectAsync()
        {
            // Lets at most 64 pairs connect at a time, so a large load does not open all its
            // connections at once.
            var gate = new SemaphoreSlim(64);
            var failed = 0;
            var reason = "";
            var version = "bench-" + Guid.NewGuid().ToString("N")[..8];
            var tasks = Enumerable.Range(0, m_count / 2).Select(async _ =>
            {
                await gate.WaitAsync();
                try
                {
                    var a = await Open();
                    var b = await Open();
                    (a.Partner, b.Partner) = (b, a);
                    // Order matters within a pair: the second client can join only with the room
                    // name that the first one's create call returned.
                    if (m_room)
                    {
                        await a.Hub.InvokeAsync<HelloReply>(RoomProtocol.HELLO, new HelloRequest { GameVersion = version });
                        await b.Hub.InvokeAsync<HelloReply>(RoomProtocol.HELLO, new HelloRequest { GameVersion = version });
                        var made = await a.Hub.InvokeAsync<JoinReply>(RoomProtocol.CREATE_ROOM, new JoinRequest { Options = new RoomOptionsMessage { MaxPlayers = 2 } });
                        var joined = await b.Hub.InvokeAsync<JoinReply>(RoomProtocol.JOIN_ROOM, new JoinRequest { RoomName = made.RoomName });
                        // A refused join arrives as a reply code and not as an exception, so it is
                        // thrown here to count the pair as failed.
                        if (joined.Code != RoomErrorCode.Ok) throw new InvalidOperationException($"join failed: {joined.Code}");
                    }
                    else
                    {
                        a.Id = await a.Hub.InvokeAsync<string>("WhoAmI");
                        b.Id = await b.Hub.InvokeAsync<string>("WhoAmI");
                    }
                    lock (m_peers)
                    {
                        m_peers.Add(a);
                        m_peers.Add(b);
                    }
                }
                catch (Exception ex)
                {
                    // A failed pair is counted and left out while the others go on, so the
                    // returned number can be below the goal.
                    Interlocked.Increment(ref failed);
                    reason = ex.Message;
                }
                finally
                {
                    gate.Release();
                }
            });
            await Task.WhenAll(tasks);
            if (failed > 0) Console.Error.WriteLine($"room bench: {failed} pairs did not connect (the last: {reason})");
            return m_peers.Count;
        }

        /// <summary>
        /// Runs three seconds of load unmeasured, then collects for the given time. A sample
        /// belongs to the window in which its pong arrives, even if its ping left earlier.
        /// </summary>
        public async Task<List<int>> RunAsync(int seconds, Func<Task>? during = null)
        {
            using var stop = new CancellationTokenSource();
            var ticker = Task.Run(() => Tick(stop.Token));
            await Task.Delay(TimeSpan.FromSeconds(3));
            m_measuring = true;
            var side = during is null ? Task.CompletedTask : Task.Run(during);
            await Task.Delay(TimeSpan.FromSeconds(seconds));
            m_measuring = false;
            // The side task is awaited before the ticker stops, so it has the background load
            // until it ends, even when it outlasts the measuring.
            await side;
            await stop.CancelAsync();
            // Cancelling the timer wait ends Tick with this exception, which is the normal way
            // out; other failures of the ticker still surface.
            try { await ticker; }
            catch (OperationCanceledException) { }
            return m_samples.ToList();
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var p in m_peers) await p.Hub.DisposeAsync();
        }

        private async Task<Peer> Open()
        {
            var peer = new Peer();
            var path = m_room ? RoomProtocol.HUB_PATH : "/echo";
            peer.Hub = new HubConnectionBuilder()
                .WithUrl(new Uri(m_address, path), o =>
                {
                    // SignalR allows skipping negotiation only when WebSockets is the sole
                    // transport, so these two options go together.
                    o.SkipNegotiation = true;
                    o.Transports = HttpTransportType.WebSockets;
                })
                .AddMessagePackProtocol()
                .Build();
            // The service drops a connection silent for 8 s; the game's client pings every 2 s, so do these.
            peer.Hub.KeepAliveInterval = TimeSpan.FromSeconds(2);
            if (m_room)
            {
                peer.Hub.On<RpcMessage>(RoomProtocol.ON_RPC, m => Arrived(peer, m.Args![0].AsInt, m.Method == "Pong"));
            }
            else
            {
                peer.Hub.On<int, bool>("Forwarded", (stamp, pong) => Arrived(peer, stamp, pong));
            }
            // Started after the handlers are registered, so no early message goes unhandled.
            await peer.Hub.StartAsync();
            return peer;
        }

        /// <summary>
        /// Answers a ping with the same stamp. For a pong, a stamp of 5,000,000 seen at 5,001,200
        /// gives a sample of 1,200 microseconds.
        /// </summary>
        private void Arrived(Peer peer, int stamp, bool pong)
        {
            if (pong)
            {
                if (m_measuring) m_samples.Enqueue(Stamp - stamp);
                return;
            }
            Send(peer, stamp, pong: true);
        }

        private void Send(Peer from, int stamp, bool pong)
        {
            Task t = m_room
                ? from.Hub.SendAsync(RoomProtocol.RPC, new RpcMessage
                {
                    ViewId = 1001, Method = pong ? "Pong" : "Ping", Target = RpcTarget.Others, Args = new NetValue[] { stamp },
                })
                : from.Hub.SendAsync("Forward", from.Partner!.Id, stamp, pong);
            // Sends are not awaited, so one slow connection cannot hold up the ticker. Reading the
            // exception marks it as observed; a failed send just yields no sample.
            _ = t.ContinueWith(static x => _ = x.Exception, TaskContinuationOptions.OnlyOnFaulted);
        }

        private async Task Tick(CancellationToken stop)
        {
            // Every client pings once a second, spread over the second in 100 slots.
            using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(10));
            var slot = 0;
            Peer[] peers;
            // The list is copied once, so peers added later would never ping.
            lock (m_peers) peers = m_peers.ToArray();
            while (await timer.WaitForNextTickAsync(stop))
            {
                // A stride of 100 picks one hundredth of the peers per tick: with 250 peers, slot
                // 7 sends for 7, 107 and 207. A hundred ticks of 10 ms make the second.
                for (var i = slot; i < peers.Length; i += 100) Send(peers[i], Stamp, pong: false);
                slot = (slot + 1) % 100;
            }
        }
    }
}
