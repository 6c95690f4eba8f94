/*
 * Checks that one Escape press acts on one thing only, the topmost, whether that is a dialog, a
 * page or the scene itself. Tests bring up the page with FlowKit, wait until it has faded in, send
 * the key through Escape, and then look at the top page, the scene and QuitRequested. Several step
 * on for 30 or 40 frames after a press, so that a page underneath reacting to the same key would
 * be noticed.
 */
using Quorvand.Engine.Device;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Tests.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Menus;

/// <summary>Escape closes what is on top: a dialog, a page, the shop; on the home page it asks before quitting.</summary>
[Collection("Game")]
public class EscapeTests
{
    /// <summary>
    /// Runs three frames after the tap so that the key has been handled when the caller looks;
    /// fades can take longer, so callers step further where that matters.
    /// </summary>
    private static void Escape(HeadlessHost host)
    {
        host.Input.KeyTap(KeyCode.Escape);
        host.Step(3);
    }

    /// <summary>
    /// A missing box counts as not shown yet, so the wait goes on, for at most 120 frames.
    /// </summary>
    private static void UntilBoxShown(HeadlessHost host) =>
        host.StepUntil(() => UIMessageBox.instance is { } b && b.IsEnabled() && b.TransitionFactor > 0.99f, 120, "the message box");

    [Fact]
    public void On_the_home_page_escape_asks_before_quitting_and_escape_again_keeps_playing()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        FlowKit.UntilShown<UIHomePage>(host);
        Escape(host);
        var box = UIMessageBox.instance!;
        Assert.True(box.IsEnabled());
        Assert.Equal(theLocalizer.Get("MENU_QUIT_TITLE"), box.m_titleText!.text);
        // The order matters: the second label is the quitting one, which is why SecondaryButton is
        // pressed at the end.
        Assert.Equal(new[] { theLocalizer.Get("MENU_KEEP_PLAYING"), theLocalizer.Get("MB_QUIT") }, Ui.UiPages.ShownButtonLabels(box));
        Assert.False(Device.Services.QuitRequested);
        UntilBoxShown(host);
        Escape(host);
        Assert.False(box.IsEnabled());
        Assert.False(Device.Services.QuitRequested);
        // The press that closed the box is not taken again by the home page it uncovered.
        host.Step(30);
        Assert.False(box.IsEnabled());
        Assert.Same(FlowKit.Page<UIHomePage>(), FlowKit.TopPage());

        // Asking again must still work after a refusal, and only the button in the box sets
        // QuitRequested.
        Escape(host);
        UntilBoxShown(host);
        FlowKit.Press(host, box, "SecondaryButton");
        Assert.True(Device.Services.QuitRequested);
    }

    [Theory]
    [InlineData("SettingsButton", typeof(UISettingsPage))]
    [InlineData("ChallengesButton", typeof(UIChallengesPage))]
    [InlineData("VideoAdsButton", typeof(Game.Ads.UIVideoReelPage))]
    public void Over_the_home_page_escape_closes_the_page_or_dialog_on_top_and_nothing_more(string button, Type opened)
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        FlowKit.UntilShown<UIHomePage>(host);
        FlowKit.Press<UIHomePage>(host, button);
        // The page type is known only at run time, so the generic UntilShown cannot be used; the
        // exact type of the top page is compared instead.
        host.StepUntil(() => FlowKit.TopPage() is { } p && p.GetType() == opened && p.TransitionFactor > 0.99f, 120, opened.Name);
        Escape(host);
        host.Step(40);
        Assert.Same(FlowKit.Page<UIHomePage>(), FlowKit.TopPage());
        Assert.False(UIMessageBox.instance!.IsEnabled());
        Assert.False(Device.Services.QuitRequested);
        Assert.Equal(HomeScene.NAME, FlowKit.ActiveScene);
    }

    [Fact]
    public void In_the_shop_escape_closes_the_not_enough_coins_page_first_then_goes_home()
    {
        // 10 coins are far below the price of 500, so buying leads to the not-enough-coins page.
        using var host = FlowKit.Start(ShopScene.NAME, [.. FlowKit.Returning, ("COINS", 10)]);
        host.Step(10);
        var shop = FlowKit.Page<UIShopPage>();
        host.StepUntil(() => shop.TransitionFactor > 0.99f, 120, "the shop page");
        // Character 1 costs 500 coins.
        ShopScrollHandler.SetDesired(1, 0.05f);
        // The character must be the selected one before BuyButton is pressed; the 30 further
        // frames let the scrolling settle.
        host.StepUntil(() => shop.m_selectedCharacter == 1, 120, "character 1 centred");
        host.Step(30);
        FlowKit.Press(host, shop, "BuyButton");
        FlowKit.UntilShown<UINotEnoughCoinsPage>(host);
        Escape(host);
        host.Step(30);
        Assert.False(FlowKit.Page<UINotEnoughCoinsPage>().IsEnabled());
        // The first press closed only the dialog; leaving the shop takes the second.
        Assert.Equal(ShopScene.NAME, FlowKit.ActiveScene);
        Escape(host);
        FlowKit.UntilScene(host, HomeScene.NAME, 120);
    }

    [Fact]
    public void On_the_lose_page_escape_collects_the_coins_and_goes_home()
    {
        // All scenes are registered before the run loads, because Escape on the lose page has to
        // find the home scene.
        using var host = RunKit.Start(8, beforeLoad: GameScenes.RegisterAll);
        FlowKit.PassWall(host);
        FlowKit.DieAtWall(host);
        FlowKit.UntilShown<UILosePage>(host);
        var coins = UserData.Coins();
        // The lose page has already credited the run, so Escape must leave this sum unchanged;
        // with a sum of 0 the later comparison would prove little.
        Assert.True(coins > 0);
        Escape(host);
        FlowKit.UntilScene(host, HomeScene.NAME, 180);
        Assert.Equal(coins, UserData.Coins());
    }
}
