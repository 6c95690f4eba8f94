namespace Quorvand.Engine.Core;

/// <summary>Resumes a coroutine in the first frame at least this many seconds of game time later.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
