using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// Particles simulated on the CPU and drawn as camera-facing quads: bursts and a rate, lifetime,
/// speed, size and colour over life, gravity. Play and Stop act on child systems too, and
/// <see cref="IsAlive"/> is true while anything is still emitting or alive. The particle store is
/// made once, so playing costs no garbage. Simulation uses its own random numbers, so effects never
/// change the game's draws.
/// </summary>
public sealed class ParticleSystem : GameBehaviour
{
    public const float GRAVITY = 9.81f;

    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public FloatRange startLifetime = 1f;
    public FloatRange startSpeed = 3f;
    public FloatRange startSize = 0.25f;
    public FloatRange startRotation = 0f;
    public FloatRange angularVelocity = 0f;
    public Color startColor = Color.white;

    /// <summary>When set, each particle's start colour is drawn between startColor and this.</summary>
    public Color? startColorAlt;

    /// <summary>Size multiplier at the end of life (1 at birth, linear in between).</summary>
    public float sizeAtEnd = 1f;

    /// <summary>Colour multiplier at the end of life (white at birth, linear in between).</summary>
    public Color colorAtEnd = new(1f, 1f, 1f, 0f);

    public float gravityModifier;
    public float drag;
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 0.25f;
    public float shapeAngle = 25f;
    public Vector3 shapeBoxSize = Vector3.One;
    public ParticleSpace simulationSpace = ParticleSpace.World;

    /// <summary>Stretches each quad along its motion by speed × this (speed lines); 0 keeps them square.</summary>
    public float velocityStretch;

    /// <summary>Adds light instead of covering (glows, sparks).</summary>
    public bool additive;

    /// <summary>The particle picture; a soft round dot when none.</summary>
    public Texture2D? texture;

    private int m_maxParticles = 256;
    private Particle[] m_particles = new Particle[256];
    private int m_count;
    private bool m_playing;
    private bool m_emitting;
    private float m_time;
    private float m_emitCarry;
    private int m_nextBurst;
    private Random m_random = new(12345);
    private readonly List<ParticleSystem> m_tree = new();

    public int maxParticles
    {
        get => m_maxParticles;
        set
        {
            var n = System.Math.Clamp(value, 1, 100_000);
            if (n == m_maxParticles) return;
            m_maxParticles = n;
            Array.Resize(ref m_particles, n);
            m_count = System.Math.Min(m_count, n);
        }
    }

    public bool isPlaying => m_playing;
    public bool isEmitting => m_emitting;
    public bool isStopped => !m_playing && m_count == 0;
    public int particleCount => m_count;

    /// <summary>Seconds since the system started playing.</summary>
    public float time => m_time;

    public ReadOnlySpan<Particle> particles => new(m_particles, 0, m_count);

    /// <summary>Starts (or restarts when stopped) emitting; child systems too unless told otherwise.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            foreach (var p in Tree(false)) p.PlaySelf();
            return;
        }
        PlaySelf();
    }

    /// <summary>Stops emitting; with clear, live particles go at once too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren)
        {
            foreach (var p in Tree(true)) p.StopSelf(clear);
            return;
        }
        StopSelf(clear);
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            foreach (var p in Tree(true)) p.m_count = 0;
            return;
        }
        m_count = 0;
    }

    /// <summary>True while this system (or a child) emits or has live particles (not whether the object exists).</summary>
    public new bool IsAlive(bool withChildren = true)
    {
        if (!withChildren) return m_emitting || m_count > 0;
        foreach (var p in Tree(true))
            if (p.m_emitting || p.m_count > 0) return true;
        return false;
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && m_count < m_maxParticles; i++) Spawn();
    }

    /// <summary>Advances the simulation by dt seconds (Update does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (m_emitting) Emitting(dt);
        Integrate(dt);
    }

    protected internal override void Awake() => m_random = new Random(GetInstanceID() * 7919 + 17);

    protected internal override void OnEnable()
    {
        World.Current.Service<RenderRegistry>().Add(this);
        if (playOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        World.Current.Service<RenderRegistry>().Remove(this);
        m_playing = false;
        m_emitting = false;
        m_count = 0;
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    private void PlaySelf()
    {
        if (m_playing && m_emitting) return;
        m_playing = true;
        m_emitting = true;
        m_time = 0f;
        m_emitCarry = 0f;
        m_nextBurst = 0;
        EmitBurstsUpTo(0f);
    }

    private void StopSelf(bool clear)
    {
        m_emitting = false;
        m_playing = m_count > 0 && !clear;
        if (clear) m_count = 0;
    }

    private void Emitting(float dt)
    {
        var before = m_time;
        m_time += dt;
        var end = loop ? m_time : MathF.Min(m_time, duration);
        var span = end - before;
        if (span > 0f && rateOverTime > 0f)
        {
            m_emitCarry += span * rateOverTime;
            var n = (int)m_emitCarry;
            m_emitCarry -= n;
            Emit(n);
        }
        EmitBurstsUpTo(end);
        if (loop && duration > 0f && m_time >= duration)
        {
            m_time -= duration;
            m_nextBurst = 0;
            EmitBurstsUpTo(m_time);
        }
        else if (!loop && m_time >= duration)
        {
            m_emitting = false;
        }
    }

    private void EmitBurstsUpTo(float t)
    {
        while (m_nextBurst < bursts.Length && bursts[m_nextBurst].time <= t + 1e-6f)
        {
            Emit(bursts[m_nextBurst].count);
            m_nextBurst++;
        }
    }

    private void Integrate(float dt)
    {
        var gravity = new Vector3(0f, -GRAVITY * gravityModifier * dt, 0f);
        var keepSpeed = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var i = 0;
        while (i < m_count)
        {
            ref var p = ref m_particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                m_particles[i] = m_particles[--m_count];
                continue;
            }
            p.velocity = (p.velocity + gravity) * keepSpeed;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            i++;
        }
        if (!m_emitting && m_count == 0) m_playing = false;
    }

    private void Spawn()
    {
        var (pos, dir) = ShapePoint();
        var speed = startSpeed.Lerp(Next());
        if (simulationSpace == ParticleSpace.World)
        {
            var m = transform.localToWorldMatrix;
            pos = Vector3.Transform(pos, m);
            dir = Vectors.NormalizedOrZero(Vector3.TransformNormal(dir, m));
        }
        var color = startColorAlt is { } alt ? Color.LerpUnclamped(startColor, alt, Next()) : startColor;
        m_particles[m_count++] = new Particle
        {
            position = pos,
            velocity = dir * speed,
            lifetime = MathF.Max(0.001f, startLifetime.Lerp(Next())),
            startSize = startSize.Lerp(Next()),
            startColor = color,
            rotation = startRotation.Lerp(Next()) * GameMath.DEG2RAD,
            angularVelocity = angularVelocity.Lerp(Next()) * GameMath.DEG2RAD,
        };
    }

    private (Vector3 pos, Vector3 dir) ShapePoint()
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomDirection();
                return (d * shapeRadius * MathF.Cbrt(Next()), d);
            }
            case ParticleShape.Box:
            {
                var p = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * shapeBoxSize;
                return (p, Vector3.UnitZ);
            }
            default:
            {
                var a = Next() * MathF.Tau;
                var r = MathF.Sqrt(Next());
                var spread = MathF.Tan(shapeAngle * GameMath.DEG2RAD) * r;
                var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, MathF.Sin(a) * spread, 1f));
                return (new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * shapeRadius * r, dir);
            }
        }
    }

    private Vector3 RandomDirection()
    {
        var z = Next() * 2f - 1f;
        var a = Next() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // Reused so that asking every frame costs no garbage.
    private List<ParticleSystem> Tree(bool includeInactive)
    {
        gameObject.GetComponentsInChildren(includeInactive, m_tree);
        return m_tree;
    }

    private float Next() => (float)m_random.NextDouble();

    /// <summary>The world position of a particle.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        simulationSpace == ParticleSpace.World ? p.position : Vector3.Transform(p.position, transform.localToWorldMatrix);

    /// <summary>The size and colour of a particle at its age.</summary>
    public void Look(in Particle p, out float size, out Color color)
    {
        var t = p.normalizedAge;
        size = p.startSize * GameMath.LerpUnclamped(1f, sizeAtEnd, t);
        var c = Color.LerpUnclamped(Color.white, colorAtEnd, t);
        color = new Color(p.startColor.r * c.r, p.startColor.g * c.g, p.startColor.b * c.b, p.startColor.a * c.a);
    }

    protected internal override void OnCloned(Component original)
    {
        m_particles = new Particle[m_maxParticles];
        m_count = 0;
        m_playing = false;
        m_emitting = false;
    }
}
