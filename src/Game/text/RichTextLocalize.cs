namespace Quorvand.Game.Text;

/// <summary>
/// Localizes the rich label on its object like LocalizeText does a plain one, and gives it the
/// current font even when the text itself is not to be localized.
/// </summary>
public sealed class RichTextLocalize : RichTextFontDetect
{
    public string m_sOrgText = "";
    public bool DoNotLocalize;

    protected override void Awake()
    {
        base.Awake();
        if (m_text != null) m_sOrgText = m_text.text;
    }

    protected override void OnEnable() => UpdateText();

    public void UpdateText()
    {
        UpdateFont();
        if (m_text != null && m_sOrgText.Length == 0) m_sOrgText = m_text.text;
        if (DoNotLocalize || m_text == null || m_sOrgText.Length == 0) return;
        m_text.text = theLocalizer.Get(m_sOrgText);
    }
}
