/*
 * Keeps the latest recorded match in static state: Record overwrites all of it, Fill copies it
 * into the caller's report, and Clear, registered with StaticState, returns it to the unplayed
 * state.
 */
using Quorvand.Engine.Hosting;

namespace Quorvand.Game.Net;

/// <summary>What the last match of this process came to, for the report at exit.</summary>
public static class MatchReport
{
    static MatchReport() => StaticState.RegisterReset(Clear);

    public static bool Played { get; private set; }
    public static string Opponent { get; private set; } = "";
    public static string Result { get; private set; } = "";
    public static int CoinsCredited { get; private set; }

    internal static void Record(bool bot, string result, int coins)
    {
        Played = true;
        Opponent = bot ? "bot" : "human";
        Result = result;
        CoinsCredited = coins;
    }

    public static void Fill(IDictionary<string, object?> report)
    {
        // With no match recorded the "match" key is left out entirely, instead of holding empty
        // values.
        if (!Played) return;
        report["match"] = new Dictionary<string, object?>
        {
            ["opponent"] = Opponent,
            ["result"] = Result,
            ["coins"] = CoinsCredited,
        };
    }

    private static void Clear()
    {
        Played = false;
        Opponent = "";
        Result = "";
        CoinsCredited = 0;
    }
}
