using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>
/// A short rising text ("Perfect"): fully opaque for half a second, rising 250 units a second, then
/// fading out until one second while its rise slows. White at the top, the given colour at the bottom,
/// lightened where it is too dark to read over the road's dark walls.
/// </summary>
public class TextPopup : GameBehaviour
{
    public RichTextLabel? m_text;
    public Color m_color = Color.white;
    public float m_stateTimer;
    public VertexGradient ver;
    public RectTransform? m_tm;

    /// <summary>The darkest the bottom of a popup gets (relative luminance).</summary>
    public const float MIN_LUMINANCE = 0.55f;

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
        var bottom = Readable(c);
        ver = new VertexGradient(Color.white, Color.white, bottom, bottom);
        if (m_text != null)
        {
            m_text.text = text;
            m_text.color = Color.white;
            m_text.colorGradient = ver;
            m_text.enableVertexGradient = true;
        }
        m_stateTimer = 0f;
    }

    /// <summary>The colour mixed with white until it is light enough to read, its hue kept.</summary>
    public static Color Readable(Color c)
    {
        var l = Luminance(c);
        if (l >= MIN_LUMINANCE) return c;
        var t = (MIN_LUMINANCE - l) / (1f - l);
        return new Color(c.r + (1f - c.r) * t, c.g + (1f - c.g) * t, c.b + (1f - c.b) * t, c.a);
    }

    public static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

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
