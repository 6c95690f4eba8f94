/*
 * Runs a room node, a headless game and a second client in one process, and counts what the game's
 * thread allocates while the client's calls reach a NetworkView. StepUntil advances the game by
 * frames, and Until polls the peer while it connects and joins. Both clients connect with the same
 * version and must be in one room before Send starts. The cost of idle frames is measured first
 * and taken off the result.
 */
using Microsoft.Extensions.Logging;
using Quorvand.Engine.Core;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.Engine.Platform.Headless;
using Quorvand.RoomServer.Hosting;

namespace Quorvand.Bench;

/// <summary>
/// Calls from a peer routed to a network view's handlers in the game's frame: the garbage the main
/// thread makes per call, for the argument kinds the game sends (int, bool, float, text). Goal: 0.
/// </summary>
public static class NetRouteBench
{
    private const int CALLS = 20_000;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        // Port 0 lets the system pick a free port, read back through node.Address. The rate
        // settings lie far above the 20,000 calls sent, so the limiter does not shape the result.
        var settings = new RoomServerSettings { Urls = "http://127.0.0.1:0", RateLimit = 1_000_000, RateBurst = 1_000_000 };
        await using var node = await RoomNode.StartAsync(settings, b => b.SetMinimumLevel(LogLevel.Error));
        using var host = new HeadlessHost();
        host.Host.AddHook(new RoomServiceFrameHook());
        var game = RoomService.Client;
        var version = "route-" + Guid.NewGuid().ToString("N")[..8];
        game.Connect(node.Address, version);
        StepUntil(host, () => game.IsConnectedAndReady);
        game.CreateRoom(new RoomOptions { MaxPlayers = 2 });
        StepUntil(host, () => game.InRoom);

        var view = new GameObject("Manager").AddComponent<NetworkView>();
        // Must equal the view id that Send passes to Rpc, or the calls would not be meant for
        // these handlers.
        view.ViewId = 1;
        var handled = 0;
        long sum = 0;
        // Like the others, this handler counts a call even when its argument cannot be read, so
        // the wait on handled depends on arrival alone.
        view.RegisterHandler(null, "Int", (in NetCall c) => { if (c.TryGetInt(0, out var n)) sum += n; handled++; });
        view.RegisterHandler(null, "Bool", (in NetCall c) => { if (c.TryGetBool(0, out var b) && b) sum++; handled++; });
        view.RegisterHandler(null, "Float", (in NetCall c) => { if (c.TryGetFloat(0, out var f)) sum += (long)f; handled++; });
        view.RegisterHandler(null, "Text", (in NetCall c) => { if (c.TryGetString(0, out var s)) sum += s.Length; handled++; });

        using var peer = new RoomClient(Engine.Hosting.RealTimeSource.Shared) { SendInterval = 0 };
        peer.Connect(node.Address, version);
        await Until(() => { peer.Service(); return peer.IsConnectedAndReady; });
        peer.JoinRandomRoom();
        await Until(() => { peer.Service(); return peer.InRoom; });
        StepUntil(host, () => game.CurrentRoom?.PlayerCount == 2);

        // Warm: one of each, so caches and first-use paths are out of the way.
        Send(peer, 4);
        StepUntil(host, () => handled >= 4);
        // Back to zero, so that the measured wait counts its own 20,000 calls and not the four
        // from the warm-up.
        handled = 0;
        var idleBefore = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        var idlePerFrame = (GC.GetAllocatedBytesForCurrentThread() - idleBefore) / 600.0;

        // Sending runs on a pool thread, whose allocations do not enter this thread's counter.
        var sender = Task.Run(() => Send(peer, CALLS));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = StepUntil(host, () => handled >= CALLS);
        // Takes off what the frames would have cost anyway: 40 bytes per idle frame over 500
        // frames removes 20,000. The difference can fall below zero, hence the clamp in the
        // report. No await may stand between the two readings, as the code could resume on a
        // thread with another counter.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before - idlePerFrame * frames;
        await sender;

        Report.Line("net-route: calls routed to a view's handlers", handled, "calls");
        Report.Line("net-route: main-thread bytes per routed call (goal 0)", Math.Max(0, bytes) / CALLS, "B");
        Report.Line("net-route: main-thread bytes per idle frame", idlePerFrame, "B");
        _ = sum;
    }

    private static void Send(RoomClient peer, int count)
    {
        for (var i = 0; i < count; i++)
        {
            switch (i % 4)
            {
                case 0: peer.Rpc(1, "Int", RpcTarget.Others, i); break;
                case 1: peer.Rpc(1, "Bool", RpcTarget.Others, true); break;
                case 2: peer.Rpc(1, "Float", RpcTarget.Others, 1.5f); break;
                default: peer.Rpc(1, "Text", RpcTarget.Others, "pose"); break;
            }
            // Flushes after every hundredth call; the flush after the loop covers a remainder,
            // such as the four warm-up calls.
            if (i % 100 == 99) peer.SendOutgoingCommands();
        }
        peer.SendOutgoingCommands();
    }

    /// <summary>
    /// Returns the number of frames stepped, 0 if the condition already held. The short sleep on
    /// every fourth frame gives the node and the peer time to run.
    /// </summary>
    private static int StepUntil(HeadlessHost host, Func<bool> condition)
    {
        var frames = 0;
        var started = DateTime.UtcNow;
        while (!condition())
        {
            host.Step();
            frames++;
            if (DateTime.UtcNow - started > TimeSpan.FromSeconds(60)) throw new TimeoutException("net-route: the game did not get there");
            if (frames % 4 == 0) Thread.Sleep(1);
        }
        return frames;
    }

    /// <summary>
    /// The conditions passed in also call peer.Service, so this polling is what drives the peer.
    /// </summary>
    private static async Task Until(Func<bool> condition)
    {
        var started = DateTime.UtcNow;
        while (!condition())
        {
            if (DateTime.UtcNow - started > TimeSpan.FromSeconds(30)) throw new TimeoutException("net-route: the peer did not get there");
            await Task.Delay(5);
        }
    }
}
