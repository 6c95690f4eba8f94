/*
 * Draws the main screens in a real window and checks that their important parts are there by
 * counting pixels of a colour inside a box. A single test walks through home, challenges, a run,
 * revive and lose by pressing the pages' own buttons, so each screen depends on the steps before
 * it. Picture fetches the last frame drawn and Count measures it, which is why the host must step
 * or wait until a page has settled before each look.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.Game.Tests.Art;
using Quorvand.Game.Tests.Flow;

namespace Quorvand.Game.Tests.Screens;

[Collection("Game")]
public class ScreensWindowTests
{
    /// <summary>
    /// The colour tests are loose ranges and not exact values, so that shading and smoothed edges
    /// still count. Gold and Orange overlap, so the box decides which part is meant.
    /// </summary>
    private static bool Green(Color32 c) => c.g > 130 && c.r < 90 && c.b < 130;
    private static bool White(Color32 c) => c.r > 235 && c.g > 235 && c.b > 235;
    private static bool Gold(Color32 c) => c.r > 200 && c.g > 130 && c.g < 235 && c.b < 110;
    private static bool Blue(Color32 c) => c.b > 180 && c.r < 90 && c.g > 90 && c.g < 170;
    private static bool Orange(Color32 c) => c.r > 200 && c.g > 100 && c.g < 190 && c.b < 110;

    /// <summary>Pixels of the picture (row 0 at the top) in the box that match.</summary>
    private static int Count(Texture2D pic, int x0, int y0, int x1, int y1, Func<Color32, bool> match)
    {
        var n = 0;
        // The right and lower edges are left out: a box from 100 to 440 is 340 pixels wide.
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(pic.GetPixel32(x, y))) n++;
        return n;
    }

    /// <summary>The last drawn picture, also kept as a PNG in the temporary folder for a look.</summary>
    private static Texture2D Picture(RaylibRenderer renderer, string name)
    {
        // The file name holds the process id, so test runs going on at the same time do not
        // overwrite each other's pictures.
        renderer.SaveLastPicture(Path.Combine(Path.GetTempPath(), $"quorvand-screens-{Environment.ProcessId}-{name}.png"));
        return renderer.ReadPicture()!;
    }

    [WindowFact]
    public void The_home_challenges_hud_revive_and_lose_screens_are_drawn_as_finished_screens()
    {
        // The window has to be open before the renderer and painter are made, since they draw
        // through it.
        using var window = RaylibWindow.Open("Quorvand screens", 540, 960, false);
        Assert.NotNull(window);
        var renderer = new RaylibRenderer();
        using var host = new HeadlessHost(seed: 11);
        host.Host.AddHook(renderer);
        UiRuntime.Painter = new RaylibUiPainter();
        UiRuntime.Install(host.Host);
        // The values of a returning player go in first and the coins after them, so that 600 holds
        // whichever coins that set may contain. It is more than the 500 a revive costs.
        foreach (var (key, value) in FlowKit.Returning) Engine.Storage.KeyValueStore.Current.SetInt(key, value);
        Engine.Storage.KeyValueStore.Current.SetInt("COINS", 600);
        GameScenes.RegisterAll();
        host.Load(HomeScene.NAME);

        FlowKit.UntilShown<UIHomePage>(host);
        host.Step(2);
        var home = Picture(renderer, "home");
        // The box holds 340 * 90 = 30600 pixels, so about half must be green; the rest is left for
        // the label, the icon and the corners.
        Assert.True(Count(home, 100, 640, 440, 730, Green) > 15000, "no green play button");
        Assert.True(Count(home, 40, 120, 500, 210, Gold) > 3000, "no gold title");
        Assert.True(Count(home, 130, 230, 440, 280, White) > 8000, "no name field");
        // A single point near the bottom edge is enough here: more green than blue tells ground
        // from sky.
        Assert.True(home.GetPixel32(270, 950).g > home.GetPixel32(270, 950).b, "no ground under the car");

        FlowKit.Press<UIHomePage>(host, "ChallengesButton");
        FlowKit.UntilShown<UIChallengesPage>(host);
        host.Step(40);
        var challenges = Picture(renderer, "challenges");
        Assert.True(Count(challenges, 40, 240, 500, 570, Blue) > 20000, "no numbered buttons");
        Assert.True(Count(challenges, 30, 600, 510, 680, White) > 25000, "no panel under the lists");
        FlowKit.Press<UIChallengesPage>(host, "BackButton");

        FlowKit.UntilShown<UIHomePage>(host);
        FlowKit.Press<UIHomePage>(host, "PlayButton");
        FlowKit.UntilScene(host, IngameScene.NAME);
        FlowKit.PassWall(host);
        // The run starts behind a fade, and a picture taken while it still covers the screen would
        // miss the HUD's colours.
        host.StepUntil(() => !FlowKit.Covered(), 120, "the fade-in");
        var hud = Picture(renderer, "hud");
        Assert.True(Count(hud, 200, 170, 340, 260, White) > 800, "no score");
        Assert.True(Count(hud, 50, 90, 130, 140, Green) > 800, "no road badge");

        FlowKit.DieAtWall(host);
        FlowKit.UntilShown<UIRevivePage>(host);
        var revive = Picture(renderer, "revive");
        Assert.True(Count(revive, 70, 260, 470, 400, White) > 30000, "no panel");
        Assert.True(Count(revive, 100, 480, 440, 570, Green) > 15000, "no revive button");
        // The bar runs down with time, so only 3000 of the box's 8500 pixels are asked for.
        Assert.True(Count(revive, 100, 415, 440, 440, Orange) > 3000, "no countdown bar");

        // Turning the revive down leads on to the lose page and leaves the coins unspent.
        FlowKit.Press<UIRevivePage>(host, "NoButton");
        FlowKit.UntilShown<UILosePage>(host);
        host.Step(30);
        var lose = Picture(renderer, "lose");
        Assert.True(Count(lose, 60, 280, 480, 420, White) > 25000, "no panel");
        Assert.True(Count(lose, 270, 520, 350, 590, Gold) > 1500, "no coin");
        Assert.True(Count(lose, 50, 710, 260, 810, Green) > 12000, "no collect button");
        Assert.True(Count(lose, 280, 710, 490, 810, Orange) > 12000, "no bonus button");
        Assert.Contains("<sprite=0>", FlowKit.Page<UILosePage>().m_doubleCoinsText!.text);
        // Neither the collect nor the bonus button has been pressed, so the total has already
        // grown by the time the page is shown.
        Assert.True(UserData.Coins() > 600);
    }
}
