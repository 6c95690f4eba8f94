using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Hosting;

/// <summary>
/// Counts the connections to the hub and answers the ones past the cap with 503, before they cost a
/// session. Every connection is a descriptor: without a cap any client could take the node down by
/// opening enough of them.
/// </summary>
public sealed class ConnectionGate
{
    /// <summary>Connections beyond the cap Kestrel still takes, so a refusal can be answered at all.</summary>
    public const int REFUSAL_MARGIN = 64;

    private readonly int m_cap;
    private readonly ILogger m_log;
    private int m_open;
    private int m_peak;
    private long m_refused;
    private long m_lastLog;

    public ConnectionGate(int cap, ILogger log)
    {
        m_cap = cap;
        m_log = log;
    }

    public int Open => Volatile.Read(ref m_open);
    public long Refused => Interlocked.Read(ref m_refused);
    /// <summary>The most connections held at once.</summary>
    public int Peak => Volatile.Read(ref m_peak);

    public async Task Handle(HttpContext context, RequestDelegate next)
    {
        if (!context.Request.Path.StartsWithSegments(RoomProtocol.HUB_PATH, StringComparison.Ordinal))
        {
            await next(context).ConfigureAwait(false);
            return;
        }
        var open = Interlocked.Increment(ref m_open);
        if (open > m_cap)
        {
            Interlocked.Decrement(ref m_open);
            var refused = Interlocked.Increment(ref m_refused);
            var now = Environment.TickCount64;
            if (now - Interlocked.Read(ref m_lastLog) >= 1000)
            {
                Interlocked.Exchange(ref m_lastLog, now);
                m_log.LogWarning("Connection refused: the node holds its {Cap} connections ({Refused} refused so far)", m_cap, refused);
            }
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.Connection = "close";
            await context.Response.WriteAsync("room service full", context.RequestAborted).ConfigureAwait(false);
            return;
        }
        for (var peak = Volatile.Read(ref m_peak); open > peak; peak = Volatile.Read(ref m_peak))
            if (Interlocked.CompareExchange(ref m_peak, open, peak) == peak) break;
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref m_open);
        }
    }
}
