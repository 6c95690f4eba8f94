using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Ui;

/// <summary>Notices, in the overlay pass, that the screen changed size; subclasses react in OnResize.</summary>
public class OnScreenResize : GameBehaviour
{
    public int m_nLastScreenWith = -1;
    public int m_nLastScreenHeight = -1;

    protected override void OnGUI()
    {
        if (Screen.width != m_nLastScreenWith || Screen.height != m_nLastScreenHeight) OnResize();
    }

    public virtual void OnResize()
    {
        m_nLastScreenWith = Screen.width;
        m_nLastScreenHeight = Screen.height;
    }

    /// <summary>Forgets the size, so the next overlay pass reports a resize.</summary>
    public virtual void Reset()
    {
        m_nLastScreenWith = -1;
        m_nLastScreenHeight = -1;
    }
}
