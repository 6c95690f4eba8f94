using System.Globalization;

namespace Quorvand.RoomServer.Hosting;

/// <summary>
/// The process's open-file limit, and from it how many connections a node can hold: every
/// connection is a descriptor, and a node that runs out of them dies.
/// </summary>
public static class FileLimit
{
    private const int UNKNOWN = 4096;

    /// <summary>The soft limit on open descriptors (Linux: /proc/self/limits); a modest guess elsewhere.</summary>
    public static int OpenFiles { get; } = Read();

    /// <summary>Connections a node takes by default: the limit less room for Redis, logs, the runtime and refusals.</summary>
    public static int DefaultConnections => ConnectionsFor(OpenFiles);

    public static int ConnectionsFor(int openFiles) => Math.Max(16, openFiles - Math.Max(256, openFiles / 20));

    private static int Read()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
                var parts = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && parts[0] == "unlimited") return 1_048_576;
                if (parts.Length > 0 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return UNKNOWN;
    }
}
