using Quorvand.Engine.Core;

namespace Quorvand.Game.Util;

/// <summary>A component that prepares itself at creation; the editor command rebuilds its children.</summary>
public abstract class PreSet : GameBehaviour
{
    public bool m_setUp;

    protected override void Awake() => SetUp(false);

    public virtual void SetUp(bool editor = false) => m_setUp = true;

    public void SetUpEditor() => SetUp(true);
}
