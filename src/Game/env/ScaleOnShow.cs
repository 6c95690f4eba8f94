using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Game.Content;

namespace Quorvand.Game.Env;

/// <summary>
/// Pops its object in each time it is shown: hidden for the delay, then a short wobble that
/// settles at the authored scale, with an effect at the moment it appears.
/// </summary>
public sealed class ScaleOnShow : GameBehaviour
{
    public float m_scaleAmp = 0.4f;
    public float m_delayTimer;
    public CombineEffect? m_effect;
    public float m_timer;
    public Vector3 m_orgScale = Vector3.One;

    protected override void Awake() => m_orgScale = transform.localScale;

    protected override void OnEnable()
    {
        m_timer = -m_delayTimer;
        transform.localScale = Vector3.Zero;
    }

    protected override void Update()
    {
        transform.localScale = m_orgScale * KRO.Math.ScaleHandler2(true, 2f, m_timer, m_scaleAmp);
        var before = m_timer;
        m_timer += Time.deltaTime;
        if (before <= float.Epsilon && m_timer > float.Epsilon && m_effect != null) m_effect.Play();
    }
}
