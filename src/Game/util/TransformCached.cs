using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Util;

/// <summary>A transform's starting pose, to put it back later.</summary>
[CopyDeep]
public sealed class TransformCached
{
    public Transform? m_transform;
    public Vector3 m_orgRot;
    public Vector3 m_orgPos;
    public Vector3 m_orgLocalPos;
    public Vector3 m_orgScale;

    public void SetUp(Transform tm)
    {
        m_transform = tm;
        m_orgRot = tm.localEulerAngles;
        m_orgPos = tm.position;
        m_orgLocalPos = tm.localPosition;
        m_orgScale = tm.localScale;
    }

    /// <summary>Writes back the local angles, local position and local scale (not the world position).</summary>
    public void ResetMe()
    {
        if (m_transform == null) return;
        m_transform.localEulerAngles = m_orgRot;
        m_transform.localPosition = m_orgLocalPos;
        m_transform.localScale = m_orgScale;
    }
}
