using System.Globalization;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Storage;
using Quorvand.Game.Run;

namespace Quorvand.Game.Progress;

/// <summary>
/// The player's progress and settings, read and written straight through the device store (no
/// value is cached here, so what the store holds is what the game shows). A key never written
/// reads as its default. This class and its parts are the one place the saved keys are named.
/// </summary>
public static partial class UserData
{
    public const int MAX_CHALLEGE = 50;

    public const string PLAYER_NAME = "PLAYER_NAME";
    public const string CURR_CHARACTER = "CURR_CHARACTER";
    public const string BEST_SCORE = "BEST_SCORE";
    public const string COINS = "COINS";
    public const string SHOW_TUT = "SHOW_TUT";
    public const string SHOW_REWIND = "SHOW_REWIND";
    public const string KRO_VIBRATE = "KRO_VIBRATE";
    public const string CONSECUTIVE_DAYS = "CONSECUTIVE_DAYS";
    public const string LAST_DAY = "LAST_DAY";
    public const string REVIVE_COUNT = "REVIVE_COUNT";
    public const string VIDEO_ADS = "VIDEO_ADS_{0}";
    public const string PLAYER_LEVEL = "PLAYER_LEVEL";

    // Keys their own components read and write; named here too so the saved format is in one place.
    public const string CHARACTER_OWNED = "CHARACTER{0:00}";
    public const string TUT_LEVEL = "TUT_LEVEL";
    public const string FIRST_FEVERMODE = "FIRST_FEVERMODE";
    public const string SOUND_VOLUME = "SOUND_VOLUME";
    public const string MUSIC_OFF = "MUSIC_OFF";
    public const string ADS_RV = "ads_rv";

    static UserData() => StaticState.RegisterReset(static () => CoinsChanged = true);

    /// <summary>True from start-up and after every coin change; the coin labels refresh on it.</summary>
    public static bool CoinsChanged { get; set; } = true;

    private static IKeyValueStore Store => KeyValueStore.Current;

    // Characters

    /// <summary>The owned-flag key of a character: CHARACTER01 for id 0.</summary>
    public static string GetCharacterKey(int index) => string.Format(CultureInfo.InvariantCulture, CHARACTER_OWNED, index + 1);

    public static void SetCharacter(int index) => Store.SetInt(CURR_CHARACTER, index);

    public static int CurrCharacter() => Store.GetInt(CURR_CHARACTER, 0);

    /// <summary>Marks the character owned and makes it current; an owned one is left as it is.</summary>
    public static void SetCharacterOwned(int index)
    {
        if (IsCharacterOwned(index)) return;
        Store.SetInt(GetCharacterKey(index), 1);
        SetCharacter(index);
    }

    public static bool IsCharacterOwned(int index) => Store.GetInt(GetCharacterKey(index), 0) != 0;

    // Score

    public static void SetScore(int score)
    {
        if (score > BestScore()) Store.SetInt(BEST_SCORE, score);
    }

    public static int BestScore() => Store.GetInt(BEST_SCORE, 0);

    // Coins

    public static int Coins() => Store.GetInt(COINS, 0);

    public static void SetCoins(int coins)
    {
        Store.SetInt(COINS, coins);
        CoinsChanged = true;
    }

    /// <summary>Adds coins; a balance at the top of the int range stays there rather than wrapping negative.</summary>
    public static void AddCoins(int coins) => SetCoins((int)System.Math.Clamp((long)Coins() + coins, int.MinValue, int.MaxValue));

    /// <summary>Takes coins, never below 0.</summary>
    public static void RemoveCoins(int coins)
    {
        var have = Coins();
        SetCoins(have - System.Math.Min(coins, have));
    }

    // Challenges

    /// <summary>"Challenge_01" for id 0 of Challenge mode, "Word_07" for id 6 of Word mode.</summary>
    public static string GetChallengeModeID(GameMode mode, int id) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1:00}", mode, id + 1);

    public static void SetChallengeFinished(GameMode mode, int id) => Store.SetInt(GetChallengeModeID(mode, id), 1);

    public static bool IsChallengeFinished(GameMode mode, int id) => Store.GetInt(GetChallengeModeID(mode, id), 0) != 0;

    /// <summary>Finished challenges among ids 0 to MAX_CHALLEGE − 1 of the mode.</summary>
    public static int GetFinishedChallengeCount(GameMode mode)
    {
        var n = 0;
        for (var id = 0; id < MAX_CHALLEGE; id++)
            if (IsChallengeFinished(mode, id)) n++;
        return n;
    }

    // Settings and hints

    public static void SwitchVibrate() => Store.SetInt(KRO_VIBRATE, Store.GetInt(KRO_VIBRATE, 1) == 1 ? 0 : 1);

    public static bool IsVibrateOn() => Store.GetInt(KRO_VIBRATE, 1) == 1;

    public static bool IsTUTShown() => Store.GetInt(SHOW_TUT, 0) != 0;

    public static void TUTShown() => Store.SetInt(SHOW_TUT, 1);

    public static bool IsRewindShown() => Store.GetInt(SHOW_REWIND, 0) != 0;

    public static void RewindShown() => Store.SetInt(SHOW_REWIND, 1);
}
