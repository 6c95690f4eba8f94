using System.Numerics;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Audio;
using Quorvand.Game.Menus;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Settings;

/// <summary>The settings page as the home screen opens it, in a handler of its own (540 × 960: a unit is half a pixel).</summary>
public static class SettingsKit
{
    public static UISettingsPage Open(HeadlessHost host, bool waitShown = true)
    {
        AudioManager.Initialize();
        MusicManager.Initialize();
        theLocalizer.Initialize();
        var handler = MenuPages.CreateHandler();
        host.Step();
        handler.GotoMenu(typeof(UISettingsPage), false, false);
        var page = handler.GetMenu<UISettingsPage>()!;
        if (waitShown) host.StepUntil(() => page.TransitionFactor >= 1f, 120, "the settings page shown");
        return page;
    }

    public static Vector2 At(float x, float y) => new(270f + x * 0.5f, 480f + y * 0.5f);

    /// <summary>A point of the dark area above the card.</summary>
    public static Vector2 Outside => At(0f, 880f);

    public static void Tap(HeadlessHost host, Vector2 at)
    {
        host.Input.Tap(at);
        host.Step(3);
    }

    public static void Tap(HeadlessHost host, string button) => Shop.ShopKit.TapButton(host, button);
}
