using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Game.Util;

namespace Quorvand.Game.Run;

/// <summary>Keeps the local road's camera behind the runner, leaning towards its side, and shakes it on death.</summary>
public sealed class CameraFollow : GameBehaviour
{
    static CameraFollow() => StaticState.RegisterReset(static () => I = null);

    public static CameraFollow? I { get; private set; }

    public const float VIBRATE_SHAKE = 0.4f;

    public TransformCached m_transformCached = new();
    public Player? m_player;
    public float m_shakeTimer;
    public Vector3 m_shake;
    /// <summary>Shake amplitude.</summary>
    public float shakeTest = 0.1f;
    /// <summary>Shake duration in seconds.</summary>
    public float m_shakeTime = 0.25f;
    public float m_shakeFactor = 1f;

    protected override void Awake()
    {
        I = this;
        m_transformCached.SetUp(transform);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(I, this)) I = null;
    }

    /// <summary>On the desktop a vibration is a short nudge of the camera.</summary>
    protected override void OnEnable()
    {
        if (Engine.Device.Device.Services is Engine.Device.DesktopDevice desktop) desktop.Vibrated += OnVibrated;
    }

    protected override void OnDisable()
    {
        if (Engine.Device.Device.Services is Engine.Device.DesktopDevice desktop) desktop.Vibrated -= OnVibrated;
    }

    private void OnVibrated()
    {
        // A stronger shake already running (a death) is left as it is.
        if (m_shakeTimer <= 0f) Shake(VIBRATE_SHAKE);
    }

    /// <summary>A shake lasts m_shakeTime and fades linearly; a new one restarts it.</summary>
    public void Shake(float factor)
    {
        // Reduced motion: the camera keeps still.
        if (Progress.UserData.IsReducedMotion()) return;
        m_shakeFactor = factor;
        m_shakeTimer = m_shakeTime;
    }

    /// <summary>Where the camera heads this frame, before smoothing and shake.</summary>
    public Vector3 GetTargetPosition()
    {
        var target = m_transformCached.m_orgPos;
        var p = m_player;
        if (p != null)
            target.X += p.m_leftRightOffset * (1f - (int)p.GetSidePos()) * (1f - p.GetMovePercentage());
        return target;
    }

    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        if (m_shakeTimer >= 0f)
        {
            var fade = m_shakeTime > 0f ? m_shakeTimer / m_shakeTime : 0f;
            m_shake = GameRandom.insideUnitSphere * shakeTest * m_shakeFactor * fade;
            m_shakeTimer -= dt;
        }
        else
        {
            m_shake = Vector3.Zero;
        }
        var tr = transform;
        tr.position = GameMath.Lerp(tr.position, GetTargetPosition(), 10f * dt) + m_shake;
    }
}
