using Quorvand.Engine.Core;
using Quorvand.Game.Ui;
using Quorvand.Game.Util;

namespace Quorvand.Game.Run;

/// <summary>The letter holder of a wall panel: a letter display hung under "Holder".</summary>
public sealed class ExtraWallObj : PreSet
{
    /// <summary>The letter display to copy when the holder is set up in the editor.</summary>
    public GameObject? m_template;
    public Transform? m_objHolder;
    public TextHandler? m_textHandler;

    /// <summary>The editor form replaces the display with a fresh copy of the template under "Holder".</summary>
    public override void SetUp(bool editor = false)
    {
        base.SetUp(editor);
        if (!editor) return;
        if (m_textHandler != null)
        {
            var old = m_textHandler.gameObject;
            m_textHandler = null;
            DestroyImmediate(old);
        }
        m_objHolder = FindHolder(transform);
        if (m_template == null || m_objHolder == null) return;
        var copy = Instantiate(m_template, m_objHolder, false);
        copy.name = m_template.name;
        var src = m_template.transform;
        copy.transform.localPosition = src.localPosition;
        copy.transform.localEulerAngles = src.localEulerAngles;
        copy.transform.localScale = src.localScale;
        copy.SetActive(true);
        m_textHandler = copy.GetComponent<TextHandler>();
    }

    private static Transform? FindHolder(Transform t)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == "Holder") return c;
            var deeper = FindHolder(c);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public bool ShowLetter(string? letter) => letter is not null && m_textHandler != null && m_textHandler.ShowText(letter);

    public string? GetCurrentLetter() => m_textHandler != null ? m_textHandler.GetCurrentLetter() : null;
}
