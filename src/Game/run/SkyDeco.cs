using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Run;

/// <summary>A rider with an angle offset and no end of pass: it keeps turning until someone resets it.</summary>
public class SkyDeco : RoadDeco
{
    public float m_rotXOffset;

    public void ResetTimer(float rotOffset)
    {
        m_rotXOffset = rotOffset;
        m_timer = 0f;
    }

    /// <summary>Places the rider at once, without waiting for the next physics step.</summary>
    public void FirstUpdate() => RoadStep(Time.fixedDeltaTime);

    protected override void RoadStep(float deltaTime)
    {
        var road = m_mainRoad;
        if (road == null) return;
        transform.localEulerAngles = new Vector3(m_rotXOffset - 135f * m_timer * road.m_speed / 10f, 0f, 0f);
        m_timer += deltaTime * road.GetSpeedFactor();
    }
}
