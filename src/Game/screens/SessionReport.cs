using Quorvand.Engine.Hosting;
using Quorvand.Game.Progress;

namespace Quorvand.Game.Screens;

/// <summary>What a report at exit tells about the screens: the saved coins and best score, and the coins this session earned.</summary>
public static class SessionReport
{
    private static int s_coinsEarned;

    static SessionReport() => StaticState.RegisterReset(static () => s_coinsEarned = 0);

    /// <summary>Coins the end-of-run pages credited since the host started.</summary>
    public static int CoinsEarned => s_coinsEarned;

    internal static void AddEarned(int coins) => s_coinsEarned += coins;

    public static void Fill(IDictionary<string, object?> report)
    {
        report["coins"] = UserData.Coins();
        report["bestScore"] = UserData.BestScore();
        report["playerLevel"] = UserData.GetPlayerLevel();
        report["coinsEarned"] = s_coinsEarned;
    }
}
