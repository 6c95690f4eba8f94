using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Flow;

namespace Quorvand.Game.Tests.Desktop;

/// <summary>The real home scene for a returning player, with saved values set before it loads.</summary>
internal static class DesktopKit
{
    public static HeadlessHost Home(params (string key, string value)[] saved)
    {
        var host = new HeadlessHost();
        try
        {
            GameScenes.RegisterAll();
            UserData.TUTShown();
            foreach (var (key, value) in FlowKit.Returning) KeyValueStore.Current.SetInt(key, value);
            foreach (var (key, value) in saved) KeyValueStore.Current.SetString(key, value);
            host.Load(HomeScene.NAME);
            FlowKit.UntilShown<UIHomePage>(host, 240);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Home, then the settings card, then its "More settings" page, by the pointer.</summary>
    public static UIMoreSettingsPage OpenMore(HeadlessHost host)
    {
        FlowKit.Press<UIHomePage>(host, "SettingsButton");
        FlowKit.UntilShown<UISettingsPage>(host);
        FlowKit.Press<UISettingsPage>(host, "MoreButton");
        FlowKit.UntilShown<UIMoreSettingsPage>(host);
        return FlowKit.Page<UIMoreSettingsPage>();
    }
}
