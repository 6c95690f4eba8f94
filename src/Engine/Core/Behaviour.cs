/*
 * Adds an on/off switch to components and tells the lifecycle when it really changes.
 */
namespace Quorvand.Engine.Core;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool m_enabled = true;

    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_destroyed)
            {
                World.ReportDestroyedUse(this, "enabled");
                return;
            }
            if (m_enabled == value) return;
            // Stored before the call, so the lifecycle already sees the new value.
            m_enabled = value;
            World.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => m_enabled && !m_destroyed && gameObject.activeInHierarchy;

    internal override bool IsSwitchedOn => m_enabled;

    /// <summary>
    /// Skips the lifecycle call; Cloner uses it on copies not yet attached to an object.
    /// </summary>
    internal void SetEnabledRaw(bool value) => m_enabled = value;
}
