using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Env;

/// <summary>Switches the scene's fog on or off when the scene is built.</summary>
public sealed class EnableFog : GameBehaviour
{
    public bool m_isEnableFog = true;

    protected override void Awake() => RenderSettings.fog = m_isEnableFog;
}
