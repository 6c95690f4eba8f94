using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Game.Util;

namespace Quorvand.Game.Content;

/// <summary>Walks a road object to and fro across the road, turning at the edges.</summary>
public sealed class RoadObjWalk : GameBehaviour
{
    public const string STATE_WALK = "WALK";
    /// <summary>Local x at which the walker turns back.</summary>
    public const float EDGE = 1.5f;
    private const float MIN_SPEED = 0.001f;

    public Animator? m_animator;
    public TransformCached m_transformCached = new();
    /// <summary>Units per second in the parent's space.</summary>
    public Vector3 m_vel;

    private Vector3 m_orgVel;

    protected override void Awake()
    {
        if (m_animator == null) m_animator = GetComponent<Animator>() ?? gameObject.GetComponentInChildren<Animator>(true);
        m_transformCached.SetUp(transform);
        m_orgVel = m_vel;
    }

    /// <summary>A copy used again walks from where and how its template did.</summary>
    public void ResetForReuse()
    {
        m_transformCached.ResetMe();
        m_vel = m_orgVel;
        enabled = true;
    }

    protected override void OnEnable()
    {
        if (m_vel.Length() <= MIN_SPEED) return;
        PlayWalk();
        UpdateScale();
    }

    protected override void Start()
    {
        if (m_vel.Length() > MIN_SPEED) PlayWalk();
    }

    protected override void Update()
    {
        var tr = transform;
        var p = tr.localPosition + m_vel * Time.deltaTime;
        tr.localPosition = p;
        if ((m_vel.X < 0f && p.X <= -EDGE) || (m_vel.X > 0f && p.X >= EDGE))
        {
            m_vel.X = -m_vel.X;
            UpdateScale();
        }
    }

    /// <summary>Mirrors the walker along x to face its way; standing still counts as facing right.</summary>
    public void UpdateScale()
    {
        if (m_transformCached.m_transform == null) m_transformCached.SetUp(transform);
        var org = m_transformCached.m_orgScale;
        var sign = m_vel.X < 0f ? -1f : 1f;
        transform.localScale = new Vector3(-(org.X * sign), org.Y, org.Z);
    }

    private void PlayWalk()
    {
        if (m_animator != null) m_animator.Play(STATE_WALK);
    }
}
