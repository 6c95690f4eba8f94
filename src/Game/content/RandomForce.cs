using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Game.Util;

namespace Quorvand.Game.Content;

/// <summary>A gentle sway about the starting angles, the same for every object at a given time.</summary>
public sealed class RandomForce : GameBehaviour
{
    public Vector3 m_force;
    public TransformCached m_transformCached = new();

    protected override void Awake() => m_transformCached.SetUp(transform);

    protected override void Update()
    {
        var t = Time.time;
        var org = m_transformCached.m_orgRot;
        const float PI = MathF.PI;
        transform.localEulerAngles = new Vector3(
            org.X + MathF.Sin(PI * t) + MathF.Sin(2f * PI * t),
            org.Y + MathF.Sin(PI * t + PI / 2f) + MathF.Sin(2f * PI * t + PI / 4f),
            org.Z);
    }
}
