using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Game.Util;

namespace Quorvand.Game.Env;

/// <summary>
/// A decoration that rolls over the sphere at its own pace until it stands on the far side of its
/// arc (90 degrees), then drops out of sight and starts over from where it was placed.
/// </summary>
public sealed class SphereRoadDeco : GameBehaviour
{
    public enum STATE
    {
        Invalid = -1,
        Rotating = 0,
        Moving = 1,
    }

    public const float TOP_ANGLE = 90f;
    public const float FALL_DEPTH = -7f;

    /// <summary>The arm that carries the look; its local y is the radius of the circle it rides.</summary>
    public Transform? m_wall;
    /// <summary>Road units per second along the circle, and the falling speed afterwards.</summary>
    public float m_speed = 2f;
    public float m_circleRadius;
    public Vector3 m_orgPos;
    public Vector3 m_orgRot;
    public Transform? m_transform;
    public STATE m_state = STATE.Invalid;
    public Vector3 m_startMovingPos;

    // The pitch is kept here rather than read back: read-back angles live in [0, 360) and would
    // turn a placement behind the top (say −60) into 300, past the end of the arc.
    private float m_angle;

    protected override void Awake()
    {
        m_transform = transform;
        m_orgRot = m_transform.localEulerAngles;
        m_orgPos = m_transform.localPosition;
        if (m_wall != null) m_circleRadius = m_wall.localPosition.Y;
        ResetMe();
    }

    public void ResetMe()
    {
        var tr = m_transform ?? transform;
        tr.localPosition = m_orgPos;
        tr.localEulerAngles = m_orgRot;
        m_angle = KROHelper.GetNegativeAngle(m_orgRot.X);
        SetState(STATE.Rotating);
        if (m_wall != null) m_wall.localEulerAngles = Vector3.Zero;
    }

    public void SetState(STATE state) => m_state = state;

    /// <summary>Degrees per second that carry a point on the circle at speed road units per second.</summary>
    public float GetRotVelFromSpeed(float speed)
    {
        if (m_circleRadius <= 0f) return 0f;
        return speed / (2f * MathF.PI * m_circleRadius) * 2f * MathF.PI * 57.29578f;
    }

    /// <summary>The signed pitch the decoration stands at on its arc.</summary>
    public float GetAngle() => m_angle;

    protected override void FixedUpdate() => Step(Time.deltaTime);

    /// <summary>One physics step of the roll (or the fall) over dt seconds.</summary>
    public void Step(float dt)
    {
        var tr = m_transform;
        if (tr == null) return;
        switch (m_state)
        {
            case STATE.Rotating:
                m_angle += GetRotVelFromSpeed(m_speed) * dt;
                if (m_angle > TOP_ANGLE)
                {
                    m_angle = TOP_ANGLE;
                    SetState(STATE.Moving);
                }
                tr.localEulerAngles = new Vector3(m_angle, m_orgRot.Y, m_orgRot.Z);
                m_startMovingPos = tr.position;
                break;
            case STATE.Moving:
                var p = tr.localPosition;
                p.Y -= m_speed * dt;
                tr.localPosition = p;
                if (p.Y < FALL_DEPTH) ResetMe();
                break;
        }
    }
}
