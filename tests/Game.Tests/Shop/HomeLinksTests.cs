/*
 * Walks from the home page to the shop, back again and into the settings, using only the buttons a
 * player has. The scenes must be registered before HomeScene is loaded by name. Each tap is
 * followed by a wait for the scene or the page transition, since neither is finished when the tap
 * returns.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;
using Quorvand.Game.Ui;
using static Quorvand.Game.Tests.Shop.ShopKit;

namespace Quorvand.Game.Tests.Shop;

[Collection("Game")]
public class HomeLinksTests
{
    [Fact]
    public void The_home_page_leads_to_the_shop_and_back_and_opens_the_settings()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        ShopScene.Register();
        NewSkinUnlockedScene.Register();
        UserData.TUTShown();
        host.Load(HomeScene.NAME);
        var ui = UIHandler.I!;
        // The pattern also fails for null, so the wait is sound before any menu is current.
        host.StepUntil(() => ui.GetCurrMenu() is UIHomePage { TransitionFactor: > 0.99f }, 180, "the home page");

        TapButton(host, "MeButton");
        host.StepUntil(() => SceneManager.GetActiveScene().name == ShopScene.NAME, 240, "the shop");
        var shop = ui.GetMenu<UIShopPage>()!;
        host.StepUntil(() => shop.TransitionFactor > 0.99f, 120, "the shop page");
        // The handler outlives the scene change, which is why ui and the pages taken from it stay
        // usable throughout.
        Assert.Same(ui, UIHandler.I);
        Assert.Equal(UserData.CurrCharacter(), ShopScrollHandler.I!.m_player!.m_id);

        TapButton(host, "BackButton");
        host.StepUntil(() => SceneManager.GetActiveScene().name == HomeScene.NAME, 10, "home again");
        host.StepUntil(() => ui.GetCurrMenu() is UIHomePage { TransitionFactor: > 0.99f }, 180, "the home page again");
        Assert.False(shop.gameObject.activeSelf);

        TapButton(host, "SettingsButton");
        var settings = ui.GetMenu<UISettingsPage>()!;
        Assert.True(settings.IsEnabled());
        host.StepUntil(() => settings.TransitionFactor >= 1f, 120, "the settings page");
        TapButton(host, "ExitButton");
        Assert.False(settings.IsEnabled());
        Assert.IsType<UIHomePage>(ui.GetCurrMenu());
        // Only the home page is left on the stack; a settings page left behind would make it two.
        Assert.Single(ui.m_menuStack);
    }
}
