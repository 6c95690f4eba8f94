using Quorvand.Engine.Core;
using Quorvand.Engine.Device;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Text;

/// <summary>Gives the rich label on its object the game's current font each time it becomes active.</summary>
public class RichTextFontDetect : GameBehaviour
{
    public const float ENGLISH_OUTLINE_WIDTH = 0.327f;

    public RichTextLabel? m_text;

    protected override void Awake()
    {
        m_text = GetComponent<RichTextLabel>();
        // Labels laid out with an outline take the language's width; plain ink on a panel stays plain.
        if (m_text != null && m_text.outlineWidth > 0f) UpdateOutLine();
    }

    protected override void OnEnable() => UpdateFont();

    public void UpdateFont()
    {
        if (m_text == null) m_text = GetComponent<RichTextLabel>();
        var font = LocalizerResource.CURRENT_FONT;
        if (m_text == null || font is null || ReferenceEquals(m_text.font, font)) return;
        m_text.font = font;
    }

    /// <summary>English texts get a thin outline.</summary>
    public void UpdateOutLine()
    {
        if (m_text == null) m_text = GetComponent<RichTextLabel>();
        if (m_text == null) return;
        if (string.Equals(Device.Services.Language, "English", StringComparison.OrdinalIgnoreCase)) m_text.outlineWidth = ENGLISH_OUTLINE_WIDTH;
    }
}
