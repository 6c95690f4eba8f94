using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Content;

/// <summary>A coin thrown up from a point: it spins, falls under gravity and is gone below the road.</summary>
public sealed class CoinsMov : GameBehaviour
{
    private const float THROW_SPEED = 12.5f;
    private const float GRAVITY = 25f;
    private const float BOTTOM = -4f;

    public Vector3 m_pos;
    public Vector3 m_vel;
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 m_rotVel;

    public void Spawn(Vector3 position)
    {
        gameObject.SetActive(true);
        m_pos = position;
        var r1 = GameRandom.value;
        var r2 = GameRandom.value;
        m_vel = new Vector3((r2 - 0.5f) * 0.5f, 1f + (r1 - 0.5f) * 0.25f, 0f) * THROW_SPEED;
        m_rotVel = new Vector3(GameRandom.Range(0.35f, 1f), GameRandom.Range(0.35f, 1f), GameRandom.Range(0.35f, 1f)) * 360f * 2f;
        var tr = transform;
        tr.position = m_pos;
        tr.localEulerAngles += m_rotVel * Time.deltaTime;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        m_pos += m_vel * dt;
        m_vel.Y -= GRAVITY * dt;
        var tr = transform;
        tr.position = m_pos;
        tr.Rotate(m_rotVel * dt);
        if (m_pos.Y < BOTTOM) Destroy(gameObject);
    }
}
