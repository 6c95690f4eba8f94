/*
 * Starts whole game processes against a room service on a free port and judges them from outside.
 * Each player gets a data folder, seeded before its process starts. After the process has exited,
 * the JSON report gives the opponent, result and payout, and the store in the same folder gives
 * the saved coins. The two must agree: the seeded amount, less the fee of 50, plus the payout.
 */
using System.Globalization;
using System.Text.Json;
using Quorvand.Engine.Storage;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.Match.Tests;

/// <summary>Real game processes, headless, playing from the home screen through a match to home again.</summary>
public sealed class TwoGameMatchTests
{
    private const int COINS = 300;

    /// <summary>
    /// Closes the store before returning, so that the game process can open the same file. The
    /// coins are set after the shared values and so win over a COINS entry among them.
    /// </summary>
    private static string SeedStore(string dir, string name)
    {
        Directory.CreateDirectory(dir);
        using var store = SqliteKeyValueStore.Open(Path.Combine(dir, KeyValueStore.FILE_NAME));
        foreach (var (key, value) in MatchKit.Returning) store.SetInt(key, value);
        store.SetInt("COINS", COINS);
        store.SetString("PLAYER_NAME", name);
        return dir;
    }

    private static int SavedCoins(string dir)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(dir, KeyValueStore.FILE_NAME));
        // A missing balance reads as -1, which no expected amount equals, so it fails the
        // comparison instead of passing for an empty purse.
        return store.GetInt("COINS", -1);
    }

    /// <summary>
    /// The default of 12000 frames is 200 seconds at 60 a second, which stays below the 240 seconds
    /// the tests wait for the exit.
    /// </summary>
    private static string[] Args(string dir, string skill, int seed, int frames = 60 * 200) => new[]
    {
        "--headless", "--match", "--autoplay=" + skill, "--seed", seed.ToString(CultureInfo.InvariantCulture),
        "--data-dir", dir, "--report", Path.Combine(dir, "report.json"), "--frames", frames.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Insists that the run ended on the home screen, so a match cut off by the frame limit fails
    /// here and not later on a misleading result.
    /// </summary>
    private static (string Opponent, string Result, int Coins) Match(string dir)
    {
        var report = GameProcess.ReadJson(Path.Combine(dir, "report.json"));
        Assert.Equal("HomeScene", report.GetProperty("scene").GetString());
        var m = report.GetProperty("match");
        return (m.GetProperty("opponent").GetString()!, m.GetProperty("result").GetString()!, m.GetProperty("coins").GetInt32());
    }

    [Fact]
    public void Two_games_at_different_skills_play_each_other_and_agree_on_the_result()
    {
        var root = Path.Combine(Path.GetTempPath(), "quorvand-match-" + Guid.NewGuid().ToString("N")[..8]);
        var env = new Dictionary<string, string> { ["QUORVAND_ROOM_PORT"] = RedisProcess.FreePort().ToString(CultureInfo.InvariantCulture) };
        try
        {
            var a = SeedStore(Path.Combine(root, "a"), "Ada");
            var b = SeedStore(Path.Combine(root, "b"), "Bo");
            // The first makes the room (and holds the embedded service); the second comes while it waits.
            using var pa = GameProcess.Start(env, Args(a, "1", 3));
            // Three seconds is less than the shortest wait for a bot, which is five, so the second
            // game can still find the room open.
            Thread.Sleep(3000);
            using var pb = GameProcess.Start(env, Args(b, "0.4", 4));
            var (codeB, outB) = pb.Wait(TimeSpan.FromSeconds(240));
            var (codeA, outA) = pa.Wait(TimeSpan.FromSeconds(240));
            Assert.True(codeA == 0, outA);
            Assert.True(codeB == 0, outB);
            var ma = Match(a);
            var mb = Match(b);
            Assert.True(ma.Opponent == "human", outA);
            Assert.True(mb.Opponent == "human", outB);
            // Sorted, so that it does not matter who won: skill makes a win likely but does not
            // decide it. One LOSE with one WIN, or two draws, is agreement; two wins are not.
            var results = new[] { ma.Result, mb.Result }.Order().ToArray();
            Assert.True(results.SequenceEqual(new[] { "LOSE", "WIN" }) || results.SequenceEqual(new[] { "DRAW", "DRAW" }), $"{ma.Result} / {mb.Result}");
            foreach (var (dir, m) in new[] { (a, ma), (b, mb) })
            {
                var paid = m.Result switch { "WIN" => 100, "DRAW" => 50, _ => 0 };
                Assert.Equal(paid, m.Coins);
                // From 300 coins a win ends at 350, a draw at 300 and a loss at 250.
                Assert.Equal(COINS - 50 + paid, SavedCoins(dir));
            }
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleaning up neither fails
            // the test nor hides its real error.
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_game_alone_races_the_bot()
    {
        var root = Path.Combine(Path.GetTempPath(), "quorvand-match-" + Guid.NewGuid().ToString("N")[..8]);
        var env = new Dictionary<string, string> { ["QUORVAND_ROOM_PORT"] = RedisProcess.FreePort().ToString(CultureInfo.InvariantCulture) };
        try
        {
            var a = SeedStore(Path.Combine(root, "a"), "Ada");
            using var pa = GameProcess.Start(env, Args(a, "1", 3, frames: 60 * 150));
            var (code, output) = pa.Wait(TimeSpan.FromSeconds(240));
            Assert.True(code == 0, output);
            if (output.Contains("No bot for this match", StringComparison.Ordinal))
            {
                // One match in ten waits for a human only: nothing is played and nothing is paid.
                Assert.False(GameProcess.ReadJson(Path.Combine(a, "report.json")).TryGetProperty("match", out _));
                Assert.Equal(COINS, SavedCoins(a));
                return;
            }
            var m = Match(a);
            Assert.Equal("bot", m.Opponent);
            var paid = m.Result switch { "WIN" => 100, "DRAW" => 50, _ => 0 };
            Assert.Equal(paid, m.Coins);
            Assert.Equal(COINS - 50 + paid, SavedCoins(a));
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }
}
