namespace Quorvand.Engine.UI;

/// <summary>A plain label: the text is drawn as written (tags too, unless supportRichText is set).</summary>
public sealed class TextLabel : TextGraphic
{
    private bool m_supportRichText;

    public bool supportRichText
    {
        get => m_supportRichText;
        set
        {
            if (value == m_supportRichText) return;
            m_supportRichText = value;
            MarkChanged();
        }
    }

    protected override bool parsesTags => m_supportRichText;
}
