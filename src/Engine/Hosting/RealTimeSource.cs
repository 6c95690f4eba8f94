/*
 * Reports seconds as the difference between two Stopwatch timestamps, so changing the system date
 * does not move it.
 */
using System.Diagnostics;

namespace Quorvand.Engine.Hosting;

/// <summary>The machine's monotonic clock.</summary>
public sealed class RealTimeSource : ITimeSource
{
    private readonly long m_start = Stopwatch.GetTimestamp();

    public static RealTimeSource Shared { get; } = new();

    public double Seconds => Stopwatch.GetElapsedTime(m_start).TotalSeconds;
}
