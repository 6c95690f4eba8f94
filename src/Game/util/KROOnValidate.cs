using Quorvand.Engine.Core;

namespace Quorvand.Game.Util;

/// <summary>Editor validation that answers true exactly once after it was armed.</summary>
public abstract class KROOnValidate : GameBehaviour
{
    public bool m_validate = true;

    /// <summary>True once after m_validate was set, clearing it; subclasses then redo their set-up.</summary>
    public virtual bool OnValidate()
    {
        if (!m_validate) return false;
        m_validate = false;
        return true;
    }
}
