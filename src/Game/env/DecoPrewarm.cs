using Quorvand.Engine.Core;

namespace Quorvand.Game.Env;

/// <summary>
/// Rolls a decoration ahead by some seconds before its first frame, so a world starts with its
/// props spread over the sphere instead of all coming over the horizon in one wave.
/// </summary>
public sealed class DecoPrewarm : GameBehaviour
{
    public float m_seconds;

    protected override void Start()
    {
        var deco = GetComponent<SphereRoadDeco>();
        if (deco == null) return;
        var step = Time.fixedDeltaTime;
        for (var t = 0f; t < m_seconds; t += step) deco.Step(step);
    }
}
