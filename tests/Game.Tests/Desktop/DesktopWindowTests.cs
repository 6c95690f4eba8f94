/*
 * Draws the game in a real window and reads the pictures back, to check what reaches the screen:
 * the focus frame coming and going, and a pause page over a run that stands still. Frame, Count
 * and Differs turn pictures into pixel counts, which are compared with margins rather than exact
 * images. The window is opened before the renderer is made, and the painter is set before
 * UiRuntime.Install. The single test walks from home through a passed wall to the pause page, so
 * each step relies on the one before.
 */
using System.Numerics;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Quorvand.Game.Menus;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.Game.Tests.Art;
using Quorvand.Game.Tests.Flow;

namespace Quorvand.Game.Tests.Desktop;

[Collection("Game")]
public class DesktopWindowTests
{
    // The focus frame's yellow.
    private static bool Frame(Color32 c) => c.r > 240 && c.g > 200 && c.g < 235 && c.b < 90;

    private static int Count(Texture2D pic, Func<Color32, bool> match)
    {
        var n = 0;
        for (var y = 0; y < pic.height; y++)
            for (var x = 0; x < pic.width; x++)
                if (match(pic.GetPixel32(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Sums the differences of the three colour channels and leaves out alpha. Differences of 2, 2
    /// and 2 make 6 and count as equal; 3, 2 and 2 make 7 and count as a change.
    /// </summary>
    private static bool Differs(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 6;

    [WindowFact]
    public void The_focus_frame_is_drawn_while_keys_are_used_and_goes_with_the_pointer_and_the_pause_page_is_drawn_over_a_stopped_run()
    {
        using var window = RaylibWindow.Open("Quorvand desktop", 540, 960, false);
        Assert.NotNull(window);
        var renderer = new RaylibRenderer();
        using var host = new HeadlessHost(seed: 11);
        host.Host.AddHook(renderer);
        UiRuntime.Painter = new RaylibUiPainter();
        UiRuntime.Install(host.Host);
        foreach (var (key, value) in FlowKit.Returning) Engine.Storage.KeyValueStore.Current.SetInt(key, value);
        GameScenes.RegisterAll();
        host.Load(HomeScene.NAME);
        FlowKit.UntilShown<UIHomePage>(host);
        host.Step(2);
        // The home page may have pixels of this yellow itself, so later counts are compared with
        // this one and not with zero.
        var before = Count(renderer.ReadPicture()!, Frame);

        host.Input.KeyTap(KeyCode.DownArrow);
        host.Step(3);
        var framed = Count(renderer.ReadPicture()!, Frame);
        Assert.True(framed > before + 500, $"no focus frame ({before} → {framed} frame pixels)");

        // A press at the left edge, halfway down. The home page must stay open, as its PlayButton
        // is pressed next.
        host.Input.Tap(new Vector2(20f, 480f));
        host.Step(3);
        Assert.True(Count(renderer.ReadPicture()!, Frame) < before + 100, "the frame stayed after a pointer press");

        FlowKit.Press<UIHomePage>(host, "PlayButton");
        FlowKit.UntilScene(host, IngameScene.NAME);
        FlowKit.PassWall(host);
        host.Input.KeyTap(KeyCode.P);
        FlowKit.UntilShown<UIPausePage>(host);
        // The backdrop's last bit of fading.
        host.Step(60);
        var paused = renderer.ReadPicture()!;
        // The process id in the name keeps test runs at the same time from writing over each
        // other's picture.
        renderer.SaveLastPicture(Path.Combine(Path.GetTempPath(), $"quorvand-desktop-{Environment.ProcessId}-paused.png"));
        host.Step(30);
        var later = renderer.ReadPicture()!;
        // The run stands still under the page: the picture does not change.
        var changed = 0;
        // Every fourth pixel both ways is compared. A picture of 540 by 960 gives 135 × 240 =
        // 32,400 samples, of which fewer than 50 may differ.
        for (var y = 0; y < paused.height; y += 4)
            for (var x = 0; x < paused.width; x += 4)
                if (Differs(paused.GetPixel32(x, y), later.GetPixel32(x, y))) changed++;
        Assert.True(changed < 50, $"{changed} sampled pixels changed while paused");
        var white = 0;
        // The middle of the picture, 240 by 220 or 52,800 pixels; more than 5,000 nearly white
        // ones show that the panel was drawn.
        for (var y = 380; y < 600; y++)
            for (var x = 150; x < 390; x++)
                if (paused.GetPixel32(x, y) is { r: > 235, g: > 235, b: > 235 }) white++;
        Assert.True(white > 5000, "no pause panel");
    }
}
