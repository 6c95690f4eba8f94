namespace Quorvand.Engine.Hosting;

/// <summary>
/// A clock that only goes forward, in seconds. The window reads real time; the headless host drives
/// a manual one frame by frame, so anything timed by it is exact and repeatable in tests.
/// </summary>
public interface ITimeSource
{
    /// <summary>Seconds since some fixed start. Safe to read from any thread.</summary>
    double Seconds { get; }
}
