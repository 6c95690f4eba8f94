/*
 * Limits a rate without a timer: tokens are topped up from the time elapsed whenever TryTake is
 * called, and a call passes if one whole token is there.
 */
using System.Diagnostics;

namespace Quorvand.RoomServer.Clients;

/// <summary>Messages per second with a burst allowance; one per connection.</summary>
public sealed class TokenBucket
{
    private readonly double m_rate;
    private readonly double m_burst;
    private double m_tokens;
    private long m_last;

    public TokenBucket(double perSecond, double burst)
    {
        m_rate = perSecond;
        m_burst = burst;
        m_tokens = burst;
        m_last = Stopwatch.GetTimestamp();
    }

    public bool TryTake()
    {
        lock (this)
        {
            var now = Stopwatch.GetTimestamp();
            // With rate 10, burst 20 and 5 tokens left, half a second gives 10.
            m_tokens = Math.Min(m_burst, m_tokens + Stopwatch.GetElapsedTime(m_last, now).TotalSeconds * m_rate);
            m_last = now;
            if (m_tokens < 1) return false;
            m_tokens -= 1;
            return true;
        }
    }
}
