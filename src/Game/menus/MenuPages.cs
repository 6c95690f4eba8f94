using Quorvand.Engine.Core;
using Quorvand.Game.Progress;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// Puts the shop's, the settings', the celebration's and the daily gift's pages under a page
/// handler. The game's UI template calls <see cref="AddTo"/> for its handler; a shop or celebration
/// scene opened on its own calls it too, so a handler that lacks a page gets it (once).
/// </summary>
public static class MenuPages
{
    /// <summary>Adds the pages the handler does not have yet; true when it added any.</summary>
    public static bool AddTo(UIHandler handler)
    {
        var added = new List<UIPage>();
        Add<UIShopPage>(handler, added, ShopPageLayout.Build);
        Add<UINotEnoughCoinsPage>(handler, added, NotEnoughCoinsLayout.Build);
        Add<UISettingsPage>(handler, added, SettingsPageLayout.Build);
        Add<UIMoreSettingsPage>(handler, added, MoreSettingsLayout.Build);
        Add<UIUnlockedObj>(handler, added, UnlockPageLayout.Build);
        Add<UIDailyRewardPage>(handler, added, DailyRewardLayout.Build);
        if (added.Count == 0) return false;
        // A handler that already gathered its pages learns of the new ones here.
        if (handler.m_menus.Length > 0)
        {
            var menus = new UIPage[handler.m_menus.Length + added.Count];
            handler.m_menus.CopyTo(menus, 0);
            added.CopyTo(menus, handler.m_menus.Length);
            for (var i = 0; i < menus.Length; i++) menus[i].SetIndex(i);
            handler.m_menus = menus;
        }
        return true;
    }

    /// <summary>A page handler of its own, with the message box and these pages, for a scene opened on its own.</summary>
    public static UIHandler CreateHandler()
    {
        var handler = UIKit.CreateHandler();
        UIKitDialogs.CreateMessageBox(handler);
        AddTo(handler);
        return handler;
    }

    private static void Add<T>(UIHandler handler, List<UIPage> added, Func<UIHandler, T> build) where T : UIPage
    {
        if (Has(handler, typeof(T))) return;
        added.Add(build(handler));
    }

    /// <summary>Whether a page of exactly that class is under the handler, gathered or not.</summary>
    private static bool Has(UIHandler handler, Type type)
    {
        var t = handler.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var page = t.GetChild(i).gameObject.GetComponent<UIPage>();
            if (page != null && page.GetType() == type) return true;
        }
        return false;
    }
}
