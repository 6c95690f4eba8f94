using System.Diagnostics;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand;

/// <summary>
/// Runs headless frames no faster than real time. A match against another process must: the room
/// service's clock is real, and so are its time-outs.
/// </summary>
public static class RealTimePacer
{
    /// <summary>Steps the frames, or fewer when <paramref name="stop"/> says so (a quit signal).</summary>
    public static void Step(HeadlessHost host, int frames, Func<bool> stop)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 1; i <= frames && !stop(); i++)
        {
            host.Step();
            var ahead = i * (double)host.FrameDelta - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }
}
