using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Net;

/// <summary>Switches the opponent's camera off and on whenever it comes back, so it starts from a clean state.</summary>
public sealed class CameraOppCheat : GameBehaviour
{
    public Camera? m_oppCamera;

    protected override void OnEnable()
    {
        if (m_oppCamera == null) return;
        m_oppCamera.enabled = false;
        m_oppCamera.enabled = true;
    }
}
