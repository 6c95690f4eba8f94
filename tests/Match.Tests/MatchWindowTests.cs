/*
 * Plays one bot match in a real window at real speed, with a room service started by the test
 * behind it, and checks the trip from the home screen to the result page and back. The built-in
 * player supplies the input, so the loop merely runs frames, keeps pace with the clock and takes
 * three pictures on the way. The match report, the coin balance and the pictures are checked once
 * the loop has ended. The service address is process-wide state, set before the host exists and
 * cleared in the finally block.
 */
using System.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Net;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Net;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.Match.Tests;

/// <summary>The whole way of a match in a real window, pressed by the built-in player through the input path.</summary>
public class MatchWindowTests
{
    private const int W = 540;
    private const int H = 960;

    /// <summary>
    /// Counts distinct colours after dropping the low three bits of each channel, so faint shading
    /// does not pass for content. The five bits left per channel are packed into one key: (255,
    /// 128, 7) becomes 31, 16, 0, which is 31744 + 512 + 0 = 32256.
    /// </summary>
    private static int Colours(Texture2D pic)
    {
        var set = new HashSet<int>();
        foreach (var c in pic.pixels) set.Add((c.r >> 3) << 10 | (c.g >> 3) << 5 | c.b >> 3);
        return set.Count;
    }

    [WindowFact]
    public async Task From_the_home_button_through_a_bot_match_to_the_result_page_and_home()
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        RoomServiceSettings.ServerAddress = setup.Nodes[0].Address;
        using var window = RaylibWindow.Open("Quorvand match", W, H, false);
        Assert.NotNull(window);
        var renderer = new RaylibRenderer();
        try
        {
            // A player who never gets a posture right: the bot wins at its first wall.
            using var host = new Host(new HostOptions
            {
                Input = AutoPlayScreens.WrapInput(null, 0f, ScreenAutoPlayer.Mode.Match), ScreenWidth = W, ScreenHeight = H, Seed = 5,
            });
            host.AddHook(renderer);
            UiRuntime.Install(host);
            UiRuntime.Painter = new RaylibUiPainter();
            host.AddHook(new RoomServiceFrameHook());
            foreach (var (key, value) in MatchKit.Returning) KeyValueStore.Current.SetInt(key, value);
            KeyValueStore.Current.SetInt("COINS", 300);
            GameScenes.RegisterAll();
            Assert.True(host.LoadSceneNow(HomeScene.NAME));

            var pictures = new Dictionary<string, Texture2D>();
            var clock = Stopwatch.StartNew();
            var frames = 0;
            var startedAt = -1;
            // The limit is wall-clock time, so a match that hangs leaves the loop and fails at the
            // asserts below.
            while (clock.Elapsed < TimeSpan.FromSeconds(150))
            {
                host.RunFrame(1f / 60f);
                frames++;
                // Each frame advances the game by 1/60 s, so sleeping off the lead keeps game time
                // near real time: 120 frames done after 1.9 s means a sleep of 0.1 s. A late loop
                // does not sleep.
                var ahead = frames / 60.0 - clock.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                if (!pictures.ContainsKey("connecting") && UIConnectingPage.I is { } c && MatchKit.IsShown(c)) pictures["connecting"] = renderer.ReadPicture()!;
                if (GameSyncManagerBase.IsStarted && startedAt < 0) startedAt = frames;
                if (startedAt > 0 && frames == startedAt + 150) pictures["split"] = renderer.ReadPicture()!;
                if (!pictures.ContainsKey("result") && MatchKit.Handler.GetMenu<UIResultPage>() is { } r && MatchKit.IsShown(r))
                    pictures["result"] = renderer.ReadPicture()!;
                if (MatchReport.Played && MatchKit.ActiveScene == HomeScene.NAME) break;
            }
            Assert.True(MatchReport.Played, $"the match came to its end ({frames} frames)");
            Assert.Equal(HomeScene.NAME, MatchKit.ActiveScene);
            Assert.Equal("bot", MatchReport.Opponent);
            Assert.Equal("LOSE", MatchReport.Result);
            // 300 coins less the fee of 50; a lost match credits nothing.
            Assert.Equal(250, Game.Progress.UserData.Coins());
            foreach (var name in new[] { "connecting", "split", "result" })
            {
                Assert.True(pictures.TryGetValue(name, out var pic), $"no picture of the {name} screen");
                Assert.True(Colours(pic!) > 40, $"the {name} screen is a flat picture");
            }
            // The split screen: the opponent's view is the top 40 %, under a light dividing line.
            var split = pictures["split"];
            // H * 0.4 is row 384, so rows 380 to 388 are searched at x = 20 and one bright row is
            // enough.
            var white = Enumerable.Range((int)(H * 0.4f) - 4, 9).Select(y => split.GetPixel(20, y)).Any(p => p.r > 0.85f && p.g > 0.85f && p.b > 0.85f);
            Assert.True(white, "a light dividing line at 40 % from the top");

        }
        finally
        {
            RoomServiceSettings.ServerAddress = null;
        }
    }
}
