using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The unlock celebration's controller: every character whose rule is met when the scene opens is
/// granted and shown, one after another in catalogue order; then the scene it came from comes back.
/// </summary>
public sealed class QZNewSkinUnlockedHandler : GameBehaviour
{
    public const string SCENE = "NewSkinUnlockedScene";
    public const string HOME_SCENE = "HomeScene";

    /// <summary>The scene to go back to.</summary>
    public static string PREV_SCENE = HOME_SCENE;

    public UIUnlockedObj? m_unlockUI;
    public List<int> m_unlocks = new();
    /// <summary>The scene's display stand, which the unlock page shows the characters on.</summary>
    public UIPlayer? m_player;

    private bool m_leaving;

    static QZNewSkinUnlockedHandler() => StaticState.RegisterReset(static () => PREV_SCENE = HOME_SCENE);

    /// <summary>Opens the celebration, remembering the scene to come back to.</summary>
    public static void LoadScene()
    {
        PREV_SCENE = SceneManager.GetActiveScene().name;
        SceneManager.LoadScene(SCENE, LoadSceneMode.Single);
    }

    protected override void Awake()
    {
        // A page handler made before the menu pages were known gets them now.
        if (UIHandler.I != null) MenuPages.AddTo(UIHandler.I);
    }

    protected override void Start()
    {
        var handler = UIHandler.I;
        if (m_unlockUI == null && handler != null) m_unlockUI = handler.GetMenu<UIUnlockedObj>();
        if (m_unlockUI != null && m_player != null) m_unlockUI.m_player = m_player;
        // The celebration page is the only one shown here (the shop's may still be up).
        handler?.HideAllMenus();
        var catalogue = QZResources.I != null ? QZResources.I.m_characters.m_characters : Array.Empty<CharacterData>();
        foreach (var c in catalogue)
        {
            if (c == null || UserData.IsCharacterOwned(c.m_id)) continue;
            if (c.m_unlockContidion.ChecAutoUnlock()) m_unlocks.Add(c.m_id);
        }
    }

    protected override void Update()
    {
        if (m_leaving) return;
        if (m_unlockUI != null && m_unlockUI.gameObject.activeSelf) return;
        if (m_unlockUI == null) GrantUnshown();
        // A character granted meanwhile is not shown again.
        while (m_unlocks.Count > 0 && UserData.IsCharacterOwned(m_unlocks[0])) m_unlocks.RemoveAt(0);
        if (m_unlocks.Count == 0)
        {
            m_leaving = true;
            SceneManager.LoadScene(PREV_SCENE, LoadSceneMode.Single);
            return;
        }
        var id = m_unlocks[0];
        m_unlocks.RemoveAt(0);
        m_unlockUI!.ShowObj(id);
        UIHandler.I?.GotoMenu(m_unlockUI, false);
    }

    /// <summary>
    /// Without a page to show them on, the characters are still granted (the current one stays),
    /// or the scene that sent the player here would send them back at once, again and again.
    /// </summary>
    private void GrantUnshown()
    {
        var current = UserData.CurrCharacter();
        foreach (var id in m_unlocks) UserData.SetCharacterOwned(id);
        UserData.SetCharacter(current);
        m_unlocks.Clear();
    }
}
