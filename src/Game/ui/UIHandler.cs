using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;

namespace Quorvand.Game.Ui;

/// <summary>
/// Keeps the pages of the scene (its direct children), the navigation stack, the enabled pages by
/// drawing order (highest first) and the drawing-order counter. Only pages drawn above the top-most
/// modal page take touches. Pages are matched by their exact class.
/// </summary>
public class UIHandler : GameBehaviour
{
#pragma warning disable IDE1006 // the name other code knows
    private static UIHandler? _instanceT;
#pragma warning restore IDE1006

    public UIPage[] m_menus = Array.Empty<UIPage>();
    public List<UIPage> m_menuStack = new();
    public int m_nSortingOrder;
    public UIPage? m_lasMenu;
    public List<UIPage> m_activedMenus = new();

    private bool m_duplicate;

    static UIHandler() => StaticState.RegisterReset(static () => _instanceT = null);

    /// <summary>The current page handler, or none.</summary>
    public static UIHandler? I => _instanceT != null ? _instanceT : null;

    public int SortingOrder => m_nSortingOrder;

    public List<UIPage> ActivedMenus => m_activedMenus;

    protected override void Awake()
    {
        if (I == null)
        {
            _instanceT = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(I, this))
        {
            // A handler already runs the pages; this copy goes, and must not take over before it does.
            m_duplicate = true;
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        if (m_duplicate) return;
        _instanceT = this;
        EnsureMenus();
    }

    /// <summary>Collects the pages from the children once; also when code asks for a page before Start ran.</summary>
    private void EnsureMenus()
    {
        if (m_menus.Length == 0)
        {
            var pages = new List<UIPage>();
            for (var i = 0; i < transform.childCount; i++)
            {
                var page = transform.GetChild(i).gameObject.GetComponent<UIPage>();
                if (page is null)
                {
                    Log.Warning($"Page handler \"{name}\": child \"{transform.GetChild(i).name}\" is not a page; skipped");
                    continue;
                }
                page.SetIndex(i);
                pages.Add(page);
            }
            m_menus = pages.ToArray();
        }
        for (var i = 0; i < m_menus.Length; i++) m_menus[i].SetIndex(i);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instanceT, this)) _instanceT = null;
    }

    public void HideAllMenus()
    {
        EnsureMenus();
        foreach (var m in m_menus)
            if (m != null) m.Show(false);
        m_menuStack.Clear();
    }

    public void ClearMenuStack() => m_menuStack.Clear();

    public UIPage? GetCurrMenu() => m_menuStack.Count > 0 ? m_menuStack[^1] : null;

    public bool IsCurrMenu(Type type) => GetCurrMenu() is { } top && top.GetType() == type;

    public UIPage? GetMenu(Type type)
    {
        EnsureMenus();
        foreach (var m in m_menus)
            if (m != null && m.GetType() == type) return m;
        return null;
    }

    public T? GetMenu<T>() where T : UIPage => GetMenuObj(typeof(T))?.GetComponent<T>();

    /// <summary>The first page on the stack, from the bottom, of type T.</summary>
    public T? GetUIPage<T>() where T : UIPage
    {
        foreach (var m in m_menuStack)
            if (m != null && m.GetType() == typeof(T)) return (T)m;
        return null;
    }

    public GameObject? GetMenuObj(Type type) => GetMenu(type)?.gameObject;

    public bool IsMenuShowing(Type type) => GetMenuObj(type) is { activeSelf: true };

    public bool IsMenuNotShowing(Type type) => !IsMenuShowing(type);

    public bool IsMenuEnabled(Type type)
    {
        foreach (var m in m_activedMenus)
            if (m != null && m.GetType() == type) return true;
        return false;
    }

    /// <summary>The enabled page drawn on top, or none.</summary>
    public UIPage? TopEnabledPage()
    {
        foreach (var m in m_activedMenus)
            if (m != null && m.IsEnabled()) return m;
        return null;
    }

    /// <summary>
    /// Whether an enabled modal page (a dialog with a touch-catching backdrop, the message box too)
    /// lies over the scene: the world behind it takes no touches then.
    /// </summary>
    public bool IsModalPageOpen()
    {
        foreach (var m in m_activedMenus)
            if (m != null && m.IsEnabled() && m.IsModalUI()) return true;
        return false;
    }

    /// <summary>Opens the page of that type on top; the current page fades out. An unknown type changes nothing.</summary>
    public void GotoMenu(Type type, bool bReplaceStack, bool bReplaceLast)
    {
        var page = GetMenu(type);
        if (page is null) return;
        var current = GetCurrMenu();
        if (bReplaceStack) m_menuStack.Clear();
        else if (current is not null && bReplaceLast) m_menuStack.Remove(current);
        current?.Enable(false);
        Open(page);
    }

    public void GotoMenu(UIPage gotoPage, bool bReplaceStack)
    {
        if (gotoPage == null) return;
        var current = GetCurrMenu();
        current?.Enable(false);
        if (bReplaceStack) m_menuStack.Clear();
        Open(gotoPage);
    }

    /// <summary>Hides every page and shows the page at that position (the stack stays empty).</summary>
    public void GotoMenu(int nIndex)
    {
        HideAllMenus();
        if (m_menus.Length == 0) return;
        if (nIndex < 0)
        {
            Log.Warning($"GotoMenu({nIndex}): a page position cannot be negative; ignored");
            return;
        }
        var page = m_menus[nIndex % m_menus.Length];
        if (page == null) return;
        page.Show(true);
        page.Enable(true);
    }

    public void PopMenu()
    {
        if (m_menuStack.Count == 0) return;
        var top = m_menuStack[^1];
        top.Enable(false);
        m_menuStack.RemoveAt(m_menuStack.Count - 1);
        if (m_menuStack.Count == 0) return;
        var next = m_menuStack[^1];
        next.UpdateSortingOrder();
        next.Enable(true);
        next.Show(true);
    }

    public void UpdateSortingOrder(Type type) => GetMenu(type)?.UpdateSortingOrder();

    public void Show(Type type, bool bShow) => GetMenu(type)?.Show(bShow);

    public void Enable(Type type, bool bEnable) => GetMenu(type)?.Enable(bEnable);

    public void OnMenuEnable(UIPage? page)
    {
        if (page == null) return;
        if (!m_activedMenus.Contains(page)) m_activedMenus.Add(page);
        m_activedMenus.Sort(UIPage.SortingOrderComparison);
        m_lasMenu = m_activedMenus[0];
        GateInput();
    }

    public void OnMenuDisable(UIPage? page)
    {
        if (page == null) return;
        m_activedMenus.Remove(page);
        if (m_activedMenus.Count > 0) m_lasMenu = m_activedMenus[0];
        GateInput();
    }

    private void Open(UIPage page)
    {
        page.UpdateSortingOrder();
        page.Show(false);
        page.Enable(true);
        page.Show(true);
        m_menuStack.Remove(page);
        m_menuStack.Add(page);
    }

    /// <summary>From the top page down: pages take input until the first modal one, which takes it too.</summary>
    private void GateInput()
    {
        var blocked = false;
        foreach (var p in m_activedMenus)
        {
            if (p == null) continue;
            if (blocked)
            {
                p.DisableRaycaster();
                continue;
            }
            p.EnableRaycaster();
            blocked = p.IsModalUI();
        }
    }
}
