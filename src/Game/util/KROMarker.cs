using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Util;

/// <summary>A place marked in the scene: its renderer, if it has one, is switched off in the game.</summary>
public sealed class KROMarker : GameBehaviour
{
    protected override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r != null) r.enabled = false;
    }
}
