using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Physics;
using Quorvand.Game.Run;

namespace Quorvand.Game.Content;

/// <summary>A sky rider that only notes its contacts; useful when placing riders by hand.</summary>
public sealed class RoadObj : SkyDeco
{
    protected override void OnTriggerEnter(Collider other) => Log.Info($"RoadObj {name} touched {other.name}");

    protected override void OnTriggerExit(Collider other) => Log.Info($"RoadObj {name} left {other.name}");
}
