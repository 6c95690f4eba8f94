using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Input;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Audio;
using Quorvand.Game.Util;

namespace Quorvand.Game.Ui;

/// <summary>
/// A screen. One transition factor (0 hidden .. 1 shown) drives the page's opacity, its dimming
/// backdrop and the slide of its moving parts; it eases with the smooth-damp step. Enabling starts the
/// fade-in and puts the page on top; disabling fades it out and hides it once nearly transparent.
/// Buttons below the page are wired to <see cref="OnButtonClicked"/> and told apart by object name.
/// </summary>
public class UIPage : GameBehaviour
{
    public const float DARK_LEVEL_FACTOR = 0.1f;

    public bool m_showAll = true;
    public bool m_started;
    public Color DARK_COLOR = new(0f, 0f, 0f, 1f);
    public CanvasGroup? m_canvasGroup;
    public UIMovHelper[]? m_moveUIs;
    public Image? m_darkPanel;
    public Canvas? m_canvas;
    public CanvasScaler? m_canvasScaler;
    public Button[]? m_allButtons;
    public GameObject? m_mainHolder;
    public RadiusRaycaster? m_raycaster;
    public float m_smoothDampTime = 0.15f;
    protected bool m_hasCanvasGroup;
    protected bool m_enabled;
    protected bool m_visible;
    protected float m_fTransitionFactor;
    protected float m_velocity;
    protected bool m_dirty = true;
    protected bool m_hasDarkPanel;
    protected Color m_darkColor;
    public bool m_fadeOut;
    public bool m_transitionInherit;
    protected bool m_awaked;
    public bool m_ignoreAlpha;
    protected bool m_hasMainHolder;
    protected int m_index = -1;
    protected float m_gcOldTransitionFactor;
    protected bool m_gcChanged;
    public bool m_showImmediate;

    private static readonly Comparison<UIPage> BySortingOrder = SortingOrderSort;

    /// <summary>The frame whose back key a page has answered: one press closes one page.</summary>
    private static int s_backKeyFrame = -1;

    static UIPage() => Quorvand.Engine.Hosting.StaticState.RegisterReset(static () => s_backKeyFrame = -1);

    // ---- properties ----

    public Canvas? Canvas => m_canvas;
    public CanvasScaler? CanvasScaler => m_canvasScaler;
    public Image? DarkPanel => m_darkPanel;

    /// <summary>The transition factor: 0 hidden, 1 fully shown.</summary>
    public float TransitionFactor => m_fTransitionFactor;

    /// <summary>The smoothing velocity carried between frames.</summary>
    public float Velocity => m_velocity;

    public bool IsDirty => m_dirty;

    public bool FadeOut
    {
        get => m_fadeOut;
        set
        {
            if (m_fadeOut == value) return;
            m_fadeOut = value;
            m_dirty = true;
        }
    }

    public bool TransitionInherit
    {
        get => m_transitionInherit;
        set
        {
            if (m_transitionInherit == value) return;
            m_transitionInherit = value;
            m_dirty = true;
        }
    }

    public bool IgnoreAlpha
    {
        get => m_ignoreAlpha;
        set
        {
            if (m_ignoreAlpha == value) return;
            m_ignoreAlpha = value;
            m_dirty = true;
        }
    }

    // ---- engine-driven steps ----

    protected override void Awake()
    {
        m_awaked = true;
        SetUp(false);
        m_fTransitionFactor = 0f;
        if (m_canvasGroup != null)
        {
            m_canvasGroup.alpha = 0f;
            m_hasCanvasGroup = true;
        }
        else
        {
            Log.Warning($"Page \"{name}\" ({GetType().Name}) has no group fader; it cannot be shown");
        }
        m_hasMainHolder = m_mainHolder != null;
        SetTakesInput(false);
        m_enabled = false;
        gameObject.SetActive(false);
        m_visible = false;
        UpdateButtonOnClickedListenter(false);
        if (m_darkPanel != null)
        {
            m_darkColor = DARK_COLOR;
            m_darkPanel.color = m_darkColor;
            m_hasDarkPanel = true;
        }
    }

    protected override void Start() => m_started = true;

    /// <summary>The transition: eases the factor towards its target and applies it.</summary>
    protected override void Update()
    {
        m_gcChanged = false;
        m_gcOldTransitionFactor = m_fTransitionFactor;
        if (!m_enabled || m_fadeOut)
        {
            m_fTransitionFactor = Smooth(m_fTransitionFactor, 0f);
            if (m_fTransitionFactor < 0.01f && !m_fadeOut) Show(false);
        }
        else if (m_fTransitionFactor <= 0.999f)
        {
            m_fTransitionFactor = Smooth(m_fTransitionFactor, 1f);
        }
        else
        {
            m_fTransitionFactor = 1f;
        }
        m_gcChanged = m_fTransitionFactor != m_gcOldTransitionFactor;
        if (m_moveUIs is not null)
        {
            var visible = m_enabled && !(m_fadeOut && m_transitionInherit);
            for (var i = 0; i < m_moveUIs.Length; i++)
            {
                var mov = m_moveUIs[i];
                if (mov == null) continue;
                mov.OnUpdate();
                if (m_showAll) mov.Show(visible);
            }
        }
        m_dirty = false;
        if (m_hasCanvasGroup && !m_ignoreAlpha && m_gcChanged) m_canvasGroup!.alpha = m_fTransitionFactor;
        if (m_hasDarkPanel && m_gcChanged) SetDarkAlpha();
        if (m_enabled && m_fTransitionFactor > 0.9f && IsRaycasterEnable() && InputMap.Down(InputAction.Back) && TakeBackKey())
        {
            OnBackButtonDown();
        }
    }

    protected override void OnEnable()
    {
        m_visible = true;
        if (m_hasCanvasGroup && !m_ignoreAlpha) m_canvasGroup!.alpha = m_fTransitionFactor;
        if (m_hasDarkPanel) SetDarkAlpha();
    }

    protected override void OnDisable()
    {
        m_visible = false;
        UIHandler.I?.m_activedMenus.Remove(this);
    }

    // ---- virtual operations ----

    /// <summary>Finds what the page works with; with editor set, looks everything up again.</summary>
    public virtual void SetUp(bool editor)
    {
        if (m_canvasGroup == null || editor) m_canvasGroup = GetComponent<CanvasGroup>();
        if (m_mainHolder == null || editor) m_mainHolder = transform.Find("Holder")?.gameObject;
        if (m_moveUIs is null || m_moveUIs.Length == 0 || editor) m_moveUIs = GetComponentsInChildren<UIMovHelper>(true);
        if (m_darkPanel == null || editor) m_darkPanel = KROHelper.FindChildRecursive<Image>(gameObject, "DarkPanel");
        if (m_raycaster == null || editor) m_raycaster = GetComponent<RadiusRaycaster>();
        if (m_canvas == null || editor) m_canvas = GetComponent<Canvas>();
        if (m_canvasScaler == null || editor) m_canvasScaler = GetComponent<CanvasScaler>();
        if (m_allButtons is null || m_allButtons.Length == 0 || editor)
        {
            m_allButtons = GetComponentsInChildren<Button>(true);
            foreach (var b in m_allButtons)
            {
                var touch = b.GetComponent<RadiusTouchUI>();
                if (touch != null && touch.m_priority == RadiusTouchUI.Priority.High) touch.m_priority = RadiusTouchUI.Priority.Normal;
            }
        }
    }

    /// <summary>Shows (fading in, on top of every page) or starts hiding the page.</summary>
    public virtual void Enable(bool bEnable)
    {
        if (bEnable && !gameObject.activeSelf) gameObject.SetActive(true);
        if (m_hasCanvasGroup)
        {
            SetTakesInput(bEnable);
            m_enabled = bEnable;
        }
        var handler = UIHandler.I;
        if (bEnable)
        {
            UpdateSortingOrder();
            m_fTransitionFactor = 0f;
            if (!m_ignoreAlpha && m_hasCanvasGroup) m_canvasGroup!.alpha = 0f;
            ResetMoveUIs();
            handler?.OnMenuEnable(this);
            if (!gameObject.activeSelf) gameObject.SetActive(true);
        }
        else
        {
            handler?.OnMenuDisable(this);
        }
        m_dirty = true;
        if (m_showImmediate)
        {
            m_fTransitionFactor = 1f;
            if (m_hasCanvasGroup) m_canvasGroup!.alpha = 1f;
        }
    }

    /// <summary>A modal page has a backdrop that catches touches: pages below it take none.</summary>
    public virtual bool IsModalUI() => m_darkPanel != null && m_darkPanel.raycastTarget;

    /// <summary>Plays the button sound; screens override this and tell buttons apart by name.</summary>
    public virtual void OnButtonClicked(ref Button button) => AudioManager.PlaySoundEvent("event:/UI/ui_button", 1f);

    public virtual void OnObjClicked(GameObject obj) { }

    public virtual void OnBackButtonDown() { }

    /// <summary>The message box's answer, with the identifier the caller gave.</summary>
    public virtual void OnMessageReceiver(MB buttonSent, string sID) { }

    public virtual void GetResources() { }

    /// <summary>Whether another enabled page lies over this one.</summary>
    public virtual bool HasMenuOverlay()
    {
        var handler = UIHandler.I;
        if (handler is null) return false;
        if (GetSortingOrder() > handler.SortingOrder) return false;
        var top = handler.m_lasMenu;
        return top != null && !ReferenceEquals(top, this);
    }

    // ---- plain operations ----

    /// <summary>Activates or deactivates the page at once; hiding resets it to its hidden state.</summary>
    public void Show(bool bShow)
    {
        gameObject.SetActive(bShow);
        m_visible = bShow;
        if (!bShow)
        {
            m_fTransitionFactor = 0f;
            Enable(false);
            ResetMoveUIs();
        }
        m_dirty = true;
    }

    public void SetIndex(int index) => m_index = index;

    public int GetIndex() => m_index;

    public bool IsEnabled() => m_enabled;

    public bool IsVisible() => m_visible;

    public void EnableRaycaster()
    {
        if (m_raycaster != null) m_raycaster.enabled = true;
    }

    public void DisableRaycaster()
    {
        if (m_raycaster != null) m_raycaster.enabled = false;
    }

    public bool IsRaycasterEnable() => m_raycaster != null && m_raycaster.enabled;

    /// <summary>Whether the button is the one with that object name.</summary>
    public static bool IsButtonClicked(Button? button, string buttonName) =>
        button != null && string.Equals(button.name, buttonName, StringComparison.Ordinal);

    /// <summary>Wires every button below the page to this page's click handler.</summary>
    public void UpdateButtonOnClickedListenter(bool reset)
    {
        if (reset)
        {
            m_allButtons = GetComponentsInChildren<Button>(true);
            foreach (var b in m_allButtons)
            {
                var touch = b.GetComponent<RadiusTouchUI>();
                if (touch != null && touch.m_priority == RadiusTouchUI.Priority.Normal) touch.m_priority = RadiusTouchUI.Priority.High;
            }
        }
        if (m_allButtons is null) return;
        foreach (var b in m_allButtons)
        {
            if (b == null) continue;
            if (string.IsNullOrEmpty(b.name)) Log.Warning($"Page \"{name}\": a button without a name cannot be told apart; its clicks do nothing");
            b.onClick.RemoveAllListeners();
            var button = b;
            b.onClick.AddListener(() => OnButtonClicked(ref button));
        }
    }

    public int GetSortingOrder() => m_canvas != null ? m_canvas.sortingOrder : 0;

    public void SetSortingOrder(int order)
    {
        if (m_canvas != null) m_canvas.sortingOrder = order;
    }

    /// <summary>Takes the next drawing order from the handler, so the page is drawn on top.</summary>
    public void UpdateSortingOrder()
    {
        var handler = UIHandler.I;
        if (handler is null) return;
        handler.m_nSortingOrder++;
        SetSortingOrder(handler.m_nSortingOrder);
    }

    public bool IsOnTopUI() => !HasMenuOverlay();

    /// <summary>Highest drawing order first.</summary>
    public static int SortingOrderSort(UIPage m1, UIPage m2)
    {
        var a = m1.GetSortingOrder();
        var b = m2.GetSortingOrder();
        return a > b ? -1 : a == b ? 0 : 1;
    }

    internal static Comparison<UIPage> SortingOrderComparison => BySortingOrder;

    /// <summary>
    /// Answers the back key as a press of the named button would, when the page shows that button
    /// and it can be pressed.
    /// </summary>
    protected bool PressButton(string buttonName)
    {
        if (m_allButtons is null) return false;
        foreach (var b in m_allButtons)
        {
            if (b == null || !IsButtonClicked(b, buttonName) || !b.gameObject.activeInHierarchy || !b.interactable) continue;
            var button = b;
            OnButtonClicked(ref button);
            return true;
        }
        return false;
    }

    // Only the page on top answers, and only once a frame: the page that a closing page uncovers
    // must not take the same press.
    private bool TakeBackKey()
    {
        if (s_backKeyFrame == Time.frameCount) return false;
        if (UIHandler.I is { } handler && handler.TopEnabledPage() is { } top && !ReferenceEquals(top, this)) return false;
        s_backKeyFrame = Time.frameCount;
        return true;
    }

    private float Smooth(float current, float target) =>
        GameMath.SmoothDamp(current, target, ref m_velocity, m_smoothDampTime, float.PositiveInfinity, Time.unscaledDeltaTime);

    private void SetTakesInput(bool on)
    {
        if (m_canvasGroup == null) return;
        m_canvasGroup.interactable = on;
        m_canvasGroup.blocksRaycasts = on;
    }

    private void SetDarkAlpha()
    {
        var c = m_darkColor;
        c.a = m_fTransitionFactor * (1f - DARK_LEVEL_FACTOR);
        m_darkPanel!.color = c;
    }

    private void ResetMoveUIs()
    {
        if (m_moveUIs is null) return;
        for (var i = 0; i < m_moveUIs.Length; i++)
            if (m_moveUIs[i] != null) m_moveUIs[i].ResetMe();
    }
}
