/*
 * Draws four menu screens in a real window and judges the pictures by a few sampled pixels and by
 * how many colours they contain. The test opens one window, and Draw then builds a new host in it
 * for each screen, runs frames until the transitions are over and reads the picture back. At
 * samples by fractions of the picture, and the colour limits are loose, so small changes in the
 * artwork do not matter.
 */
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Art;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Shop;

/// <summary>The shop, the settings, the celebration and the daily gift drawn in a real window.</summary>
[Collection("Game")]
public class MenuWindowTests
{
    private const int W = 540;
    private const int H = 960;

    private static Texture2D Draw(string what)
    {
        var renderer = new RaylibRenderer();
        using var host = new Host(new HostOptions { ScreenWidth = W, ScreenHeight = H });
        host.AddHook(renderer);
        UiRuntime.Install(host);
        UiRuntime.Painter = new RaylibUiPainter();
        GameScenes.RegisterAll();
        ShopScene.Register();
        NewSkinUnlockedScene.Register();
        // Progress is set before any scene loads, so the screens come up with it already in place.
        UserData.TUTShown();
        UserData.SetCoins(1234);
        void Run(int n)
        {
            for (var i = 0; i < n; i++) host.RunFrame(1f / 60f);
        }
        switch (what)
        {
            case "shop":
                Assert.True(host.LoadSceneNow(ShopScene.NAME));
                // The scene fader brings the first scene in over a second.
                Run(80);
                break;
            case "celebration":
                // Meets character 3's rule of three videos. With nothing unlocked the celebration
                // would go straight back to the shop.
                for (var i = 0; i < 3; i++) UserData.IncreaseVideoCount(3);
                Assert.True(host.LoadSceneNow(NewSkinUnlockedScene.NAME));
                Run(90);
                break;
            default:
                Assert.True(host.LoadSceneNow(HomeScene.NAME));
                Run(60);
                if (what == "settings") UIHandler.I!.GotoMenu(typeof(UISettingsPage), false, false);
                else
                {
                    // One day of play makes the daily gift due; the assertion below stops the test
                    // if it did not open, rather than drawing the bare home page.
                    KeyValueStore.Current.SetInt(UserData.CONSECUTIVE_DAYS, 1);
                    Assert.True(DailyReward.OpenIfDue());
                }
                Run(150);
                break;
        }
        // The picture is read before the using declaration disposes the host.
        return renderer.ReadPicture()!;
    }

    /// <summary>
    /// Scaling by size minus one keeps the fraction 1 on the last pixel: x = 0.5 gives 269 and x =
    /// 1 gives 539.
    /// </summary>
    private static Color At(Texture2D pic, float x, float yFromTop) => pic.GetPixel((int)(x * (W - 1)), (int)(yFromTop * (H - 1)));

    private static int Colours(Texture2D pic)
    {
        var set = new HashSet<int>();
        // Drops the low three bits of each channel, so near shades count as one: 200 and 207 both
        // give 25, 208 gives 26. Noise and soft gradients therefore raise the count less.
        foreach (var c in pic.pixels) set.Add((c.r >> 3) << 10 | (c.g >> 3) << 5 | c.b >> 3);
        return set.Count;
    }

    [WindowFact]
    public void The_menu_screens_draw_finished_pictures()
    {
        using var window = RaylibWindow.Open("Quorvand menus", W, H, false);
        Assert.NotNull(window);

        var shop = Draw("shop");
        Assert.Equal((W, H), (shop.width, shop.height));
        // A blank or barely drawn picture has few colours and fails here, before any single pixel
        // is judged.
        Assert.True(Colours(shop) > 300, $"the shop has {Colours(shop)} colours");
        // The white card at the bottom, the blue sky at the top.
        var white = At(shop, 0.15f, 0.8f);
        Assert.True(white.r > 0.9f && white.b > 0.9f, $"the card {white}");
        var sky = At(shop, 0.9f, 0.2f);
        Assert.True(sky.b > sky.r + 0.1f, $"sky {sky}");

        var settings = Draw("settings");
        Assert.True(Colours(settings) > 150, $"the settings page has {Colours(settings)} colours");
        var outside = At(settings, 0.5f, 0.05f);
        Assert.True(outside.r + outside.g + outside.b < 0.6f, $"the backdrop {outside}");
        // Half the sum of the two rows is the point midway between them, and a unit is half a
        // pixel, hence 0.25. Rows at 200 and 100 would give 75 pixels, or 75 / 960 = 0.078 above
        // the middle; it is subtracted because At counts from the top.
        var card = At(settings, 0.5f, 0.5f - (SettingsPageLayout.RowY[0] + SettingsPageLayout.RowY[1]) * 0.25f / H);
        Assert.True(card.r > 0.95f && card.g > 0.95f, $"between the switches {card}");

        var celebration = Draw("celebration");
        Assert.True(Colours(celebration) > 300, $"the celebration has {Colours(celebration)} colours");
        var violet = At(celebration, 0.95f, 0.3f);
        // Compares channels with each other rather than with fixed values, so the sky may be
        // lighter or darker as long as it stays violet.
        Assert.True(violet.b > violet.g + 0.15f && violet.r > violet.g, $"the celebration sky {violet}");

        var daily = Draw("daily");
        Assert.True(Colours(daily) > 150, $"the daily gift has {Colours(daily)} colours");
        // The red sack in the middle of the picture.
        var sack = At(daily, 0.45f, 0.58f);
        Assert.True(sack.r > sack.g + 0.3f && sack.r > sack.b + 0.2f, $"the sack {sack}");
    }
}
