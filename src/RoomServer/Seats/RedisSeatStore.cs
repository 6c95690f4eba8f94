/*
 * Turns seat requests into Lua script calls and the replies into typed results, keeping no room
 * state in the process. Most methods only line up arguments for Decide, which runs the script,
 * stops at a refusal code and otherwise has ParseSnapshot read the room's new state. Node upkeep
 * takes another path: HeartbeatAsync keeps a node registered, while ReapDeadNodesAsync and
 * RetireNodeAsync remove nodes and read the reports through ParseLoss. The order of arguments in
 * each call must match the ARGV list of its script, since nothing else ties the two together.
 */
using System.Globalization;
using System.Text.Json;
using Quorvand.Engine.Net.Protocol;
using StackExchange.Redis;

namespace Quorvand.RoomServer.Seats;

/// <summary>Seats shared by many nodes: every decision is one Lua script, so Redis alone decides.</summary>
public sealed class RedisSeatStore : ISeatStore
{
    private readonly IDatabase m_db;

    public RedisSeatStore(IConnectionMultiplexer redis) => m_db = redis.GetDatabase();

    /// <summary>
    /// The claiming node becomes the room's owner and the caller gets actor 1, because a new room
    /// starts with next = 1. An id already in use is refused with code 1 and the existing room
    /// stays as it was.
    /// </summary>
    public Task<SeatResult> CreateAsync(string roomId, string gameVersion, RoomOptionsMessage o, SeatClaim c) =>
        Decide(RedisScripts.CREATE, roomId, gameVersion, c.Node, o.MaxPlayers, o.PlayerTtl, o.EmptyRoomTtl, Bit(o.IsOpen), Bit(o.IsVisible),
            c.Connection, c.NickName, c.UserId, c.TokenHash);

    /// <summary>
    /// The script takes the lobby room with the lowest creation order, so older rooms fill first.
    /// Entries that turn out to be gone, closed, hidden or full are dropped from the lobby on the
    /// way, up to 64 per call; with no room found the code is 10.
    /// </summary>
    public Task<SeatResult> JoinRandomAsync(string gameVersion, SeatClaim c) =>
        Decide(RedisScripts.JOIN_RANDOM, gameVersion, c.Node, c.Connection, c.NickName, c.UserId, c.TokenHash);

    /// <summary>
    /// The room id and options count only when no open room is found. On a join the snapshot
    /// carries the found room's id, so callers must read the id from there and not assume their
    /// own. Search and creation share one script, so two simultaneous callers cannot both miss a
    /// room that one of them has just made.
    /// </summary>
    public Task<SeatResult> JoinRandomOrCreateAsync(string roomId, string gameVersion, RoomOptionsMessage o, SeatClaim c) =>
        Decide(RedisScripts.JOIN_OR_CREATE, roomId, gameVersion, c.Node, o.MaxPlayers, o.PlayerTtl, o.EmptyRoomTtl, Bit(o.IsOpen), Bit(o.IsVisible),
            c.Connection, c.NickName, c.UserId, c.TokenHash);

    /// <summary>
    /// Visibility is not checked, so a hidden room can still be joined by its name. A room of
    /// another game version answers 11, just like a missing one, and a room both closed and full
    /// answers 13, since open is tested first.
    /// </summary>
    public Task<SeatResult> JoinByNameAsync(string roomId, string gameVersion, SeatClaim c) =>
        Decide(RedisScripts.JOIN_BY_NAME, roomId, gameVersion, c.Node, c.Connection, c.NickName, c.UserId, c.TokenHash);

    /// <summary>
    /// The claim's TokenHash must equal the one stored with the seat, and newTokenHash then
    /// replaces it, so the old token works only once. Overdue seats expire first. If next is 5 and
    /// the seat is gone, actor 3 gets 14 because that number was once given out, while actor 7 gets
    /// 15, the same code as a wrong token.
    /// </summary>
    public Task<SeatResult> RejoinAsync(string roomId, string gameVersion, int actor, SeatClaim c, string newTokenHash) =>
        Decide(RedisScripts.REJOIN, roomId, gameVersion, actor, c.Node, c.Connection, c.NickName, c.UserId, c.TokenHash, newTokenHash);

    /// <summary>
    /// The connection must still be the one holding an active seat, so a late leave from an old
    /// connection cannot remove a player who has rejoined on a new one; it gets code 20. asInactive
    /// holds the seat only if the room's player TTL is not 0, and dropped lets a master keep that
    /// role while the seat is held.
    /// </summary>
    public Task<SeatResult> LeaveAsync(string roomId, int actor, string connection, bool asInactive, bool dropped = false) =>
        Decide(RedisScripts.LEAVE, roomId, actor, connection, asInactive ? 1 : 0, dropped ? 1 : 0);

    /// <summary>
    /// Null leaves a flag unchanged. Only the current master, on its active connection, may change
    /// flags; others get code 25. Settling afterwards adds the room to the lobby or takes it out to
    /// match.
    /// </summary>
    public Task<SeatResult> SetFlagsAsync(string roomId, int actor, string connection, bool? open, bool? visible) =>
        Decide(RedisScripts.SET_FLAGS, roomId, actor, connection, Tri(open), Tri(visible));

    /// <summary>
    /// Expires overdue seats and removes the room if it has been without active players for its
    /// empty TTL. It is safe to repeat early, but even a sweep that expires nothing raises Seq.
    /// </summary>
    public async Task<SeatResult> SweepAsync(string roomId)
    {
        var r = await Decide(RedisScripts.SWEEP, roomId).ConfigureAwait(false);
        // A room already gone has no stored seq to report, so the made-up removal snapshot takes
        // the highest possible one and outranks any snapshot still on its way.
        return r.Code == RoomErrorCode.RoomNotFound
            ? new SeatResult(RoomErrorCode.RoomNotFound, new SeatSnapshot { RoomId = roomId, Removed = true, Seq = long.MaxValue })
            : r;
    }

    /// <summary>
    /// Returns true if the node was still registered, and false if this call had to add it, which
    /// includes a node's very first heartbeat.
    /// </summary>
    public async Task<bool> HeartbeatAsync(string node, int ttlMs)
    {
        // The heartbeat key goes before the registration: in the other order, a reap running
        // between the two commands could find a registered node without a heartbeat and retire it.
        // The tasks complete only after Execute sends them, so awaiting one earlier would hang.
        var batch = m_db.CreateBatch();
        var a = batch.StringSetAsync("qv:hb:" + node, "1", TimeSpan.FromMilliseconds(ttlMs));
        var b = batch.SetAddAsync("qv:nodes", node);
        batch.Execute();
        await a.ConfigureAwait(false);
        // Added anew means the others had given this node up.
        return !await b.ConfigureAwait(false);
    }

    /// <summary>
    /// The script unregisters a node in the same atomic step that reports it, so when several nodes
    /// reap at once, only one of them receives a given loss and must act on it. The list is empty
    /// when every registered node has a heartbeat.
    /// </summary>
    public async Task<IReadOnlyList<NodeLoss>> ReapDeadNodesAsync()
    {
        var result = (RedisResult[])(await m_db.ScriptEvaluateAsync(RedisScripts.REAP).ConfigureAwait(false))!;
        return result.Select(r => ParseLoss((string)r!)).ToList();
    }

    /// <summary>
    /// Retires the node without looking at its heartbeat, so it also works for one that is still
    /// alive. Rooms it owns are removed, and its active seats in other rooms become inactive or are
    /// freed, depending on each room's player TTL.
    /// </summary>
    public async Task<IReadOnlyList<NodeLoss>> RetireNodeAsync(string node)
    {
        var result = (RedisResult[])(await m_db.ScriptEvaluateAsync(RedisScripts.RETIRE, values: new RedisValue[] { node }).ConfigureAwait(false))!;
        return new[] { ParseLoss((string)result[0]!) };
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// Arguments keep their order, so args[0] arrives as ARGV[1]. The reply holds four items: code,
    /// actor, created flag and snapshot JSON.
    /// </summary>
    private async Task<SeatResult> Decide(string script, params object[] args)
    {
        var values = new RedisValue[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            // Types other than string and int are sent as culture-independent text, so the
            // server's locale cannot change what Lua's tonumber reads.
            values[i] = args[i] switch
            {
                string s => s,
                int n => n,
                _ => Convert.ToString(args[i], CultureInfo.InvariantCulture),
            };
        }
        var raw = (RedisResult[])(await m_db.ScriptEvaluateAsync(script, values: values).ConfigureAwait(false))!;
        var code = (RoomErrorCode)(int)raw[0];
        // Refusals carry an empty string instead of a snapshot, which would make the JSON parser
        // throw, so they must return here.
        if (code != RoomErrorCode.Ok) return SeatResult.Fail(code);
        return new SeatResult(code, ParseSnapshot((string)raw[3]!), (int)raw[1], (int)raw[2] == 1);
    }

    private static string Bit(bool b) => b ? "1" : "0";
    /// <summary>
    /// Three states in one argument: null gives -1, which the script takes as no change, true gives
    /// 1 and false gives 0.
    /// </summary>
    private static string Tri(bool? b) => b is null ? "-1" : b.Value ? "1" : "0";

    /// <summary>
    /// An empty Lua table is encoded as {} and not [], so each list is read only when it is an
    /// array and otherwise stays empty.
    /// </summary>
    private static NodeLoss ParseLoss(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var removed = new List<string>();
        var changed = new List<SeatSnapshot>();
        if (root.TryGetProperty("removed", out var rm) && rm.ValueKind == JsonValueKind.Array)
            foreach (var e in rm.EnumerateArray()) removed.Add(e.GetString() ?? "");
        // Each entry is itself a string of snapshot JSON made by settle, so it is parsed a second
        // time.
        if (root.TryGetProperty("changed", out var ch) && ch.ValueKind == JsonValueKind.Array)
            foreach (var e in ch.EnumerateArray()) changed.Add(ParseSnapshot(e.GetString() ?? "{}"));
        var lost = new List<LostMember>();
        // Each entry is a triple in the order node, connection, room id, as retire builds it.
        if (root.TryGetProperty("lost", out var ls) && ls.ValueKind == JsonValueKind.Array)
            foreach (var e in ls.EnumerateArray()) lost.Add(new LostMember(e[0].GetString() ?? "", e[1].GetString() ?? "", e[2].GetString() ?? ""));
        return new NodeLoss(root.GetProperty("node").GetString() ?? "", removed, changed, lost);
    }

    /// <summary>
    /// Reads the JSON that settle writes, so a field renamed or moved there must change here too.
    /// Negative times mean no limit and become long.MaxValue, which lets callers compare deadlines
    /// without a special case.
    /// </summary>
    internal static SeatSnapshot ParseSnapshot(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        var id = r.GetProperty("id").GetString() ?? "";
        var seq = Long(r.GetProperty("seq"));
        var owner = r.GetProperty("owner").GetString() ?? "";
        var version = r.GetProperty("ver").GetString() ?? "";
        // A removal snapshot holds only id, ver, owner, seq and removed. Reading on would throw at
        // the missing seats property, so this check has to come first.
        if (r.TryGetProperty("removed", out _))
            return new SeatSnapshot { RoomId = id, GameVersion = version, Owner = owner, Seq = seq, Removed = true };
        var seats = new List<SeatEntry>();
        // An empty Lua table comes back as {}, not [].
        if (r.GetProperty("seats") is { ValueKind: JsonValueKind.Array } list)
        {
            foreach (var s in list.EnumerateArray())
            {
                // Seats arrive as arrays in the order actor, active, until, node, connection,
                // nickname, user id. An until of -1 is an inactive seat held without limit; active
                // seats carry 0, so Until means something only when Active is false.
                var until = Long(s[2]);
                seats.Add(new SeatEntry((int)Long(s[0]), Long(s[1]) == 1, until < 0 ? long.MaxValue : until,
                    s[3].GetString() ?? "", s[4].GetString() ?? "", s[5].GetString() ?? "", s[6].GetString() ?? ""));
            }
        }
        // The earliest of the inactive seats' expiry times and the empty room's removal time. With
        // seats ending at 5000 and 8000 and removal due at 6000 it is 5000; -1 means nothing is
        // due.
        var deadline = Long(r.GetProperty("deadline"));
        return new SeatSnapshot
        {
            RoomId = id, GameVersion = version, Owner = owner, Seq = seq,
            MaxPlayers = (int)Long(r.GetProperty("max")), PlayerTtl = (int)Long(r.GetProperty("pttl")), EmptyRoomTtl = (int)Long(r.GetProperty("ettl")),
            Open = Long(r.GetProperty("open")) == 1, Visible = Long(r.GetProperty("vis")) == 1, Master = (int)Long(r.GetProperty("master")),
            NextDeadline = deadline < 0 ? long.MaxValue : deadline, Seats = seats,
        };
    }

    // cjson writes big whole numbers in exponent form now and then.
    private static long Long(JsonElement e) => e.TryGetInt64(out var n) ? n : (long)e.GetDouble();
}
