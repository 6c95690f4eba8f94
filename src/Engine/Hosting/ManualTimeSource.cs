namespace Quorvand.Engine.Hosting;

/// <summary>
/// A clock that moves only when told to: the host advances it by each frame's time. Everything on
/// it (including the room service's clock, see ServiceTimestamp) is the same on every run.
/// </summary>
public sealed class ManualTimeSource : ITimeSource
{
    private long m_microseconds;

    /// <summary>What ServiceTimestamp reads at second 0; near int.MaxValue to try the 32-bit wrap.</summary>
    public long ServiceClockStartMs { get; set; } = 1_000_000;

    public double Seconds => Interlocked.Read(ref m_microseconds) / 1e6;

    /// <summary>
    /// The room service's 32-bit millisecond clock as every client on this clock sees it: all of them
    /// read the same value in the same frame, so a handshake between them is frame-exact.
    /// </summary>
    public int ServiceTimestamp => unchecked((int)(ServiceClockStartMs + Interlocked.Read(ref m_microseconds) / 1000));

    public void Advance(double seconds)
    {
        if (seconds <= 0 || double.IsNaN(seconds)) return;
        Interlocked.Add(ref m_microseconds, (long)System.Math.Round(seconds * 1e6));
    }
}
