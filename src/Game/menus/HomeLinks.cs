using Quorvand.Engine.Core;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The home screen's ways into screens that other parts of the game bring: a page is opened when
/// the game has it and the page handler holds it, a scene is loaded when it is registered;
/// otherwise nothing happens.
/// </summary>
internal static class HomeLinks
{
    public const string MULTIPLAYER_PAGE = "UIJoinMultiplayerPage";
    public const string SETTINGS_PAGE = "UISettingsPage";
    public const string SHOP_SCENE = "ShopScene";

    private static readonly Dictionary<string, Type?> PageTypes = new(StringComparer.Ordinal);

    /// <summary>Opens the page of that class name on top; false when there is no such page.</summary>
    public static bool OpenPage(string name)
    {
        var handler = UIHandler.I;
        if (handler == null || PageType(name) is not { } type || handler.GetMenu(type) == null) return false;
        handler.GotoMenu(type, false, false);
        return true;
    }

    public static bool HasScene(string name) => SceneManager.IsRegistered(name);

    /// <summary>The page class of that name in the game, looked up once.</summary>
    public static Type? PageType(string name)
    {
        lock (PageTypes)
        {
            if (PageTypes.TryGetValue(name, out var t)) return t;
            t = null;
            foreach (var type in typeof(HomeLinks).Assembly.GetTypes())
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
