/*
 * Fixes how UserData keeps the player's progress in the key-value store: defaults, limits, key
 * names, day counting and nicknames. Tests that touch saved values create a HeadlessHost first,
 * which gives them an empty store; the key and nickname tests work on plain text and need none.
 * Some tests read KeyValueStore directly, so they also hold the key names and stored forms in
 * place. Changing one of those would cut existing saves off from their values.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Progress;

[Collection("Game")]
public class UserDataTests
{
    [Fact]
    public void A_new_player_reads_every_default()
    {
        using var host = new HeadlessHost();
        Assert.Equal((0, 0, 1, true, 0), (UserData.Coins(), UserData.BestScore(), UserData.GetPlayerLevel(), UserData.IsVibrateOn(), UserData.CurrCharacter()));
        // Character 0 is current by default but not owned until SetCharacterOwned is called for
        // it.
        Assert.False(UserData.IsCharacterOwned(0));
        Assert.False(UserData.IsTUTShown());
        Assert.False(UserData.IsRewindShown());
        Assert.Equal((0, 0, 0, ""), (UserData.GetConsecutiveDays(), UserData.GetReviveCount(), UserData.GetVideoCount(3), UserData.GetLastDay()));
        // The flag starts raised, so whoever checks it first sees a change before any coins have
        // moved.
        Assert.True(UserData.CoinsChanged);
    }

    [Fact]
    public void Coins_never_go_below_zero_or_wrap_and_every_change_raises_the_flag()
    {
        using var host = new HeadlessHost();
        UserData.SetCoins(120);
        // Lowered by hand before each step, so that the next change has to raise it again.
        UserData.CoinsChanged = false;
        UserData.RemoveCoins(500);
        // 120 - 500 stops at 0 instead of leaving a debt of 380.
        Assert.Equal(0, UserData.Coins());
        Assert.True(UserData.CoinsChanged);
        UserData.CoinsChanged = false;
        UserData.AddCoins(30);
        Assert.True(UserData.CoinsChanged);
        Assert.Equal(30, KeyValueStore.Current.GetInt("COINS"));
        UserData.SetCoins(int.MaxValue - 5);
        // The sum is 95 above the largest int. Plain addition would wrap to a negative balance, so
        // it has to stop at the maximum.
        UserData.AddCoins(100);
        Assert.Equal(int.MaxValue, UserData.Coins());
    }

    [Fact]
    public void Best_score_only_rises_and_an_owned_character_is_not_made_current_again()
    {
        using var host = new HeadlessHost();
        UserData.SetScore(40);
        UserData.SetScore(40);
        UserData.SetScore(12);
        Assert.Equal(40, UserData.BestScore());

        UserData.SetCharacterOwned(0);
        UserData.SetCharacterOwned(9);
        // Owning a character for the first time selects it; the repeated call further down must
        // leave the choice of 4 alone.
        Assert.Equal(9, UserData.CurrCharacter());
        UserData.SetCharacter(4);
        UserData.SetCharacterOwned(9);
        Assert.Equal(4, UserData.CurrCharacter());
        // Id 9 is stored under number 10, as character keys count from one.
        Assert.Equal(1, KeyValueStore.Current.GetInt("CHARACTER10"));
        Assert.True(UserData.IsCharacterOwned(0));
        // Character 4 was selected without being owned: SetCharacter does not grant ownership.
        Assert.False(UserData.IsCharacterOwned(4));
    }

    /// <summary>
    /// Two digits are a minimum: id 0 becomes 01, while id 149 becomes 150 and is not cut. Video
    /// keys neither pad nor add one.
    /// </summary>
    [Theory]
    [InlineData(0, "CHARACTER01", "VIDEO_ADS_0")]
    [InlineData(9, "CHARACTER10", "VIDEO_ADS_9")]
    [InlineData(11, "CHARACTER12", "VIDEO_ADS_11")]
    [InlineData(149, "CHARACTER150", "VIDEO_ADS_149")]
    public void Character_keys_use_two_digit_numbers_from_one_and_video_keys_the_plain_id(int id, string owned, string videos)
    {
        Assert.Equal(owned, UserData.GetCharacterKey(id));
        Assert.Equal(videos, UserData.GetVideoKey(id));
    }

    [Theory]
    [InlineData(GameMode.Word, 0, "Word_01")]
    [InlineData(GameMode.Challenge, 49, "Challenge_50")]
    [InlineData(GameMode.Challenge, 6, "Challenge_07")]
    [InlineData(GameMode.Word, 120, "Word_121")]
    public void Challenge_keys_name_the_mode_and_the_id_plus_one(GameMode mode, int id, string key) =>
        Assert.Equal(key, UserData.GetChallengeModeID(mode, id));

    [Fact]
    public void Finished_challenges_are_counted_per_mode_up_to_the_fiftieth()
    {
        using var host = new HeadlessHost();
        foreach (var id in new[] { 0, 3, 49, 50, 77 }) UserData.SetChallengeFinished(GameMode.Challenge, id);
        UserData.SetChallengeFinished(GameMode.Word, 1);
        // Id 50 is saved as finished even though the count leaves it out. Only ids 0 to 49 are
        // counted, so 0, 3 and 49 make 3.
        Assert.True(UserData.IsChallengeFinished(GameMode.Challenge, 50));
        Assert.Equal(3, UserData.GetFinishedChallengeCount(GameMode.Challenge));
        Assert.Equal(1, UserData.GetFinishedChallengeCount(GameMode.Word));
        Assert.False(UserData.IsChallengeFinished(GameMode.Word, 0));
    }

    [Fact]
    public void Days_count_each_new_calendar_day_once_whatever_the_gap()
    {
        using var host = new HeadlessHost();
        // Starting at 23:50, five minutes later is the same day and fifteen minutes later is 00:05
        // on the next, which counts 1. The jump to eight days after the start adds just one more,
        // with no reset for the gap. The rows share one store and must run in this order.
        var monday = new DateTime(2025, 3, 3, 23, 50, 0);
        (DateTime When, int Days)[] starts =
        {
            (monday, 0),
            (monday.AddMinutes(5), 0),
            (monday.AddMinutes(15), 1),
            (monday.AddHours(5), 1),
            (monday.AddDays(8), 2),
            (monday.AddDays(8).AddHours(-1), 2),
        };
        foreach (var (when, days) in starts)
        {
            UserData.CheckDays(when);
            Assert.Equal(days, UserData.GetConsecutiveDays());
            Assert.Equal(UserData.DayText(when), UserData.GetLastDay());
        }
    }

    [Fact]
    public void A_name_is_made_once_and_only_a_real_name_replaces_it()
    {
        using var host = new HeadlessHost(seed: 5);
        var made = UserData.Name();
        // The number runs from 1 to 999 without leading zeros.
        Assert.Matches("^Player([1-9][0-9]{0,2})$", made);
        Assert.Equal(made, UserData.Name());
        Assert.Equal(made, KeyValueStore.Current.GetString("PLAYER_NAME"));
        // Empty, blank and null names are ignored, so the made name stays.
        UserData.SetName("");
        UserData.SetName("   ");
        UserData.SetName(null);
        Assert.Equal(made, UserData.Name());
        UserData.SetName("  Red-Fox ");
        UserData.SetCharacter(3);
        // The name is trimmed, and the current character's id follows after a dash.
        Assert.Equal("Red-Fox-3", UserData.NetworkName());
    }

    /// <summary>
    /// Only digits after the last dash count as a character, so "Bob--1" gives "Bob-" and 1, not
    /// -1, and "+1" is refused. Any failure gives an empty user together with -1, even when the
    /// text before the dash is usable.
    /// </summary>
    [Theory]
    [InlineData("Red-Fox-3", "Red-Fox", 3)]
    [InlineData("Bob-12", "Bob", 12)]
    [InlineData("-4", "", 4)]
    [InlineData("Bob", "", -1)]
    [InlineData("Bob-x", "", -1)]
    [InlineData("Bob-", "", -1)]
    [InlineData("Bob--1", "Bob-", 1)]
    [InlineData("Bob-+1", "", -1)]
    [InlineData("", "", -1)]
    public void Nicknames_split_at_their_last_dash(string nickname, string user, int character)
    {
        UserData.GetInfoFromNetworkName(nickname, out var u, out var c);
        Assert.Equal((user, character), (u, c));
    }

    [Fact]
    public void Switches_and_counters_write_through_to_the_store()
    {
        using var host = new HeadlessHost();
        UserData.SwitchVibrate();
        Assert.False(UserData.IsVibrateOn());
        // Vibration is on by default with nothing stored, so the first switch has to write 0.
        Assert.Equal(0, KeyValueStore.Current.GetInt("KRO_VIBRATE"));
        UserData.SwitchVibrate();
        Assert.True(UserData.IsVibrateOn());
        UserData.TUTShown();
        UserData.RewindShown();
        UserData.IncreaseReviveCount();
        UserData.IncreaseReviveCount();
        UserData.IncreaseVideoCount(5);
        UserData.SavePlayerLevel(7);
        Assert.Equal((true, true, 2, 1, 7), (UserData.IsTUTShown(), UserData.IsRewindShown(), UserData.GetReviveCount(), UserData.GetVideoCount(5), UserData.GetPlayerLevel()));
        // Nothing is cached: a value written behind UserData's back is what it reads.
        KeyValueStore.Current.SetInt("COINS", 77);
        Assert.Equal(77, UserData.Coins());
        KeyValueStore.Current.DeleteAll();
        // With the store emptied, level 7 falls back to 1 and the other values to their defaults
        // as well.
        Assert.Equal((0, 1, true), (UserData.Coins(), UserData.GetPlayerLevel(), UserData.IsVibrateOn()));
    }
}
