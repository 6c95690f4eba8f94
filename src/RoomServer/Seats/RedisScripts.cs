/*
 * Seat decisions run as Lua text built from one shared prelude plus a short body that reads its
 * ARGV by position. A typical body loads a room and its seats into Lua tables, checks the request,
 * changes seats through the helpers and ends in settle, which writes the room fields back and
 * returns the snapshot JSON. Refusals return a nonzero code and an empty snapshot before settle,
 * so seq does not move. Time comes from the Redis clock, so deadlines do not depend on the nodes'
 * clocks. RETIRE and REAP instead return loss reports covering all rooms touched by a node.
 */
namespace Quorvand.RoomServer.Seats;

/// <summary>
/// The Lua scripts that take every seat decision inside Redis, one atomic script per decision.
/// Layout: qv:r:ID room hash, qv:s:ID seats (actor -> JSON), qv:lobby:VERSION findable rooms by age,
/// qv:nodes live nodes, qv:hb:NODE heartbeat, qv:nr:NODE rooms a node owns, qv:ns:NODE seats routed to it.
/// Each decision script answers {code, actor, created, snapshot JSON}.
/// </summary>
internal static class RedisScripts
{
    /// <summary>
    /// Call settle after the seat changes: put_seat and drop_seat write seats at once, but next,
    /// master, open, vis and empty change only in the table until settle stores them. A master
    /// keeps the role while active or while its seat is held after a drop (d = 1); otherwise the
    /// lowest active actor gets it. Inactive seats fill places but do not keep a room alive: with
    /// ettl 0 the last active leave removes it at once, while with ettl 30000 and empty = 1000 a
    /// settle at 31000 or later does. A pttl of 0 frees a seat, a negative one holds it without
    /// limit.
    /// </summary>
    private const string PRELUDE = """
        local function now_ms()
          local t = redis.call('TIME')
          return tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        end
        local function room(id)
          local f = redis.call('HGETALL', 'qv:r:' .. id)
          if #f == 0 then return nil end
          local r = {}
          for i = 1, #f, 2 do r[f[i]] = f[i + 1] end
          r.id = id
          for _, k in ipairs({'max', 'pttl', 'ettl', 'open', 'vis', 'next', 'master', 'seq', 'empty', 'order'}) do r[k] = tonumber(r[k]) end
          return r
        end
        local function seats(id)
          local f = redis.call('HGETALL', 'qv:s:' .. id)
          local s = {}
          for i = 1, #f, 2 do s[tonumber(f[i])] = cjson.decode(f[i + 1]) end
          return s
        end
        local function actors(s)
          local a = {}
          for k in pairs(s) do a[#a + 1] = k end
          table.sort(a)
          return a
        end
        local function put_seat(id, actor, e)
          redis.call('HSET', 'qv:s:' .. id, actor, cjson.encode(e))
          redis.call('SADD', 'qv:ns:' .. e.n, id .. '|' .. actor)
        end
        local function drop_seat(id, actor, e)
          redis.call('HDEL', 'qv:s:' .. id, actor)
          redis.call('SREM', 'qv:ns:' .. e.n, id .. '|' .. actor)
        end
        local function remove_room(r, s)
          for a, e in pairs(s) do redis.call('SREM', 'qv:ns:' .. e.n, r.id .. '|' .. a) end
          redis.call('DEL', 'qv:r:' .. r.id, 'qv:s:' .. r.id)
          redis.call('ZREM', 'qv:lobby:' .. r.ver, r.id)
          redis.call('SREM', 'qv:nr:' .. r.owner, r.id)
        end
        local function expire(r, s, now)
          for a, e in pairs(s) do
            if e.a == 0 and e.u >= 0 and e.u <= now then drop_seat(r.id, a, e); s[a] = nil end
          end
        end
        local function new_room(id, ver, node, max, pttl, ettl, open, vis)
          local r = {id = id, ver = ver, owner = node, max = tonumber(max), pttl = tonumber(pttl), ettl = tonumber(ettl),
            open = tonumber(open), vis = tonumber(vis), next = 1, master = 0, seq = 0, empty = -1,
            order = redis.call('INCR', 'qv:order')}
          redis.call('HSET', 'qv:r:' .. id, 'ver', ver, 'owner', node, 'max', r.max, 'pttl', r.pttl, 'ettl', r.ettl,
            'open', r.open, 'vis', r.vis, 'next', 1, 'master', 0, 'seq', 0, 'empty', -1, 'order', r.order)
          redis.call('SADD', 'qv:nr:' .. node, id)
          return r
        end
        local function add_seat(r, s, node, conn, nick, uid, hash)
          local actor = r.next
          r.next = r.next + 1
          local e = {a = 1, u = 0, n = node, c = conn, k = nick, i = uid, t = hash}
          s[actor] = e
          put_seat(r.id, actor, e)
          return actor
        end
        local function count(s)
          local n = 0
          for _ in pairs(s) do n = n + 1 end
          return n
        end
        local function settle(r, s, now)
          local list = actors(s)
          local first = 0
          for _, a in ipairs(list) do if s[a].a == 1 then first = a; break end end
          local m = s[r.master]
          if not (m and (m.a == 1 or m.d == 1)) then r.master = first end
          if first == 0 then
            if r.empty < 0 then r.empty = now end
          else
            r.empty = -1
          end
          r.seq = r.seq + 1
          local snap = {id = r.id, ver = r.ver, owner = r.owner, seq = r.seq}
          if first == 0 and now - r.empty >= r.ettl then
            remove_room(r, s)
            snap.removed = 1
            return cjson.encode(snap)
          end
          redis.call('HSET', 'qv:r:' .. r.id, 'master', r.master, 'empty', r.empty, 'seq', r.seq, 'open', r.open, 'vis', r.vis, 'next', r.next)
          if r.open == 1 and r.vis == 1 and #list < r.max then
            redis.call('ZADD', 'qv:lobby:' .. r.ver, r.order, r.id)
          else
            redis.call('ZREM', 'qv:lobby:' .. r.ver, r.id)
          end
          local out = {}
          local deadline = -1
          for _, a in ipairs(list) do
            local e = s[a]
            out[#out + 1] = {a, e.a, e.u, e.n, e.c, e.k, e.i}
            if e.a == 0 and e.u >= 0 and (deadline < 0 or e.u < deadline) then deadline = e.u end
          end
          if r.empty >= 0 then
            local d = r.empty + r.ettl
            if deadline < 0 or d < deadline then deadline = d end
          end
          snap.max = r.max; snap.pttl = r.pttl; snap.ettl = r.ettl; snap.open = r.open; snap.vis = r.vis
          snap.master = r.master; snap.deadline = deadline; snap.seats = out
          return cjson.encode(snap)
        end
        local function first_open(ver)
          for _ = 1, 64 do
            local ids = redis.call('ZRANGE', 'qv:lobby:' .. ver, 0, 0)
            if #ids == 0 then return nil end
            local r = room(ids[1])
            if r then
              local s = seats(r.id)
              if r.open == 1 and r.vis == 1 and count(s) < r.max then return r, s end
            end
            redis.call('ZREM', 'qv:lobby:' .. ver, ids[1])
          end
          return nil
        end
        local function leave_seat(r, s, actor, now, inactive, dropped)
          local e = s[actor]
          if inactive and r.pttl ~= 0 then
            e.a = 0
            if dropped then e.d = 1 else e.d = 0 end
            if r.pttl < 0 then e.u = -1 else e.u = now + r.pttl end
            put_seat(r.id, actor, e)
          else
            drop_seat(r.id, actor, e)
            s[actor] = nil
          end
        end
        local function retire(node, now)
          local removed = {}
          local changed = {}
          local lost = {}
          for _, id in ipairs(redis.call('SMEMBERS', 'qv:nr:' .. node)) do
            local r = room(id)
            if r then
              local s = seats(id)
              for _, e in pairs(s) do
                if e.a == 1 and e.n ~= node then lost[#lost + 1] = {e.n, e.c, id} end
              end
              remove_room(r, s)
              removed[#removed + 1] = id
            end
          end
          for _, key in ipairs(redis.call('SMEMBERS', 'qv:ns:' .. node)) do
            local bar = string.find(key, '|', 1, true)
            local id = string.sub(key, 1, bar - 1)
            local actor = tonumber(string.sub(key, bar + 1))
            local r = room(id)
            if r then
              local s = seats(id)
              local e = s[actor]
              if e and e.n == node and e.a == 1 then
                leave_seat(r, s, actor, now, true, true)
                changed[#changed + 1] = settle(r, s, now)
              end
            end
          end
          redis.call('DEL', 'qv:nr:' .. node, 'qv:ns:' .. node, 'qv:hb:' .. node)
          redis.call('SREM', 'qv:nodes', node)
          return cjson.encode({node = node, removed = removed, changed = changed, lost = lost})
        end

        """;

    // ARGV: id ver node max pttl ettl open vis conn nick uid hash
    public const string CREATE = PRELUDE + """
        if redis.call('EXISTS', 'qv:r:' .. ARGV[1]) == 1 then return {1, 0, 0, ''} end
        local now = now_ms()
        local r = new_room(ARGV[1], ARGV[2], ARGV[3], ARGV[4], ARGV[5], ARGV[6], ARGV[7], ARGV[8])
        local s = {}
        local actor = add_seat(r, s, ARGV[3], ARGV[9], ARGV[10], ARGV[11], ARGV[12])
        return {0, actor, 1, settle(r, s, now)}
        """;

    // ARGV: ver node conn nick uid hash
    public const string JOIN_RANDOM = PRELUDE + """
        local now = now_ms()
        local r, s = first_open(ARGV[1])
        if not r then return {10, 0, 0, ''} end
        local actor = add_seat(r, s, ARGV[2], ARGV[3], ARGV[4], ARGV[5], ARGV[6])
        return {0, actor, 0, settle(r, s, now)}
        """;

    // ARGV: id ver node max pttl ettl open vis conn nick uid hash
    public const string JOIN_OR_CREATE = PRELUDE + """
        local now = now_ms()
        local r, s = first_open(ARGV[2])
        local created = 0
        if not r then
          if redis.call('EXISTS', 'qv:r:' .. ARGV[1]) == 1 then return {1, 0, 0, ''} end
          r = new_room(ARGV[1], ARGV[2], ARGV[3], ARGV[4], ARGV[5], ARGV[6], ARGV[7], ARGV[8])
          s = {}
          created = 1
        end
        local actor = add_seat(r, s, ARGV[3], ARGV[9], ARGV[10], ARGV[11], ARGV[12])
        return {0, actor, created, settle(r, s, now)}
        """;

    // ARGV: id ver node conn nick uid hash
    public const string JOIN_BY_NAME = PRELUDE + """
        local now = now_ms()
        local r = room(ARGV[1])
        if not r or r.ver ~= ARGV[2] then return {11, 0, 0, ''} end
        local s = seats(r.id)
        if r.open ~= 1 then return {13, 0, 0, ''} end
        if count(s) >= r.max then return {12, 0, 0, ''} end
        local actor = add_seat(r, s, ARGV[3], ARGV[4], ARGV[5], ARGV[6], ARGV[7])
        return {0, actor, 0, settle(r, s, now)}
        """;

    // ARGV: id ver actor node conn nick uid hash newhash
    public const string REJOIN = PRELUDE + """
        local now = now_ms()
        local r = room(ARGV[1])
        if not r or r.ver ~= ARGV[2] then return {11, 0, 0, ''} end
        local s = seats(r.id)
        expire(r, s, now)
        local actor = tonumber(ARGV[3])
        local e = s[actor]
        if not e then
          if actor > 0 and actor < r.next then return {14, 0, 0, ''} end
          return {15, 0, 0, ''}
        end
        if e.t ~= ARGV[8] then return {15, 0, 0, ''} end
        redis.call('SREM', 'qv:ns:' .. e.n, r.id .. '|' .. actor)
        e.a = 1; e.d = 0; e.u = 0; e.n = ARGV[4]; e.c = ARGV[5]; e.k = ARGV[6]; e.i = ARGV[7]; e.t = ARGV[9]
        put_seat(r.id, actor, e)
        return {0, actor, 0, settle(r, s, now)}
        """;

    // ARGV: id actor conn inactive(0/1) dropped(0/1)
    public const string LEAVE = PRELUDE + """
        local now = now_ms()
        local r = room(ARGV[1])
        if not r then return {11, 0, 0, ''} end
        local s = seats(r.id)
        local actor = tonumber(ARGV[2])
        local e = s[actor]
        if not e or e.a ~= 1 or e.c ~= ARGV[3] then return {20, 0, 0, ''} end
        leave_seat(r, s, actor, now, ARGV[4] == '1', ARGV[5] == '1')
        return {0, actor, 0, settle(r, s, now)}
        """;

    // ARGV: id actor conn open(-1/0/1) vis(-1/0/1)
    public const string SET_FLAGS = PRELUDE + """
        local now = now_ms()
        local r = room(ARGV[1])
        if not r then return {11, 0, 0, ''} end
        local s = seats(r.id)
        local actor = tonumber(ARGV[2])
        local e = s[actor]
        if not e or e.a ~= 1 or e.c ~= ARGV[3] then return {20, 0, 0, ''} end
        if r.master ~= actor then return {25, 0, 0, ''} end
        if ARGV[4] ~= '-1' then r.open = tonumber(ARGV[4]) end
        if ARGV[5] ~= '-1' then r.vis = tonumber(ARGV[5]) end
        return {0, actor, 0, settle(r, s, now)}
        """;

    // ARGV: id
    public const string SWEEP = PRELUDE + """
        local now = now_ms()
        local r = room(ARGV[1])
        if not r then return {11, 0, 0, ''} end
        local s = seats(r.id)
        expire(r, s, now)
        return {0, 0, 0, settle(r, s, now)}
        """;

    // ARGV: node
    public const string RETIRE = PRELUDE + """
        return {retire(ARGV[1], now_ms())}
        """;

    // No arguments: every registered node without a heartbeat is retired.
    public const string REAP = PRELUDE + """
        local now = now_ms()
        local out = {}
        for _, node in ipairs(redis.call('SMEMBERS', 'qv:nodes')) do
          if redis.call('EXISTS', 'qv:hb:' .. node) == 0 then out[#out + 1] = retire(node, now) end
        end
        return out
        """;
}
