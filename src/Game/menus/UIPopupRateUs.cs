using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The rate-us popup, on a canvas of its own above every page and kept across scenes. While it is
/// shown the pages behind it take no touches. Its stars light up to the one clicked; the rate button
/// opens the game's store page.
/// </summary>
public sealed class UIPopupRateUs : GameBehaviour
{
    public StarElement[] m_stars = Array.Empty<StarElement>();
    public Color m_hideClr = new(0.8f, 0.82f, 0.88f, 1f);
    public Color m_showClr = new(1f, 0.78f, 0.16f, 1f);
    public Button? m_rateUsBtn;
    public Button? m_closeBtn;
#pragma warning disable IDE1006 // the names other code knows
    public Canvas? Canvas;
    public RadiusRaycastHandler? RadiusHandler;
#pragma warning restore IDE1006

    private static UIPopupRateUs? s_instance;

    static UIPopupRateUs() => StaticState.RegisterReset(static () => s_instance = null);

    public static UIPopupRateUs? I => s_instance != null ? s_instance : null;

    /// <summary>Whether the popup is up.</summary>
    public bool IsShown => gameObject.activeSelf && Canvas != null && Canvas.enabled;

    protected override void Awake()
    {
        if (I != null && !ReferenceEquals(I, this))
        {
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(gameObject);
        Canvas ??= GetComponent<Canvas>();
        m_rateUsBtn?.onClick.AddListener(RateUs);
        m_closeBtn?.onClick.AddListener(Close);
        if (Canvas != null) Canvas.enabled = false;
    }

    protected override void Start()
    {
        for (var i = 0; i < m_stars.Length; i++)
        {
            var star = m_stars[i];
            if (star == null) continue;
            star.Own = this;
            star.Id = i;
            Paint(star, m_hideClr);
        }
    }

    protected override void OnDestroy()
    {
        m_rateUsBtn?.onClick.RemoveListener(RateUs);
        m_closeBtn?.onClick.RemoveListener(Close);
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Shows the popup over everything; the pages behind stop taking touches.</summary>
    public void Active()
    {
        // Closing hides the whole object: showing it again brings the object back too.
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (Canvas != null) Canvas.enabled = true;
        var picker = Picker();
        if (picker != null) picker.enabled = false;
    }

    /// <summary>Lights stars 0 to id.</summary>
    public void ActiveStar(int id)
    {
        for (var i = 0; i < m_stars.Length; i++)
            if (m_stars[i] != null) Paint(m_stars[i], i <= id ? m_showClr : m_hideClr);
    }

    /// <summary>Opens the store page of the game and closes the popup.</summary>
    public void RateUs()
    {
        AppInfo.RateUs();
        Close();
    }

    public void Close()
    {
        gameObject.SetActive(false);
        var picker = Picker();
        if (picker != null) picker.enabled = true;
    }

    private RadiusRaycastHandler? Picker()
    {
        if (RadiusHandler == null) RadiusHandler = RadiusRaycastHandler.I;
        return RadiusHandler;
    }

    private static void Paint(StarElement star, Color color)
    {
        if (star.Image != null) star.Image.color = color;
    }
}
