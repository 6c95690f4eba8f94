using Quorvand.Game.Ads;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// What the shop, settings and celebration pages reach outside themselves. The home page is found
/// by its class name, so these pages also work in a scene that has no home page.
/// </summary>
internal static class MenuLinks
{
    public const string HOME_PAGE = "UIHomePage";

    private static readonly Dictionary<string, Type?> PageTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// Asks for a skin video for character id; each one watched to the end counts towards it. With
    /// no video to show (no ad network is set up), the player is told so.
    /// </summary>
    public static void ShowSkinVideo(int id) => RewardedVideoListener.Instance?.ShowVideo(PLACE.SkinVideo, true, id);

    /// <summary>The home page's class, when the game has one.</summary>
    public static Type? HomePageType() => PageType(HOME_PAGE);

    private static Type? PageType(string name)
    {
        lock (PageTypes)
        {
            if (PageTypes.TryGetValue(name, out var t)) return t;
            t = null;
            foreach (var type in typeof(MenuLinks).Assembly.GetTypes())
            {
                if (type.Name == name && typeof(UIPage).IsAssignableFrom(type))
                {
                    t = type;
                    break;
                }
            }
            PageTypes[name] = t;
            return t;
        }
    }
}
