/*
 * Reduces a list of frame times to its median and 99th percentile, and carries the other figures
 * unchanged for the reports.
 */
namespace Quorvand.Bench;

/// <summary>Frame times of one scene (or its floor): percentiles in milliseconds, garbage and draws.</summary>
public sealed class FrameStats
{
    public FrameStats(IReadOnlyList<double> times, double bytesPerFrame, int drawCalls, int triangles)
    {
        var sorted = times.OrderBy(t => t).ToArray();
        P50 = Percentile(sorted, 0.50);
        P99 = Percentile(sorted, 0.99);
        BytesPerFrame = bytesPerFrame;
        DrawCalls = drawCalls;
        Triangles = triangles;
    }

    public double P50 { get; }
    public double P99 { get; }
    public double BytesPerFrame { get; }
    public int DrawCalls { get; }
    public int Triangles { get; }

    /// <summary>
    /// Nearest rank, without interpolation: for 640 samples, 0.99 gives 633.6, rounded up to 634,
    /// so index 633. No samples give 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        var i = (int)System.Math.Ceiling(p * sorted.Length) - 1;
        return sorted[System.Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
