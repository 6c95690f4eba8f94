/*
 * Handles the life of a connection, from Connected through Hello, Join and room calls to
 * Disconnected. Connected registers a Session, which the other methods look up by connection id
 * and which holds the name, the seat and the rate buckets. Seats are decided by the seat store;
 * each snapshot it returns is passed to RoomCluster.SeatsChanged, which brings it to the room's
 * owner. Calls inside a room skip the store and go to the owner through Forward. Join, Leave and
 * Hello report failure in their reply, while the calls without a reply send an error event.
 */
using System.Security.Cryptography;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Quorvand.Engine.Net.Protocol;
using Quorvand.RoomServer.Clients;
using Quorvand.RoomServer.Cluster;
using Quorvand.RoomServer.Seats;

namespace Quorvand.RoomServer.Hosting;

/// <summary>
/// What a connection can ask of this node. It checks who is asking (said hello, has a seat, is
/// within its rate), asks the seat store, and passes room calls on to the room's owner.
/// </summary>
public sealed class RoomGateway
{
    /// <summary>
    /// The refusal texts in Hello and SetNickName spell these limits out in figures, so change both
    /// together.
    /// </summary>
    private const int MAX_VERSION_LENGTH = 64;
    private const int MAX_NICK_LENGTH = 64;
    private const int MAX_USER_ID_LENGTH = 128;

    private readonly RoomCluster m_cluster;
    private readonly IHubContext<RoomHub> m_hub;
    private readonly ILogger m_log;

    public RoomGateway(RoomCluster cluster, IHubContext<RoomHub> hub, ILoggerFactory logs)
    {
        m_cluster = cluster;
        m_hub = hub;
        m_log = logs.CreateLogger("Quorvand.RoomServer.Connections");
    }

    /// <summary>What counts the node's connections against its cap.</summary>
    public ConnectionGate? Gate { get; set; }

    /// <summary>Set when the node goes down without a word, as a crash would: nothing more reaches the store.</summary>
    public bool Silenced { get; set; }

    private RoomServerSettings Settings => m_cluster.Settings;
    private ISeatStore Seats => m_cluster.Seats;

    public void Connected(HubCallerContext context)
    {
        var id = context.ConnectionId;
        // The outbox runs this callback when its client falls too far behind; aborting the
        // connection is what ends the backlog.
        var outbox = new ClientOutbox(m_hub.Clients.Client(id), Settings.OutboxLimit, limit =>
        {
            m_log.LogWarning("Connection {Connection} dropped: it does not read ({Limit} messages waiting)", id, limit);
            context.Abort();
        });
        var perMinute = Settings.RoomCreateLimit;
        // The second bucket rations new rooms. A limit of 6 a minute gives 0.1 tokens a second and
        // a burst of 6; dividing by 60.0 keeps the fraction, which integer division would turn
        // into 0.
        m_cluster.Sessions.Add(new Session(id, context, outbox, new TokenBucket(Settings.RateLimit, Settings.RateBurst),
            new TokenBucket(perMinute / 60.0, perMinute)));
    }

    public async Task Disconnected(string connectionId, Exception? reason)
    {
        // Taken out of the registry first, so calls and events that come later find no session.
        var s = m_cluster.Sessions.Remove(connectionId);
        m_cluster.Refusals.Forget(connectionId);
        if (reason is not null) m_log.LogInformation("Connection {Connection} closed: {Reason}", connectionId, reason.Message);
        if (s is null) return;
        s.Outbox.Close();
        // Closed under the session's lock, so a join finishing right now sees it and gives its seat up.
        var (room, actor) = s.Close();
        // No seat means nothing to give up.
        if (room is null || Silenced) return;
        // The seat is left as inactive, not given up outright, so the player can come back with
        // Rejoin.
        await LeaveSeat(room, actor, connectionId, asInactive: true, dropped: true).ConfigureAwait(false);
    }

    public HelloReply Hello(string connectionId, HelloRequest? hello)
    {
        var s = m_cluster.Sessions.Get(connectionId);
        if (s is null) return new HelloReply { Code = RoomErrorCode.ServerError };
        // Counted before the request is checked, so malformed hellos use up the rate as well.
        if (!Counted(s, RoomProtocol.HELLO)) return new HelloReply { Code = RoomErrorCode.RateLimited };
        // The game version must not be empty, while an empty nickname or user id is accepted; null
        // is refused for all three.
        if (hello is null || hello.GameVersion is null || hello.GameVersion.Length is 0 or > MAX_VERSION_LENGTH
            || hello.NickName is null || hello.NickName.Length > MAX_NICK_LENGTH || hello.UserId is null || hello.UserId.Length > MAX_USER_ID_LENGTH)
        {
            m_cluster.Refusals.Refused(connectionId, RoomProtocol.HELLO, nameof(RoomErrorCode.InvalidRequest), "bad hello", m_cluster.Clock.UnixMs);
            return new HelloReply { Code = RoomErrorCode.InvalidRequest, Detail = "game version 1-64 characters, nickname up to 64, user id up to 128" };
        }
        // Hello may be repeated outside a room, but not in one, where the seat was taken under the
        // earlier version and names.
        if (s.InRoom) return new HelloReply { Code = RoomErrorCode.AlreadyInRoom };
        s.GameVersion = hello.GameVersion;
        s.NickName = hello.NickName;
        s.UserId = hello.UserId;
        return new HelloReply { Code = RoomErrorCode.Ok, ServerTime = m_cluster.Clock.Now };
    }

    /// <summary>The clock, for a connection within its rate; pings count like every other call.</summary>
    public int Ping(string connectionId)
    {
        var s = m_cluster.Sessions.Get(connectionId);
        // The reply is a bare clock value with no place for an error code, so a refusal has to be
        // an exception.
        if (s is null || !Counted(s, RoomProtocol.PING)) throw new HubException("rate limited");
        return m_cluster.Clock.Now;
    }

    public void SetNickName(string connectionId, string? nick)
    {
        var s = Admit(connectionId, RoomProtocol.SET_NICK_NAME);
        if (s is null) return;
        if (nick is null || nick.Length > MAX_NICK_LENGTH)
        {
            m_cluster.Refuse(m_cluster.NodeId, connectionId, RoomProtocol.SET_NICK_NAME, RoomErrorCode.InvalidArgument, "nickname up to 64 characters");
            return;
        }
        // Kept in the session even outside a room, since the next Join puts it into its seat
        // claim; in a room the owner is told as well.
        s.NickName = nick;
        if (s.RoomId is { } room) m_cluster.ToOwner(s.RoomOwner, new MemberOp(room, s.Actor, m_cluster.NodeId, connectionId, RoomProtocol.SET_NICK_NAME, nick));
    }

    /// <summary>
    /// Checks the request, has the store decide the seat, then enters the session into the room and
    /// informs the owner. The parameter how is the protocol name of the call and picks the store
    /// operation; it can change on the way when this node is full.
    /// </summary>
    public async Task<JoinReply> Join(string connectionId, string how, JoinRequest? request)
    {
        var s = m_cluster.Sessions.Get(connectionId);
        if (s is null) return new JoinReply { Code = RoomErrorCode.ServerError };
        if (!Counted(s, how)) return new JoinReply { Code = RoomErrorCode.RateLimited };
        if (s.GameVersion is null) return new JoinReply { Code = RoomErrorCode.NotIntroduced, Detail = "say hello first" };
        // Joining covers the time the store is deciding, when InRoom is not yet true; without it a
        // second call could claim a second seat.
        if (s.InRoom || s.Joining) return new JoinReply { Code = RoomErrorCode.AlreadyInRoom };
        if (request is null) return new JoinReply { Code = RoomErrorCode.InvalidRequest };
        if (request.RoomName is null || request.Token is null) return Refused(connectionId, how, RoomErrorCode.InvalidRequest, "room name or token missing");
        RoomOptionsMessage? options = null;
        if (how is RoomProtocol.CREATE_ROOM or RoomProtocol.JOIN_RANDOM_OR_CREATE)
        {
            // Missing options count as default ones. Both calls that may create a room pass
            // through here, which is why options is not null in the store calls below.
            var problem = Normalise(request.Options ?? new RoomOptionsMessage(), out options);
            if (problem is not null) return Refused(connectionId, how, RoomErrorCode.InvalidRequest, problem);
            // Rooms outlive their players for a while, so making them is rationed, per connection and per node.
            if (!s.RoomCreation.TryTake())
                return Refused(connectionId, how, RoomErrorCode.RateLimited, $"at most {Settings.RoomCreateLimit} new rooms a minute");
            // The creation token is already spent at this point, even if no room gets made. A
            // plain create is refused on a full node, but join-or-create can still be served by an
            // existing room, so it goes on as a random join.
            if (m_cluster.Rooms.Count >= Settings.MaxRooms)
            {
                if (how == RoomProtocol.CREATE_ROOM) return Refused(connectionId, how, RoomErrorCode.ServerFull, $"this node holds {Settings.MaxRooms} rooms");
                how = RoomProtocol.JOIN_RANDOM;
            }
        }
        // Properties sent with a rejoin are ignored, and therefore not checked either.
        var entryProps = how == RoomProtocol.REJOIN ? null : request.PlayerProperties;
        if (entryProps is not null && CheckProperties(entryProps) is { } bad) return Refused(connectionId, how, RoomErrorCode.InvalidRequest, bad);
        // A rejoin shows the old token and gets a new one: a token takes a seat back once.
        var presented = how == RoomProtocol.REJOIN ? request.Token : "";
        // Length is limited before hashing; an empty token could never prove a claim to a seat.
        if (how == RoomProtocol.REJOIN && presented.Length is 0 or > 64) return Refused(connectionId, how, RoomErrorCode.RejoinDenied, "no token");
        var token = NewSecret(16);
        // The claim carries the hash of the token the seat is known by: the old one on a rejoin,
        // the new one otherwise. The store is given only hashes, and a rejoin passes the new
        // token's hash separately.
        var claim = new SeatClaim(m_cluster.NodeId, connectionId, s.NickName, s.UserId, Hash(how == RoomProtocol.REJOIN ? presented : token));
        var version = s.GameVersion;
        // Cleared in the finally block, so a store failure does not lock the connection out of
        // later joins.
        s.Joining = true;
        SeatResult result;
        try
        {
            // Room ids are made here and handed to the store; for join-or-create the id is used
            // only if a room is created. An unknown name fails as an invalid request.
            result = how switch
            {
                RoomProtocol.CREATE_ROOM => await Seats.CreateAsync(NewRoomId(), version, options!, claim).ConfigureAwait(false),
                RoomProtocol.JOIN_RANDOM => await Seats.JoinRandomAsync(version, claim).ConfigureAwait(false),
                RoomProtocol.JOIN_RANDOM_OR_CREATE => await Seats.JoinRandomOrCreateAsync(NewRoomId(), version, options!, claim).ConfigureAwait(false),
                RoomProtocol.JOIN_ROOM => await Seats.JoinByNameAsync(request.RoomName, version, claim).ConfigureAwait(false),
                RoomProtocol.REJOIN => await Seats.RejoinAsync(request.RoomName, version, request.Actor, claim, Hash(token)).ConfigureAwait(false),
                _ => SeatResult.Fail(RoomErrorCode.InvalidRequest),
            };
        }
        catch (Exception ex)
        {
            m_log.LogError(ex, "Seat store failed on {How} for {Connection}", how, connectionId);
            // The client gets a reply in place of an exception, and the session has not entered
            // any room, so it may try again.
            return new JoinReply { Code = RoomErrorCode.ServerError, Detail = "the seat store did not answer" };
        }
        finally
        {
            s.Joining = false;
        }
        if (result.Code != RoomErrorCode.Ok || result.Snapshot is null)
        {
            // A full node turned a join-or-create into a join; finding no room then means it is full.
            var code = result.Code == RoomErrorCode.NoOpenRoom && request.Options is not null && how == RoomProtocol.JOIN_RANDOM ? RoomErrorCode.ServerFull : result.Code;
            m_cluster.Refusals.Refused(connectionId, how, code.ToString(), "join failed", m_cluster.Clock.UnixMs);
            return new JoinReply { Code = code, RoomName = request.RoomName };
        }
        var snap = result.Snapshot;
        // Sets up the new room with its properties before SeatsChanged delivers the first snapshot
        // for it.
        if (result.Created) m_cluster.Rooms.Create(snap.RoomId, options!.CustomProperties);
        if (!s.Enter(snap.RoomId, snap.Owner, result.Actor))
        {
            // The connection closed while the seat was being decided: give the seat up again.
            m_cluster.SeatsChanged(snap);
            await LeaveSeat(snap.RoomId, result.Actor, connectionId, asInactive: true).ConfigureAwait(false);
            return new JoinReply { Code = RoomErrorCode.NotInRoom };
        }
        // Entry properties ride in the snapshot, so the owner gets them together with the seat
        // they belong to, not in a later message.
        if (entryProps is { Count: > 0 })
        {
            snap.EntryActor = result.Actor;
            snap.EntryProperties = MessagePack.MessagePackSerializer.Serialize(entryProps);
        }
        // Comes after Enter, so the session already holds its seat when the owner learns of it.
        m_cluster.SeatsChanged(snap);
        // The only place the token goes out in plain form; the client must keep it for a rejoin.
        return new JoinReply { Code = RoomErrorCode.Ok, RoomName = snap.RoomId, Actor = result.Actor, Token = token };
    }

    public async Task<JoinReply> Leave(string connectionId, bool asInactive)
    {
        var s = m_cluster.Sessions.Get(connectionId);
        if (s is null) return new JoinReply { Code = RoomErrorCode.ServerError };
        // Room and actor are read before Exit, because the store call and the reply need them
        // afterwards.
        var room = s.RoomId;
        var actor = s.Actor;
        // A session that lost its seat in the meantime stops here, and the store is not asked to
        // free it again.
        if (room is null || !s.Exit(room)) return new JoinReply { Code = RoomErrorCode.NotInRoom };
        await LeaveSeat(room, actor, connectionId, asInactive).ConfigureAwait(false);
        return new JoinReply { Code = RoomErrorCode.Ok, RoomName = room, Actor = actor };
    }

    /// <summary>
    /// Goes to the store and not to the owner, since the flags are part of what the store decides;
    /// the owner learns the outcome from the snapshot.
    /// </summary>
    public async Task SetRoomFlags(string connectionId, RoomFlagsMessage? flags)
    {
        var s = Admit(connectionId, RoomProtocol.SET_ROOM_FLAGS);
        if (s is null) return;
        if (flags is null || s.RoomId is not { } room)
        {
            m_cluster.Refuse(m_cluster.NodeId, connectionId, RoomProtocol.SET_ROOM_FLAGS, flags is null ? RoomErrorCode.InvalidArgument : RoomErrorCode.NotInRoom, "");
            return;
        }
        var r = await Seats.SetFlagsAsync(room, s.Actor, connectionId, flags.IsOpen, flags.IsVisible).ConfigureAwait(false);
        // No snapshot means the store refused, and its own code is passed on to the client.
        if (r.Snapshot is not null) m_cluster.SeatsChanged(r.Snapshot);
        else m_cluster.Refuse(m_cluster.NodeId, connectionId, RoomProtocol.SET_ROOM_FLAGS, r.Code, $"room {room}");
    }

    /// <summary>A call for the room: passed to its owner, stamped with the seat this node gave the connection.</summary>
    public void Forward(string connectionId, string method, object? payload)
    {
        // A null has already been dealt with by Counted, so returning quietly is enough.
        var s = Admit(connectionId, method);
        if (s is null) return;
        // A null payload and a null field inside it end in the same refusal, for example "template
        // name missing".
        var missing = payload is null ? "the message" : MissingField(payload);
        if (payload is null || missing is not null)
        {
            m_cluster.Refuse(m_cluster.NodeId, connectionId, method, RoomErrorCode.InvalidArgument, $"{missing} missing");
            return;
        }
        if (s.RoomId is not { } room)
        {
            m_cluster.Refuse(m_cluster.NodeId, connectionId, method, RoomErrorCode.NotInRoom, "not in a room");
            return;
        }
        // Room, actor and owner come from the session and not from the payload, so a client cannot
        // speak for another seat through them.
        m_cluster.ToOwner(s.RoomOwner, new MemberOp(room, s.Actor, m_cluster.NodeId, connectionId, method, payload));
    }

    /// <summary>What a call of this connection waits for before the next is read: nothing, unless it is held for flooding.</summary>
    public Task Held(string connectionId) => m_cluster.Sessions.Get(connectionId)?.Hold ?? Task.CompletedTask;

    /// <summary>
    /// Gives null both for an unknown connection and for one over its rate; callers must then do
    /// nothing more.
    /// </summary>
    private Session? Admit(string connectionId, string operation)
    {
        var s = m_cluster.Sessions.Get(connectionId);
        return s is not null && Counted(s, operation) ? s : null;
    }

    /// <summary>
    /// Every call of a connection counts against its rate. Over it, the call is refused; the flood is
    /// answered at most once a second and logged at most once a second, and a connection that stays
    /// over the rate is dropped.
    /// </summary>
    private bool Counted(Session s, string operation)
    {
        if (s.Rate.TryTake()) return true;
        var now = m_cluster.Clock.UnixMs;
        // The session weighs how long and how often it has been refused. A verdict other than the
        // two handled below means the call is refused in silence.
        var verdict = s.Refused(now, Settings.RateDropAfterMs, DropAfterCalls);
        if (s.ShouldLogRateRefusal(now))
            m_log.LogWarning("Connection {Connection} is over the rate limit ({Rate}/s); refusing its calls", s.ConnectionId, Settings.RateLimit);
        switch (verdict)
        {
            case RateVerdict.Answer:
                s.Outbox.Send(RoomProtocol.ON_ERROR, new ErrorEvent
                {
                    Code = RoomErrorCode.RateLimited, Operation = operation, Detail = $"over {Settings.RateLimit} messages a second; further calls are refused without answer",
                });
                break;
            case RateVerdict.Drop:
                // One hold per connection: calls still coming in during the wait must not start
                // another timer or log line.
                if (s.Hold is not null) break;
                m_log.LogWarning("Connection {Connection} dropped: it stayed over the rate limit ({Ms} ms or {Calls} calls)", s.ConnectionId,
                    Settings.RateDropAfterMs, DropAfterCalls);
                // Held first, then closed: a flooder whose calls go unread stalls on its own socket
                // instead of coming straight back on a new connection.
                s.Hold = Task.Delay(Settings.RateDropAfterMs).ContinueWith(static (_, c) => ((HubCallerContext)c!).Abort(), s.Context,
                    CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
                break;
        }
        return false;
    }

    // Two bursts' worth over the rate in one go: no game client sends like that.
    private int DropAfterCalls => Math.Max(240, 2 * Settings.RateBurst);

    // Fields the wire format allows to be nil but a room cannot use.
    private static string? MissingField(object payload) => payload switch
    {
        RpcMessage m when m.Method is null => "call name",
        ObjectMessage o when o.Template is null => "template name",
        PropertiesMessage p when p.Values is null => "values",
        PropertiesMessage p when p.Values.Keys.Any(k => k is null) => "a key",
        _ => null,
    };

    /// <summary>
    /// Shared by Leave, Disconnected and a join that came too late. Store errors are logged and not
    /// thrown, so the caller finishes as usual; only Disconnected sets dropped.
    /// </summary>
    private async Task LeaveSeat(string room, int actor, string connectionId, bool asInactive, bool dropped = false)
    {
        try
        {
            var r = await Seats.LeaveAsync(room, actor, connectionId, asInactive, dropped).ConfigureAwait(false);
            // Without a snapshot there is no new state for the owner.
            if (r.Snapshot is not null) m_cluster.SeatsChanged(r.Snapshot);
        }
        catch (Exception ex)
        {
            m_log.LogError(ex, "Seat store failed while {Connection} left {Room}", connectionId, room);
        }
    }

    /// <summary>
    /// For calls with a reply: logs the refusal and returns it as the answer, where
    /// RoomCluster.Refuse would send an error event.
    /// </summary>
    private JoinReply Refused(string connectionId, string how, RoomErrorCode code, string detail)
    {
        m_cluster.Refusals.Refused(connectionId, how, code.ToString(), detail, m_cluster.Clock.UnixMs);
        return new JoinReply { Code = code, Detail = detail };
    }

    /// <summary>
    /// Returns null when the options are usable, otherwise the reason they are not. The caller's
    /// object is changed in place and handed back as normal, even when a reason is returned.
    /// </summary>
    private string? Normalise(RoomOptionsMessage o, out RoomOptionsMessage normal)
    {
        normal = o;
        // Zero stands for the largest size this service allows.
        if (o.MaxPlayers == 0) o.MaxPlayers = Settings.MaxPlayers;
        if (o.MaxPlayers < 0 || o.MaxPlayers > Settings.MaxPlayers) return $"maximum players must be 1 to {Settings.MaxPlayers}";
        // "Forever" is capped, so a room cannot be held open by players who never come back.
        o.PlayerTtl = o.PlayerTtl < 0 ? Settings.MaxTtlMs : Math.Min(o.PlayerTtl, Settings.MaxTtlMs);
        // A negative time becomes 0 here, whereas a negative PlayerTtl above becomes the maximum.
        o.EmptyRoomTtl = Math.Clamp(o.EmptyRoomTtl, 0, Settings.MaxEmptyTtlMs);
        // The prefix turns the shared text into "room properties: bad key or value".
        if (o.CustomProperties is { } props && CheckProperties(props) is { } bad) return "room " + bad;
        return null;
    }

    /// <summary>
    /// Returns null when the properties are acceptable. Used for room options and for a player's
    /// entry properties, so both keep the same limits.
    /// </summary>
    private string? CheckProperties(Dictionary<string, NetValue> props)
    {
        var size = 0;
        foreach (var (k, v) in props)
        {
            if (k is null || k.Length is 0 or > 64 || v.Kind == NetValueKind.Invalid) return "properties: bad key or value";
            // Counts key characters plus the value's wire size: key "hp" with a value of 5 adds 7.
            size += k.Length + v.WireSize;
        }
        // Exactly 64 entries, or exactly the maximum size, still pass.
        return size > Settings.MaxMessageBytes || props.Count > 64 ? "properties too large" : null;
    }

    /// <summary>
    /// Eight random bytes give 11 characters; the 16 of a token give 22.
    /// </summary>
    private static string NewRoomId() => NewSecret(8);

    /// <summary>
    /// Base64 without padding, with + and / replaced, so the text can stand in a URL unescaped.
    /// </summary>
    private static string NewSecret(int bytes) =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Gives 64 upper-case hex digits. Equal tokens give equal text, so hashes can be compared
    /// without the token; changing the format would break the match with hashes already stored.
    /// </summary>
    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));
}
