using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Text;

/// <summary>
/// Localizes the plain label on its object: the label's authored text is the key, replaced by the
/// key's text each time the object becomes active.
/// </summary>
public sealed class LocalizeText : GameBehaviour
{
    public TextLabel? m_text;
    public string m_sOrgText = "";
    public bool DoNotLocalize;

    protected override void Awake()
    {
        m_text = GetComponent<TextLabel>();
        if (m_text != null) m_sOrgText = m_text.text;
    }

    protected override void OnEnable() => UpdateText();

    public void UpdateText()
    {
        if (m_text == null)
        {
            m_text = GetComponent<TextLabel>();
            // A label added after this component: its text is the key.
            if (m_text != null && m_sOrgText.Length == 0) m_sOrgText = m_text.text;
        }
        if (DoNotLocalize || m_text == null || m_sOrgText.Length == 0) return;
        m_text.text = theLocalizer.Get(m_sOrgText);
    }
}
