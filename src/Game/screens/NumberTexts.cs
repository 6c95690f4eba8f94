using System.Globalization;

namespace Quorvand.Game.Screens;

/// <summary>Decimal texts of small numbers, made once each, so a score label costs nothing per change.</summary>
internal static class NumberTexts
{
    public const int CACHED = 1024;

    private static readonly string?[] Cache = new string?[CACHED];

    public static string Get(int n)
    {
        if (n < 0 || n >= CACHED) return n.ToString(CultureInfo.InvariantCulture);
        return Cache[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
