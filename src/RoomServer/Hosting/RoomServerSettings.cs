/*
 * Holds a node's options and turns command-line arguments into them. A new object already carries
 * the defaults; Parse walks the arguments, sends values through small checking helpers, and
 * compares the two size limits once all are read. The checks live in Parse and its helpers, not in
 * the setters, so code that fills the properties directly must keep to the ranges itself.
 * StartAsync registers the object as a singleton that the node's services share.
 */
using System.Globalization;

namespace Quorvand.RoomServer.Hosting;

/// <summary>Everything a node can be told on its command line, with the defaults a game match needs.</summary>
public sealed class RoomServerSettings
{
    public const string HELP = """
        Quorvand room service node.

        Usage: Quorvand.RoomServer [options]
          --urls URL[;URL]          where to listen (default http://127.0.0.1:5080; port 0 picks a free one)
          --redis HOST:PORT         share rooms with other nodes through Redis
          --node-id ID              this node's name in Redis (default: a random one)
          --node-timeout MS         a node silent this long loses its rooms (default 4000)
          --max-message-bytes N     largest call, property change or object (default 4096)
          --max-frame-bytes N       largest frame; bigger ones close the connection (default 65536)
          --rate-limit N            messages per second per client, every call counted (default 60)
          --rate-burst N            messages a client may send at once (default 120)
          --rate-drop-after MS      a client over its rate this long is dropped (default 3000)
          --max-connections N       connections this node takes; more are refused (default: the
                                    process's open-file limit less headroom)
          --max-rooms N             rooms this node holds at once (default: --max-connections)
          --room-create-limit N     rooms one connection may create a minute (default 10)
          --buffer-max-calls N      buffered calls a room keeps (default 256)
          --buffer-max-bytes N      bytes of buffered calls a room keeps (default 65536)
          --max-objects N           network objects per room (default 256)
          --max-players N           largest room (default 16)
          --max-ttl MS              longest player time-to-live (default 300000)
          --max-empty-ttl MS        longest empty-room time-to-live (default 30000)
          --outbox-limit N          messages queued for a client that does not read before it is dropped (default 2048)
          --clock-offset MS         shift of the service clock (for tests of the 32-bit wrap)
          --help                    this text
        """;

    public string Urls { get; set; } = "http://127.0.0.1:5080";
    /// <summary>
    /// Null keeps the rooms in this process; an address makes RoomNode connect to Redis and share
    /// them.
    /// </summary>
    public string? Redis { get; set; }
    /// <summary>
    /// The first 12 hex digits of a new GUID, so each settings object gets its own name and it
    /// meets the rule in NodeName.
    /// </summary>
    public string NodeId { get; set; } = Guid.NewGuid().ToString("N")[..12];
    public int NodeTimeoutMs { get; set; } = 4000;
    public int MaxMessageBytes { get; set; } = 4096;
    /// <summary>
    /// RoomNode uses this for SignalR's receive limit and for both of the connection's buffer
    /// sizes.
    /// </summary>
    public int MaxFrameBytes { get; set; } = 65536;
    public int RateLimit { get; set; } = 60;
    public int RateBurst { get; set; } = 120;
    public int RateDropAfterMs { get; set; } = 3000;
    public int MaxConnections { get; set; } = FileLimit.DefaultConnections;
    /// <summary>
    /// Null means the option was not given, which lets MaxRooms tell a chosen number from the
    /// default.
    /// </summary>
    public int? MaxRoomsSetting { get; set; }
    /// <summary>
    /// Worked out at each read, so the order of options does not matter: with only
    /// --max-connections 200 it gives 200, and adding --max-rooms 50 on either side gives 50.
    /// </summary>
    public int MaxRooms => MaxRoomsSetting ?? MaxConnections;
    public int RoomCreateLimit { get; set; } = 10;
    public int MaxEmptyTtlMs { get; set; } = 30_000;
    public int BufferMaxCalls { get; set; } = 256;
    public int BufferMaxBytes { get; set; } = 65536;
    public int MaxObjects { get; set; } = 256;
    public int MaxPlayers { get; set; } = 16;
    public int MaxTtlMs { get; set; } = 300_000;
    public int OutboxLimit { get; set; } = 2048;
    public long ClockOffsetMs { get; set; }
    public bool Help { get; private set; }

    /// <summary>Reads the options; throws FormatException with a message naming the bad option.</summary>
    public static RoomServerSettings Parse(IReadOnlyList<string> args)
    {
        var s = new RoomServerSettings();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so the value is not read again as an option. For
            // "--max-players 8 --help", i goes from 0 to 1 here and the loop continues at 2. The
            // value is taken as it stands, even if it begins with dashes.
            string Next() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{a} needs a value");
            // Names must match exactly, case included. An option given twice keeps its last value.
            switch (a)
            {
                case "--urls": s.Urls = Next(); break;
                case "--redis": s.Redis = HostPort(a, Next()); break;
                case "--node-id": s.NodeId = NodeName(Next()); break;
                case "--node-timeout": s.NodeTimeoutMs = Positive(a, Next()); break;
                case "--max-message-bytes": s.MaxMessageBytes = Positive(a, Next()); break;
                case "--max-frame-bytes": s.MaxFrameBytes = Positive(a, Next()); break;
                case "--rate-limit": s.RateLimit = Positive(a, Next()); break;
                case "--rate-burst": s.RateBurst = Positive(a, Next()); break;
                case "--rate-drop-after": s.RateDropAfterMs = Positive(a, Next()); break;
                case "--max-connections": s.MaxConnections = Positive(a, Next()); break;
                case "--max-rooms": s.MaxRoomsSetting = Positive(a, Next()); break;
                case "--room-create-limit": s.RoomCreateLimit = Positive(a, Next()); break;
                case "--max-empty-ttl": s.MaxEmptyTtlMs = Positive(a, Next()); break;
                case "--buffer-max-calls": s.BufferMaxCalls = Positive(a, Next()); break;
                case "--buffer-max-bytes": s.BufferMaxBytes = Positive(a, Next()); break;
                case "--max-objects": s.MaxObjects = Positive(a, Next()); break;
                case "--max-players": s.MaxPlayers = Positive(a, Next()); break;
                case "--max-ttl": s.MaxTtlMs = Positive(a, Next()); break;
                case "--outbox-limit": s.OutboxLimit = Positive(a, Next()); break;
                case "--clock-offset":
                    // Does not use Positive, because a shift may be zero or negative and needs the
                    // range of a long.
                    s.ClockOffsetMs = long.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var off)
                        ? off : throw new FormatException("--clock-offset: not a number");
                    break;
                // Only raises the flag; the remaining arguments are still read, so a bad one after
                // --help still throws.
                case "--help" or "-h": s.Help = true; break;
                default: throw new FormatException($"Unknown option {a}");
            }
        }
        // Checked after the loop because the two options may come in any order, and one may be
        // left at its default. For example, --max-message-bytes 70000 alone is refused against the
        // default frame of 65536, so both must be raised; equal values pass.
        if (s.MaxFrameBytes < s.MaxMessageBytes) throw new FormatException("--max-frame-bytes must not be below --max-message-bytes");
        return s;
    }

    /// <summary>
    /// Refuses 0, negative numbers, text and anything beyond an int, such as 3000000000. The
    /// invariant culture makes the result independent of the machine's locale.
    /// </summary>
    private static int Positive(string opt, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : throw new FormatException($"{opt}: \"{v}\" is not a positive number");

    private static string HostPort(string opt, string v)
    {
        // The last colon is the one before the port, so an IPv6 address in brackets works:
        // "[::1]:6379" splits into "[::1]" and 6379.
        var colon = v.LastIndexOf(':');
        // A position of -1 means no colon and 0 means no host, so "localhost" and ":6379" are both
        // refused. The port must lie from 1 to 65535.
        if (colon <= 0 || !int.TryParse(v[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var port) || port is <= 0 or > 65535)
            throw new FormatException($"{opt}: \"{v}\" is not HOST:PORT");
        return v;
    }

    /// <summary>
    /// The length test is what refuses an empty name, since All is true for an empty string.
    /// Accented and other non-ASCII letters are refused. The id also ends up in the Redis client
    /// name and the health text.
    /// </summary>
    private static string NodeName(string v) =>
        v.Length is > 0 and <= 64 && v.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            ? v : throw new FormatException("--node-id: letters, digits, '-' and '_' only, at most 64");
}
