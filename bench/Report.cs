/*
 * Reduces samples to a median and prints aligned lines in the invariant culture, whatever the
 * machine's locale.
 */
using System.Globalization;

namespace Quorvand.Bench;

/// <summary>One figure per line: name, median, unit.</summary>
public static class Report
{
    public static double Median(IReadOnlyList<double> values)
    {
        var s = values.OrderBy(v => v).ToArray();
        if (s.Length == 0) return 0;
        // For 1, 2, 4, 8 the middle pair gives 3.
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    public static void Line(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-60} {value,14:0.###} {unit}"));
}
