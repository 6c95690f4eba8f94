using System.Diagnostics;

namespace Quorvand.Engine.Net;

/// <summary>
/// Estimates the service's 32-bit millisecond clock from round trips: the reading came back some
/// time within the trip, so reading + half the trip is off by at most half the trip. The sample with
/// the shortest trip of the last few wins.
/// </summary>
internal sealed class ServerClockEstimator
{
    private const int SAMPLES = 8;

    private readonly (int Server, double Rtt, long At)[] m_samples = new (int, double, long)[SAMPLES];
    private int m_count;
    private int m_next;

    /// <summary>The last round trip in milliseconds.</summary>
    public double LastRoundTrip { get; private set; }

    public void Add(int serverTime, long sentTicks, long receivedTicks)
    {
        var rtt = Stopwatch.GetElapsedTime(sentTicks, receivedTicks).TotalMilliseconds;
        lock (m_samples)
        {
            LastRoundTrip = rtt;
            m_samples[m_next] = (serverTime, rtt, receivedTicks);
            m_next = (m_next + 1) % SAMPLES;
            if (m_count < SAMPLES) m_count++;
        }
    }

    /// <summary>0 until the first round trip came back.</summary>
    public int Now
    {
        get
        {
            lock (m_samples)
            {
                if (m_count == 0) return 0;
                var best = 0;
                for (var i = 1; i < m_count; i++) if (m_samples[i].Rtt < m_samples[best].Rtt) best = i;
                var s = m_samples[best];
                var since = Stopwatch.GetElapsedTime(s.At).TotalMilliseconds;
                return unchecked(s.Server + (int)System.Math.Round(s.Rtt / 2 + since));
            }
        }
    }

    /// <summary>Half the round trip of the sample in use: how far off the estimate can be.</summary>
    public double Uncertainty
    {
        get
        {
            lock (m_samples)
            {
                if (m_count == 0) return double.PositiveInfinity;
                var best = m_samples[0].Rtt;
                for (var i = 1; i < m_count; i++) best = System.Math.Min(best, m_samples[i].Rtt);
                return best / 2;
            }
        }
    }

    public void Reset()
    {
        lock (m_samples)
        {
            m_count = 0;
            m_next = 0;
        }
    }
}
