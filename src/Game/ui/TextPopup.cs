using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>
/// A short rising text ("Perfect"): fully opaque for half a second, rising 250 units a second, then
/// fading out until one second while its rise slows. Grey at the top, the given colour at the bottom.
/// </summary>
public class TextPopup : GameBehaviour
{
    public RichTextLabel? m_text;
    public Color m_color = Color.white;
    public float m_stateTimer;
    public VertexGradient ver;
    public RectTransform? m_tm;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    protected override void Awake()
    {
        if (m_text == null && transform.childCount > 0) m_text = transform.GetChild(0).gameObject.GetComponent<RichTextLabel>();
        m_tm ??= RectTransform.Of(gameObject);
    }

    /// <summary>Starts the popup at a position of its parent (the last argument changes nothing).</summary>
    public void ShowText(Vector3 pos, string text, Color c, bool IsBigDamage)
    {
        gameObject.SetActive(true);
        m_tm ??= RectTransform.Of(gameObject);
        m_tm.anchoredPosition = new Vector2(pos.X, pos.Y);
        transform.localScale = Vector3.One;
        m_color = Color.white;
        ver = new VertexGradient(Grey, Grey, c, c);
        if (m_text != null)
        {
            m_text.text = text;
            m_text.color = Color.white;
            m_text.colorGradient = ver;
            m_text.enableVertexGradient = true;
        }
        m_stateTimer = 0f;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        m_stateTimer += dt;
        var fade = GameMath.Clamp((1f - m_stateTimer) * 2f, 0f, 1f);
        m_color.a = fade;
        if (m_text != null) m_text.color = m_color;
        if (m_tm != null) m_tm.anchoredPosition += new Vector2(0f, dt * MathF.Pow(fade, 3.5f) * 2.5f * 100f);
        if (fade <= 0f) gameObject.SetActive(false);
    }
}
