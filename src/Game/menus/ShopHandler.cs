using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Game.Audio;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>The shop scene's controller: opens the shop page and plays the shop music.</summary>
public sealed class ShopHandler : GameBehaviour
{
    public const string SHOP_MUSIC = "event:/Music/Menu/preview-surfers-day";

    /// <summary>The Video-rule character whose button was pressed last; −1 for none.</summary>
    public static int ID = -1;

    public UIShopPage? m_shopUI;

    private static ShopHandler? s_instance;

    static ShopHandler() => StaticState.RegisterReset(static () =>
    {
        ID = -1;
        s_instance = null;
    });

    public static ShopHandler? I => s_instance != null ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        // A page handler made before the menu pages were known gets them now.
        if (UIHandler.I != null) MenuPages.AddTo(UIHandler.I);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Start()
    {
        var handler = UIHandler.I;
        if (m_shopUI == null && handler != null) m_shopUI = handler.GetMenu<UIShopPage>();
        if (handler != null)
        {
            handler.HideAllMenus();
            if (m_shopUI != null)
            {
                m_shopUI.Enable(true);
                handler.GotoMenu(m_shopUI, false);
            }
        }
        MusicManager.Instance?.SwitchMusic(SHOP_MUSIC);
    }

    /// <summary>Refreshes the shop page (after a skin video, say); it may open the unlock celebration.</summary>
    public static void UpdateShopStatus()
    {
        var shop = I;
        if (shop != null && shop.m_shopUI != null) shop.m_shopUI.UpdateStatus();
    }
}
