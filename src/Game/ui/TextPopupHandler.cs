using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;

namespace Quorvand.Game.Ui;

/// <summary>The pool of rising texts over the run; when every popup is busy, the first one restarts.</summary>
public class TextPopupHandler : GameBehaviour
{
    private static TextPopupHandler? s_instance;

    public TextPopup[] m_texts = Array.Empty<TextPopup>();

    static TextPopupHandler() => StaticState.RegisterReset(static () => s_instance = null);

    public static TextPopupHandler? I => s_instance != null ? s_instance : null;

    protected override void Awake() => s_instance = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Shows text in colour c at the origin of the popups' parent (pos is not used).</summary>
    public void ShowText(Vector3 pos, string text, Color c) => Pick()?.ShowText(Vector3.Zero, text, c, false);

    /// <summary>Shows text in colour c at the local position pos.</summary>
    public void ShowBigText(Vector3 pos, string text, Color c) => Pick()?.ShowText(pos, text, c, false);

    /// <summary>The first idle popup, or the first one when all are busy.</summary>
    public TextPopup? Pick()
    {
        if (m_texts.Length == 0) return null;
        foreach (var t in m_texts)
            if (t != null && !t.gameObject.activeSelf) return t;
        return m_texts[0] != null ? m_texts[0] : null;
    }
}
