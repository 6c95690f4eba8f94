using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Quorvand.RoomServer.Cluster;

/// <summary>
/// Log lines about refused requests, at most one a second per connection: the first refusal of a
/// second is written as it is, the rest are counted and summed up in one line when the next second
/// starts (or the node sweeps). A flood of bad calls costs a few lines, not megabytes.
/// </summary>
public sealed class RefusalLog
{
    private sealed class Window
    {
        public long Second;
        public int Suppressed;
        public string Last = "";
    }

    private readonly ConcurrentDictionary<string, Window> m_windows = new(StringComparer.Ordinal);
    private readonly ILogger m_log;

    public RefusalLog(ILogger log) => m_log = log;

    /// <summary>Connections with a window open; old ones are closed by Sweep.</summary>
    public int Open => m_windows.Count;

    public void Refused(string connection, string operation, string code, string detail, long nowMs)
    {
        var second = nowMs / 1000;
        var w = m_windows.GetOrAdd(connection, static _ => new Window { Second = long.MinValue });
        int suppressed;
        string last;
        lock (w)
        {
            if (w.Second == second)
            {
                w.Suppressed++;
                w.Last = operation;
                return;
            }
            suppressed = w.Suppressed;
            last = w.Last;
            w.Second = second;
            w.Suppressed = 0;
        }
        if (suppressed > 0) Summary(connection, suppressed, last);
        m_log.LogWarning("Refused {Operation} from {Connection}: {Code} ({Detail})", operation, connection, code, detail);
    }

    /// <summary>Writes what was counted and forgets connections quiet for a few seconds.</summary>
    public void Sweep(long nowMs)
    {
        var second = nowMs / 1000;
        foreach (var (connection, w) in m_windows)
        {
            int suppressed;
            string last;
            lock (w)
            {
                if (w.Second >= second) continue;
                suppressed = w.Suppressed;
                last = w.Last;
                w.Suppressed = 0;
                if (second - w.Second > 5) m_windows.TryRemove(connection, out _);
            }
            if (suppressed > 0) Summary(connection, suppressed, last);
        }
    }

    public void Forget(string connection) => m_windows.TryRemove(connection, out _);

    private void Summary(string connection, int count, string last) =>
        m_log.LogWarning("Refused {Count} more requests from {Connection} in one second (the last: {Operation})", count, connection, last);
}
