using Quorvand.Engine.Core;

namespace Quorvand.Game.Net;

/// <summary>Marks the camera of the opponent's view.</summary>
public sealed class OppCamera : GameBehaviour
{
}
