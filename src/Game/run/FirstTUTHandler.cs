using Quorvand.Engine.Core;

namespace Quorvand.Game.Run;

/// <summary>The practice road's two hints: move (swipe) and tap. Each comes once.</summary>
public sealed class FirstTUTHandler : GameBehaviour
{
    public GameObject? m_movTUT;
    public GameObject? m_tapTUT;
    public bool m_movTUTShown;
    public bool m_tapTUTShown;

    public void ShowMovTUT()
    {
        gameObject.SetActive(true);
        if (m_movTUT != null) m_movTUT.SetActive(true);
        if (m_tapTUT != null) m_tapTUT.SetActive(false);
        m_movTUTShown = true;
    }

    public void HideMovTUT()
    {
        if (m_movTUT != null) m_movTUT.SetActive(false);
        m_movTUTShown = true;
    }

    public bool IsShowingMovTUT() => m_movTUT != null && m_movTUT.activeInHierarchy;

    public void ShowTapTUT()
    {
        gameObject.SetActive(true);
        if (m_tapTUT != null) m_tapTUT.SetActive(true);
        if (m_movTUT != null) m_movTUT.SetActive(false);
        m_tapTUTShown = true;
    }

    public void HideTapTUT()
    {
        if (m_tapTUT != null) m_tapTUT.SetActive(false);
        m_tapTUTShown = true;
    }

    public bool IsShowingTapTUT() => m_tapTUT != null && m_tapTUT.activeInHierarchy;

    public void HideTUTs()
    {
        gameObject.SetActive(false);
        ResetMe();
    }

    /// <summary>Both hints hidden; whether they were shown is kept.</summary>
    public void ResetMe()
    {
        if (m_movTUT != null) m_movTUT.SetActive(false);
        if (m_tapTUT != null) m_tapTUT.SetActive(false);
    }
}
