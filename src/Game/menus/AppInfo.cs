using Quorvand.Engine.Device;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;

namespace Quorvand.Game.Menus;

/// <summary>
/// The game's two links: its page in the app store and the maker's web page. Both addresses are
/// settings (environment variables QUORVAND_STORE_URL and QUORVAND_WEB_URL override the defaults).
/// A link goes to the system's opener as one argument; nothing passes through a shell.
/// </summary>
public static class AppInfo
{
    public const string STORE_SETTING = "QUORVAND_STORE_URL";
    public const string WEB_SETTING = "QUORVAND_WEB_URL";
    /// <summary>The store's details address; the app's package identifier follows it.</summary>
    public const string DEFAULT_STORE_DETAILS = "https://play.google.com/store/apps/details?id=";
    public const string DEFAULT_WEB_PAGE = "https://quorvand.example/";

    static AppInfo() => StaticState.RegisterReset(static () =>
    {
        StoreDetailsAddress = Setting(STORE_SETTING, DEFAULT_STORE_DETAILS);
        WebAddress = Setting(WEB_SETTING, DEFAULT_WEB_PAGE);
    });

    /// <summary>The store's details address, to which the package identifier is appended.</summary>
    public static string StoreDetailsAddress { get; set; } = Setting(STORE_SETTING, DEFAULT_STORE_DETAILS);

    /// <summary>The maker's web page.</summary>
    public static string WebAddress { get; set; } = Setting(WEB_SETTING, DEFAULT_WEB_PAGE);

    /// <summary>The store page of this app: the details address and the package identifier read from the device.</summary>
    public static string StorePageAddress() => StoreDetailsAddress + Uri.EscapeDataString(Device.Services.PackageIdentifier ?? "");

    /// <summary>Opens the app's store page.</summary>
    public static bool RateUs() => Open(StorePageAddress());

    /// <summary>Opens the maker's web page.</summary>
    public static bool AboutUs() => Open(WebAddress);

    private static bool Open(string address)
    {
        var opened = Device.Services.OpenUrl(address);
        if (!opened) Log.Warning($"Could not open the link {address}");
        return opened;
    }

    private static string Setting(string name, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }
}
