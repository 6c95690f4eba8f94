using System.Globalization;

namespace Quorvand.Game.Progress;

/// <summary>Days played, revives, videos watched and the road reached.</summary>
public static partial class UserData
{
    /// <summary>Once per start: a start on a new calendar day adds 1 (however long the pause); the very first start adds nothing.</summary>
    public static void CheckDays() => CheckDays(Today?.Invoke() ?? DateTime.Now);

    /// <summary>The local time the day counters read; a replay sets the time its session started at.</summary>
    public static Func<DateTime>? Today { get; set; }

    /// <summary>The same with the local time given.</summary>
    public static void CheckDays(DateTime now)
    {
        var last = GetLastDay();
        var today = DayText(now);
        if (last == today) return;
        if (last.Length > 0) IncreaseConsecutiveDays();
        SetLastDay(today);
    }

    /// <summary>The local calendar date as saved under LAST_DAY: "2025-03-07".</summary>
    public static string DayText(DateTime localTime) => localTime.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static int GetConsecutiveDays() => Store.GetInt(CONSECUTIVE_DAYS, 0);

    public static void IncreaseConsecutiveDays() => Store.SetInt(CONSECUTIVE_DAYS, GetConsecutiveDays() + 1);

    public static string GetLastDay() => Store.GetString(LAST_DAY, "");

    public static void SetLastDay(string text) => Store.SetString(LAST_DAY, text ?? "");

    public static void IncreaseReviveCount() => Store.SetInt(REVIVE_COUNT, GetReviveCount() + 1);

    public static int GetReviveCount() => Store.GetInt(REVIVE_COUNT, 0);

    /// <summary>The video counter key of a character: VIDEO_ADS_5 for id 5.</summary>
    public static string GetVideoKey(int id) => string.Format(CultureInfo.InvariantCulture, VIDEO_ADS, id);

    public static void IncreaseVideoCount(int id) => Store.SetInt(GetVideoKey(id), GetVideoCount(id) + 1);

    public static int GetVideoCount(int id) => Store.GetInt(GetVideoKey(id), 0);

    public static void SavePlayerLevel(int level) => Store.SetInt(PLAYER_LEVEL, level);

    public static int GetPlayerLevel() => Store.GetInt(PLAYER_LEVEL, 1);
}
