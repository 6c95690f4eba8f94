using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Text;

/// <summary>
/// Sits beside a text label: the label's authored text is a key, and each time the object becomes
/// active the label shows that key's text instead.
/// </summary>
public sealed class NeedLocalizeText : GameBehaviour
{
    public ITextLabel? m_text;
    public string m_sOrgText = "";
    public bool DoNotLocalize;

    protected override void Awake()
    {
        m_text = LabelLookup.Find(this);
        if (m_text is not null) m_sOrgText = m_text.text ?? "";
    }

    protected override void OnEnable() => UpdateText();

    public void UpdateText()
    {
        if (LabelLookup.IsMissing(m_text))
        {
            m_text = LabelLookup.Find(this);
            // A label that came after this component: its text is the key.
            if (m_text is not null && m_sOrgText.Length == 0) m_sOrgText = m_text.text ?? "";
        }
        if (DoNotLocalize || m_text is null || m_sOrgText.Length == 0) return;
        m_text.text = theLocalizer.Get(m_sOrgText);
    }
}
