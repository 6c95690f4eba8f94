using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>
/// The toast bar over every scene: a message fades in over 0.25 s, holds until half of the hold
/// time has passed, fades out over 0.5 s and rises 40 units a second meanwhile (unless told not to).
/// </summary>
public class InformUI : GameBehaviour
{
    private static InformUI? s_instance;

    public RectTransform? m_bar;
    public TextLabel? m_text;
    public CanvasGroup? m_canvasGroup;
    public float m_stateTimer;
    public float m_showTimer;
    public bool m_dontMove;

    static InformUI() => StaticState.RegisterReset(static () => s_instance = null);

    public static InformUI? I => s_instance != null ? s_instance : null;

    protected override void Awake()
    {
        if (I == null)
        {
            s_instance = this;
            DontDestroyOnLoad(gameObject);
            m_canvasGroup ??= GetComponent<CanvasGroup>();
            gameObject.SetActive(false);
        }
        else if (!ReferenceEquals(I, this))
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Shows the message from the start: transparent, at height 0.</summary>
    public void ShowText(string text, float showTimer, bool dontMove)
    {
        gameObject.SetActive(true);
        m_bar?.gameObject.SetActive(true);
        if (m_text != null) m_text.text = text;
        m_stateTimer = 0f;
        m_showTimer = showTimer;
        m_dontMove = dontMove;
        if (m_canvasGroup != null) m_canvasGroup.alpha = 0f;
        if (m_bar != null) m_bar.anchoredPosition = new Vector2(m_bar.anchoredPosition.X, 0f);
    }

    protected override void Update()
    {
        var s = m_stateTimer;
        float v;
        if (s <= m_showTimer) v = 2f * s;
        else
        {
            v = m_showTimer - s + 1f;
            if (v < 0f) gameObject.SetActive(false);
        }
        if (m_canvasGroup != null) m_canvasGroup.alpha = GameMath.Clamp(v, 0f, 1f);
        if (!m_dontMove && m_bar != null) m_bar.anchoredPosition = new Vector2(m_bar.anchoredPosition.X, s * 20f);
        m_stateTimer += 2f * Time.unscaledDeltaTime;
    }

    protected override void OnDisable()
    {
        if (m_canvasGroup != null) m_canvasGroup.alpha = 0f;
    }
}
