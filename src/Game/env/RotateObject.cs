using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Env;

/// <summary>Turns its object about its own z axis by a fixed angle every frame.</summary>
public sealed class RotateObject : GameBehaviour
{
    /// <summary>Degrees per frame.</summary>
    public float m_Speed = 1f;
    public Transform? m_transform;

    protected override void Awake() => m_transform = transform;

    protected override void Update()
    {
        if (m_transform != null) m_transform.Rotate(new Vector3(0f, 0f, m_Speed));
    }
}
