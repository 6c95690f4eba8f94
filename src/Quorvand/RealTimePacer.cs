using System.Diagnostics;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand;

/// <summary>
/// Runs headless frames no faster than real time. A match against another process must: the room
/// service's clock is real, and so are its time-outs.
/// </summary>
public static class RealTimePacer
{
    /// <summary>Steps the frames, or fewer once <paramref name="done"/> says so (after a frame).</summary>
    public static void Step(HeadlessHost host, int frames, Func<bool>? done = null)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 1; i <= frames; i++)
        {
            host.Step();
            if (done != null && done()) return;
            var ahead = i * (double)host.FrameDelta - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }
}
