using Quorvand.Engine.Storage;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Progress;

/// <summary>
/// When the daily gift is due, and paying it. Every start on a new calendar day counts a day
/// (CONSECUTIVE_DAYS); the gift is due while more days were counted than were rewarded, so it comes
/// once per new day, never on the very first day, and a crash before it was shown keeps it due.
/// The home screen opens it; its 500 coins are credited as the page opens.
/// </summary>
public static class DailyReward
{
    /// <summary>The day count at the last gift (a saved int, 0 when none was given yet).</summary>
    public const string REWARDED_DAYS = "DAILY_REWARDED_DAYS";

    public static int GetRewardedDays() => KeyValueStore.Current.GetInt(REWARDED_DAYS, 0);

    public static bool IsDue() => UserData.GetConsecutiveDays() > GetRewardedDays();

    /// <summary>Credits the gift once for the days counted so far; false when it was not due.</summary>
    public static bool Claim()
    {
        if (!IsDue()) return false;
        // Coins first: a crash between the two writes gives the gift twice rather than never.
        UserData.AddCoins(UIDailyRewardPage.DAILY_REWARD_COINS);
        KeyValueStore.Current.SetInt(REWARDED_DAYS, UserData.GetConsecutiveDays());
        return true;
    }

    /// <summary>
    /// Opens the daily gift page on top when the gift is due and the page handler has the page,
    /// crediting its coins. Called by the home screen once its page is shown.
    /// </summary>
    public static bool OpenIfDue()
    {
        var handler = UIHandler.I;
        if (handler == null || !IsDue() || handler.GetMenu(typeof(UIDailyRewardPage)) == null) return false;
        Claim();
        handler.GotoMenu(typeof(UIDailyRewardPage), false, false);
        return true;
    }
}
