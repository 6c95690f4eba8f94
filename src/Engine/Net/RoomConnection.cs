/*
 * Runs one SignalR connection from address lookup to its end. Start puts Run on the thread pool;
 * it connects, exchanges the hello, delivers Connected and then stays in Pump, which sends the
 * queued messages one by one while PingLoop feeds the clock. Messages posted earlier wait in the
 * channel until Pump starts. Fail and Closed compete for m_closedOnce, so one ending is delivered,
 * and since that flag and the cancellation are never reset, reconnecting takes a new instance.
 */
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Engine.Net;

/// <summary>
/// One connection to the service, living on network threads only. It sends what the main thread
/// posted, strictly in order, and hands everything that comes back to the client's queue.
/// </summary>
internal sealed class RoomConnection
{
    private const int PING_MS = 1000;

    private readonly Action<Inbound> m_deliver;
    private readonly Action<Uri>? m_resolved;
    /// <summary>
    /// Unbounded, so Post never blocks its caller; Pump must stay the sole reader, as SingleReader
    /// promises.
    /// </summary>
    private readonly Channel<Outgoing> m_out = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource m_stop = new();
    private HubConnection? m_hub;
    private volatile bool m_ready;
    /// <summary>
    /// Stays None unless Stop was called, which is how the hub's Closed handler tells a local stop
    /// from a remote one.
    /// </summary>
    private DisconnectCause m_stopCause = DisconnectCause.None;
    private int m_closedOnce;

    public RoomConnection(Action<Inbound> deliver, Action<Uri>? resolved = null)
    {
        m_deliver = deliver;
        m_resolved = resolved;
    }

    public ServerClockEstimator Clock { get; } = new();

    /// <summary>Connects, says hello and, when asked, takes the old seat back, all off the main thread.</summary>
    public void Start(Uri? address, HelloRequest hello, JoinRequest? rejoin) => _ = Task.Run(() => Run(address, hello, rejoin));

    /// <summary>
    /// Once Stop has completed the writer, TryWrite returns false and the message is dropped
    /// silently.
    /// </summary>
    public void Post(Outgoing message) => m_out.Writer.TryWrite(message);

    /// <summary>Closes the connection; the Closed event reports the cause given.</summary>
    public void Stop(DisconnectCause cause)
    {
        // Set before the cancel below, because Run reads it as soon as the cancellation surfaces
        // there.
        if (m_stopCause == DisconnectCause.None) m_stopCause = cause;
        m_out.Writer.TryComplete();
        m_stop.Cancel();
        var hub = m_hub;
        // Before the hello succeeded there is no session to end politely, so the ending is
        // reported at once, as ConnectFailed.
        if (hub is null || !m_ready)
        {
            Closed(cause, "");
            return;
        }
        _ = Task.Run(async () =>
        {
            try { await hub.StopAsync().ConfigureAwait(false); }
            catch (Exception) { /* closing anyway */ }
            // Does nothing if the hub's own Closed event, raised by StopAsync, has already
            // reported the ending.
            Closed(cause, "");
        });
    }

    private async Task Run(Uri? address, HelloRequest hello, JoinRequest? rejoin)
    {
        var cancel = m_stop.Token;
        try
        {
            if (address is null)
            {
                var resolving = RoomServiceSettings.Resolve(cancel);
                if (resolving is null)
                {
                    Fail(DisconnectCause.NoServer, "no room service address is set");
                    return;
                }
                address = await resolving.ConfigureAwait(false);
            }
            m_resolved?.Invoke(address);
            var hub = new HubConnectionBuilder()
                .WithUrl(new Uri(address, RoomProtocol.HUB_PATH), o =>
                {
                    // SignalR accepts skipping negotiation only when WebSockets is the sole
                    // transport, so these two options belong together.
                    o.SkipNegotiation = true;
                    o.Transports = HttpTransportType.WebSockets;
                })
                .AddMessagePackProtocol()
                .Build();
            hub.ServerTimeout = TimeSpan.FromSeconds(8);
            hub.KeepAliveInterval = TimeSpan.FromSeconds(2);
            hub.HandshakeTimeout = TimeSpan.FromSeconds(5);
            // Handlers go in before StartAsync, so an event sent right after connecting finds its
            // receiver.
            Listen(hub);
            m_hub = hub;
            await hub.StartAsync(cancel).ConfigureAwait(false);
            // Taken after StartAsync, so the first clock sample measures the hello's round trip
            // without the connection setup.
            var sent = Stopwatch.GetTimestamp();
            var reply = await hub.InvokeAsync<HelloReply>(RoomProtocol.HELLO, hello, cancel).ConfigureAwait(false);
            if (reply.Code != RoomErrorCode.Ok)
            {
                Fail(DisconnectCause.ServerRefused, $"{reply.Code}: {reply.Detail}");
                await hub.DisposeAsync().ConfigureAwait(false);
                return;
            }
            Clock.Add(reply.ServerTime, sent, Stopwatch.GetTimestamp());
            m_ready = true;
            hub.Closed += ex =>
            {
                // A local stop wins; otherwise a close without an exception came from the server,
                // and one with an exception means the connection was lost.
                Closed(m_stopCause != DisconnectCause.None ? m_stopCause : ex is null ? DisconnectCause.DisconnectByServer : DisconnectCause.ConnectionLost,
                    ex?.Message ?? "");
                return Task.CompletedTask;
            };
            m_deliver(new Inbound(this, InboundKind.Connected) { Request = rejoin is null ? RequestKind.None : RequestKind.Rejoin });
            // Takes the same queue as posted messages, so anything posted earlier is sent first
            // and the answer arrives through Pump like any other reply.
            if (rejoin is not null) m_out.Writer.TryWrite(new Outgoing(RoomProtocol.REJOIN, rejoin, RequestKind.Rejoin));
            // Separate from Pump, so a slow join reply doesn't hold up the clock samples.
            _ = Task.Run(() => PingLoop(hub, cancel));
            await Pump(hub, cancel).ConfigureAwait(false);
        }
        catch (Exception ex) when (!m_ready)
        {
            // The refused status is recognised only by the quoted '503' in the exception text;
            // every other failure without a stop, a failing resolver included, becomes
            // ServerUnreachable.
            var cause = cancel.IsCancellationRequested ? m_stopCause
                : ex.Message.Contains("'503'", StringComparison.Ordinal) ? DisconnectCause.ServerFull : DisconnectCause.ServerUnreachable;
            Fail(cause, ex.Message);
        }
        catch (Exception)
        {
            // A send failed on a broken connection; Closed reports it.
        }
    }

    private void Listen(HubConnection hub)
    {
        // The method name travels with the payload because several events share a type, such as
        // the three that carry PlayerInfo or an int for different reasons.
        void On<T>(string method) => hub.On<T>(method, payload => m_deliver(new Inbound(this, InboundKind.Event, method, payload)));
        On<JoinedEvent>(RoomProtocol.ON_JOINED);
        On<PlayerInfo>(RoomProtocol.ON_PLAYER_ENTERED);
        On<PlayerInfo>(RoomProtocol.ON_PLAYER_UPDATED);
        On<int>(RoomProtocol.ON_PLAYER_INACTIVE);
        On<int>(RoomProtocol.ON_PLAYER_LEFT);
        On<int>(RoomProtocol.ON_MASTER_SWITCHED);
        On<RoomFlagsMessage>(RoomProtocol.ON_ROOM_FLAGS);
        On<PropertiesMessage>(RoomProtocol.ON_PROPERTIES);
        On<RpcMessage>(RoomProtocol.ON_RPC);
        On<ObjectMessage>(RoomProtocol.ON_OBJECT_CREATED);
        On<int>(RoomProtocol.ON_OBJECT_DESTROYED);
        On<ViewDataMessage>(RoomProtocol.ON_VIEW_DATA);
        On<ErrorEvent>(RoomProtocol.ON_ERROR);
        On<ErrorEvent>(RoomProtocol.ON_LEFT_ROOM);
    }

    private async Task Pump(HubConnection hub, CancellationToken cancel)
    {
        await foreach (var m in m_out.Reader.ReadAllAsync(cancel).ConfigureAwait(false))
        {
            if (m.Request == RequestKind.None)
            {
                // A null argument becomes a call with no arguments, not a call with one null
                // argument.
                await (m.Arg is null ? hub.SendAsync(m.Method, cancel) : hub.SendAsync(m.Method, m.Arg, cancel)).ConfigureAwait(false);
                continue;
            }
            JoinReply reply;
            try
            {
                // Waiting here holds back everything queued behind the request until its reply is
                // in.
                reply = await hub.InvokeAsync<JoinReply>(m.Method, m.Arg, cancel).ConfigureAwait(false);
            }
            catch (HubException ex)
            {
                // An error raised by the hub method becomes an ordinary failed reply, so the
                // request is still answered and the pump goes on; other exceptions end it.
                reply = new JoinReply { Code = RoomErrorCode.ServerError, Detail = ex.Message };
            }
            m_deliver(new Inbound(this, InboundKind.Reply, m.Method, reply) { Request = m.Request });
        }
    }

    private async Task PingLoop(HubConnection hub, CancellationToken cancel)
    {
        // A few quick trips first, so the clock is good soon after connecting.
        var wait = 50;
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(wait, cancel).ConfigureAwait(false);
                var sent = Stopwatch.GetTimestamp();
                var now = await hub.InvokeAsync<int>(RoomProtocol.PING, cancel).ConfigureAwait(false);
                Clock.Add(now, sent, Stopwatch.GetTimestamp());
            }
            catch (Exception)
            {
                // A single failed ping is tolerated while the hub is still connected.
                if (cancel.IsCancellationRequested || hub.State != HubConnectionState.Connected) return;
            }
            // The waits run 50, 100, 200, 400, 800 and then stay at 1000, since 1600 is capped by
            // PING_MS.
            wait = System.Math.Min(PING_MS, wait * 2);
        }
    }

    private void Fail(DisconnectCause cause, string detail)
    {
        if (Interlocked.Exchange(ref m_closedOnce, 1) != 0) return;
        m_deliver(new Inbound(this, InboundKind.ConnectFailed) { Cause = cause, Detail = detail });
    }

    private void Closed(DisconnectCause cause, string detail)
    {
        if (Interlocked.Exchange(ref m_closedOnce, 1) != 0) return;
        // Ends Pump and PingLoop when the remote side closed; the flag is already taken, so a Fail
        // triggered by this cancel delivers nothing.
        m_stop.Cancel();
        m_deliver(new Inbound(this, m_ready ? InboundKind.Closed : InboundKind.ConnectFailed) { Cause = cause, Detail = detail });
        var hub = m_hub;
        if (hub is not null) _ = hub.DisposeAsync().AsTask();
    }
}
