namespace Quorvand.Engine.Audio;

/// <summary>A step-sequenced loop: tracks on one step clock, looping without end.</summary>
public sealed class MusicScore
{
    public const int MAX_TRACKS = 10;

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; set; } = 120f;
    public int StepsPerBeat { get; set; } = 4;
    /// <summary>Delay of every second step, as a share of a step (0 straight, 0.33 a shuffle).</summary>
    public float Swing { get; set; }
    public List<MusicTrack> Tracks { get; } = new();

    public double SecondsPerStep => 60.0 / System.Math.Max(1f, Tempo) / System.Math.Max(1, StepsPerBeat);

    /// <summary>Steps until every track is back at its start together.</summary>
    public int LoopSteps
    {
        get
        {
            long l = 1;
            foreach (var t in Tracks)
                if (t.Steps.Count > 0) l = Lcm(l, t.Steps.Count);
            return (int)System.Math.Min(l, int.MaxValue);
        }
    }

    private static long Lcm(long a, long b)
    {
        long x = a, y = b;
        while (y != 0) (x, y) = (y, x % y);
        return a / x * b;
    }
}
