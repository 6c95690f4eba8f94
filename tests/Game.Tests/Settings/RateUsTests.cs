/*
 * Drives the rate-us popup by taps on a headless host and checks which addresses reach the device.
 * Both tests put a DesktopDevice into the static Device.Services and read its OpenedUrls
 * afterwards. The popup is reached from the settings page, so that page is opened first; Star
 * finds where to tap and Lit reads the result back.
 */
using System.Numerics;
using Quorvand.Engine.Device;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.UI;
using Quorvand.Game.Menus;
using Quorvand.Game.Ui;
using static Quorvand.Game.Tests.Settings.SettingsKit;

namespace Quorvand.Game.Tests.Settings;

[Collection("Game")]
public class RateUsTests
{
    private static Vector2 Star(int i) => RectTransformUtility.ScreenBounds(RectTransform.Of(UIPopupRateUs.I!.m_stars[i].gameObject)).center;

    /// <summary>
    /// Gives one character per star. A colour equal to neither m_showClr nor m_hideClr becomes '?',
    /// so a star caught in between fails the comparison instead of passing as dark.
    /// </summary>
    private static string Lit(UIPopupRateUs popup) =>
        string.Concat(popup.m_stars.Select(s => s.Image!.color == popup.m_showClr ? '*' : s.Image.color == popup.m_hideClr ? '.' : '?'));

    [Fact]
    public void The_stars_light_up_to_the_one_clicked_and_rate_opens_the_store_page()
    {
        using var host = new HeadlessHost();
        var device = new DesktopDevice { PackageIdentifier = "com.quorvand.game" };
        Device.Services = device;
        Open(host);
        Tap(host, "RateUsButton");
        var popup = UIPopupRateUs.I!;
        Assert.True(popup.IsShown);
        Assert.False(RadiusRaycastHandler.I!.enabled);
        Assert.Equal(".....", Lit(popup));
        // Index 2 is the third star, so 0 to 2 light up; the tap on index 0 afterwards has to turn
        // two of them off again.
        Tap(host, Star(2));
        Assert.Equal("***..", Lit(popup));
        Tap(host, Star(0));
        Assert.Equal("*....", Lit(popup));
        // The settings card behind takes no touch meanwhile.
        Assert.True(UIHandler.I!.GetMenu<UISettingsPage>()!.IsEnabled());

        Shop.ShopKit.TapButton(host, "RateButton", popup.gameObject);
        Assert.Equal(new[] { AppInfo.DEFAULT_STORE_DETAILS + "com.quorvand.game" }, device.OpenedUrls);
        Assert.False(popup.IsShown);
        Assert.True(RadiusRaycastHandler.I.enabled);

        // It comes back when asked again, and "Not now" only closes it.
        Tap(host, "RateUsButton");
        Assert.True(popup.IsShown);
        Shop.ShopKit.TapButton(host, "CloseButton", popup.gameObject);
        Assert.False(popup.IsShown);
        Assert.Single(device.OpenedUrls);
    }

    [Theory]
    [InlineData("com.quorvand.game", "com.quorvand.game")]
    [InlineData("a b&id=evil", "a%20b%26id%3Devil")]
    public void The_store_address_carries_the_package_identifier_as_data(string package, string expected)
    {
        using var host = new HeadlessHost();
        Device.Services = new DesktopDevice { PackageIdentifier = package };
        // Left as they are, & and = would start a second id parameter; escaped, they become %26
        // and %3D, and the space %20.
        Assert.Equal(AppInfo.StoreDetailsAddress + expected, AppInfo.StorePageAddress());
        AppInfo.WebAddress = "https://example.org/about";
        Assert.True(AppInfo.AboutUs());
        // Single throws unless exactly one address was opened, so building the store address above
        // opened nothing.
        Assert.Equal("https://example.org/about", ((DesktopDevice)Device.Services).OpenedUrls.Single());
    }
}
