using System.Diagnostics;

namespace Quorvand.RoomServer.Hosting;

/// <summary>
/// The service clock: Unix milliseconds, taken from one monotonic reading so it never steps back,
/// folded to a signed 32-bit counter that wraps. Nodes on synchronised machines agree on it.
/// </summary>
public sealed class ServiceClock
{
    private readonly long m_baseUnixMs;
    private readonly long m_baseTicks;
    private readonly long m_offsetMs;

    public ServiceClock(long offsetMs = 0)
    {
        m_baseUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        m_baseTicks = Stopwatch.GetTimestamp();
        m_offsetMs = offsetMs;
    }

    /// <summary>Milliseconds since the Unix epoch, never going back.</summary>
    public long UnixMs => m_baseUnixMs + (long)Stopwatch.GetElapsedTime(m_baseTicks).TotalMilliseconds;

    /// <summary>The 32-bit reading the clients share.</summary>
    public int Now => unchecked((int)(UnixMs + m_offsetMs));
}
