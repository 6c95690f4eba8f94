using Microsoft.AspNetCore.SignalR;

namespace Quorvand.RoomServer.Clients;

/// <summary>One connection on this node: who it says it is, and the room seat this node gave it.</summary>
public sealed class Session
{
    private readonly object m_flood = new();
    private long m_lastRateLog;
    private long m_overSince;
    private long m_lastRefusal;
    private long m_lastAnswer;
    private int m_refusedInFlood;

    public Session(string connectionId, HubCallerContext context, ClientOutbox outbox, TokenBucket rate, TokenBucket? roomCreation = null)
    {
        ConnectionId = connectionId;
        Context = context;
        Outbox = outbox;
        Rate = rate;
        RoomCreation = roomCreation ?? new TokenBucket(10 / 60.0, 10);
    }

    public string ConnectionId { get; }
    public HubCallerContext Context { get; }
    public ClientOutbox Outbox { get; }
    public TokenBucket Rate { get; }
    /// <summary>Rooms this connection may still create (a few a minute).</summary>
    public TokenBucket RoomCreation { get; }

    /// <summary>Null until the client said hello.</summary>
    public string? GameVersion { get; set; }
    public string NickName { get; set; } = "";
    public string UserId { get; set; } = "";

    public string? RoomId { get; private set; }
    public string RoomOwner { get; private set; } = "";
    public int Actor { get; private set; }

    /// <summary>Set once the connection is dropped for flooding: its calls wait on it (so nothing more is read) until it closes.</summary>
    public Task? Hold { get; set; }

    /// <summary>Set while a join is being decided, so one connection asks for one seat at a time.</summary>
    public bool Joining { get; set; }

    public bool InRoom => RoomId is not null;

    /// <summary>Takes the seat; false when the connection has closed meanwhile (its seat must be given up).</summary>
    public bool Enter(string roomId, string owner, int actor)
    {
        lock (this)
        {
            if (IsClosed) return false;
            RoomId = roomId;
            RoomOwner = owner;
            Actor = actor;
            return true;
        }
    }

    public bool IsClosed { get; private set; }

    /// <summary>The connection is gone: no seat can be taken any more; the one it held, if any, is handed back.</summary>
    public (string? RoomId, int Actor) Close()
    {
        lock (this)
        {
            IsClosed = true;
            var seat = (RoomId, Actor);
            RoomId = null;
            RoomOwner = "";
            Actor = 0;
            return seat;
        }
    }

    /// <summary>Clears the seat if it is still the one given; false when the session had moved on.</summary>
    public bool Exit(string? roomId = null)
    {
        lock (this)
        {
            if (RoomId is null || (roomId is not null && RoomId != roomId)) return false;
            RoomId = null;
            RoomOwner = "";
            Actor = 0;
            return true;
        }
    }

    /// <summary>
    /// A call came in over the rate. The flood is answered at most once a second; a connection that
    /// keeps flooding for dropAfterMs, or sends dropAfterCalls over its rate in one go, is to be
    /// dropped (no game client comes near either); a pause of a second forgives it.
    /// </summary>
    public RateVerdict Refused(long nowMs, int dropAfterMs, int dropAfterCalls)
    {
        lock (m_flood)
        {
            if (m_overSince == 0 || nowMs - m_lastRefusal > 1000)
            {
                m_overSince = nowMs;
                m_refusedInFlood = 0;
            }
            m_lastRefusal = nowMs;
            if (nowMs - m_overSince >= dropAfterMs || ++m_refusedInFlood >= dropAfterCalls) return RateVerdict.Drop;
            if (nowMs - m_lastAnswer < 1000) return RateVerdict.Silent;
            m_lastAnswer = nowMs;
            return RateVerdict.Answer;
        }
    }

    /// <summary>At most one log line a second about refused floods from one client.</summary>
    public bool ShouldLogRateRefusal(long nowMs)
    {
        if (nowMs - Interlocked.Read(ref m_lastRateLog) < 1000) return false;
        Interlocked.Exchange(ref m_lastRateLog, nowMs);
        return true;
    }
}
