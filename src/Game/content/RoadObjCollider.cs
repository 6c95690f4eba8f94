using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Physics;
using Quorvand.Game.Run;
using Quorvand.Game.Util;

namespace Quorvand.Game.Content;

/// <summary>
/// The part of a road object the runner's car can touch. The run controller decides what a touch
/// means; an accepted crash flings the object off the road in an arc, a refused one makes it vanish.
/// </summary>
public sealed class RoadObjCollider : GameBehaviour
{
    public const string PARA_BLEND = "Blend";
    public const string STATE_DEATH = "DEATH";
    public const string STATE_IDLE = "IDLE";
    private const float FLING_TIME = 4f;
    private const float FLING_SPEED = 10f;
    private const float FLING_GRAVITY = 15f;
    private static readonly Vector3 TOPPLE = new(10f, -90f, -15f);

    public Animator? m_animator;
    public TransformCached m_transformCached = new();
    public bool m_crash;
    public RoadObjWalk? m_walkObj;
    public Vector3 m_crashPos;

    // The fling runs from LateUpdate rather than as a coroutine, so a crash makes no garbage.
    private bool m_flying;
    private Vector3 m_flingVel;
    private float m_flingTime;

    protected override void Awake()
    {
        if (m_animator != null) m_animator.SetFloat(PARA_BLEND, GameRandom.value);
        m_transformCached.SetUp(transform);
    }

    /// <summary>Back to the pose, look and walk of a fresh copy, with an idle pose of its own.</summary>
    public void ResetForReuse()
    {
        m_transformCached.ResetMe();
        gameObject.SetActive(true);
        if (m_walkObj != null) m_walkObj.ResetForReuse();
        if (m_animator == null) return;
        m_animator.SetFloat(PARA_BLEND, GameRandom.value);
        if (m_animator.HasState(0, STATE_IDLE)) m_animator.Play(STATE_IDLE);
    }

    protected override void OnDisable()
    {
        m_crash = false;
        m_flying = false;
    }

    /// <summary>Authoring aid: the animator of this object, the walker here or above.</summary>
    public void UpdateVariables()
    {
        m_animator = GetComponent<Animator>();
        m_walkObj = GetComponent<RoadObjWalk>() ?? gameObject.GetComponentInParent<RoadObjWalk>(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.gameObject.tag;
        if (tag.Contains("Car", StringComparison.Ordinal))
        {
            // A flung object can brush the car again on its way up; it was already counted.
            if (m_crash) return;
            var level = QZLevel.GetLevel();
            if (level != null && level.OnCrash(this))
            {
                StartDeath();
                return;
            }
            gameObject.SetActive(false);
        }
        else if (tag.Contains("DeathZone", StringComparison.Ordinal))
        {
            gameObject.SetActive(false);
        }
    }

    /// <summary>The object topples (a walker stops) and is thrown off the road once this frame is done.</summary>
    private void StartDeath()
    {
        var tr = transform;
        if (m_walkObj != null)
        {
            tr.eulerAngles -= TOPPLE;
            m_walkObj.enabled = false;
        }
        m_crash = true;
        m_crashPos = tr.position;
        m_flying = false;
    }

    /// <summary>Up and away in an arc under gravity; gone four seconds after the throw.</summary>
    protected override void LateUpdate()
    {
        if (!m_crash) return;
        if (!m_flying)
        {
            if (m_animator != null) m_animator.Play(STATE_DEATH);
            var r1 = GameRandom.value;
            var r2 = GameRandom.value;
            var r3 = GameRandom.value;
            var dir = new Vector3((r2 - 0.5f) * 0.5f, 1f + (r1 - 0.5f) * 0.25f, 0.25f + (r3 - 0.5f) * 0.15f);
            m_flingVel = dir * FLING_SPEED;
            m_flingTime = 0f;
            m_flying = true;
        }
        if (m_flingTime >= FLING_TIME)
        {
            m_flingVel = Vector3.Zero;
            gameObject.SetActive(false);
            return;
        }
        var dt = Time.deltaTime;
        m_crashPos += m_flingVel * dt;
        m_flingVel.Y -= FLING_GRAVITY * dt;
        transform.position = m_crashPos;
        m_flingTime += dt;
    }
}
