using Quorvand.Engine.Core;
using Quorvand.Game.Util;

namespace Quorvand.Game.Run;

/// <summary>
/// Anything that rides the sphere road on a clock of its own. The road turns the clock into a
/// pitch; at the end of a pass the clock restarts and a new look may be chosen.
/// </summary>
public class RoadDeco : GameBehaviour
{
    public SphereRoad? m_mainRoad;
    public float m_offsetTimer;
    public float m_timer;
    /// <summary>Alternative looks, exactly one shown at a time; may be absent.</summary>
    public GameObject[]? m_randomObjs;

    protected override void Awake()
    {
        m_timer = m_offsetTimer;
        RandomObj();
    }

    /// <summary>The local pitch as a signed angle in (−180, 180].</summary>
    public float GetRotX() => KROHelper.GetNegativeAngle(transform.localEulerAngles.X);

    public float GetTimer() => m_timer;

    public void RandomObj()
    {
        var objs = m_randomObjs;
        if (objs is null || objs.Length == 0) return;
        for (var i = 0; i < objs.Length; i++)
            if (objs[i] != null) objs[i].SetActive(false);
        var pick = objs[GameRandom.Range(0, objs.Length)];
        if (pick != null) pick.SetActive(true);
    }

    protected override void FixedUpdate() => RoadStep(Time.deltaTime);

    /// <summary>One physics step of the ride.</summary>
    protected virtual void RoadStep(float deltaTime)
    {
        var road = m_mainRoad;
        if (road == null) return;
        if (road.UpdateMoveForTranform(m_timer, transform))
        {
            m_timer = 0f;
            RandomObj();
        }
        else
        {
            m_timer += deltaTime * road.GetSpeedFactor();
        }
    }
}
