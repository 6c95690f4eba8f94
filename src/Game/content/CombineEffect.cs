using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Content;

/// <summary>
/// Particle systems (and nested effects) played and stopped together. The effect switches its
/// object off as soon as its particles have died out, so it can simply be played again.
/// </summary>
public sealed class CombineEffect : GameBehaviour
{
    public bool m_bIsPlaying = true;
    public ParticleSystem[] m_particles = Array.Empty<ParticleSystem>();
    public CombineEffect[]? m_effects;

    /// <summary>Collects the particle systems of the object and its children.</summary>
    public void Reset() => m_particles = GetComponentsInChildren<ParticleSystem>(true);

    public void Play()
    {
        ForgetPlayingWhenOff();
        gameObject.SetActive(true);
        if (m_bIsPlaying) return;
        StartPlaying();
    }

    /// <summary>An effect that is already playing stays where it is.</summary>
    public void Play(Vector3 position)
    {
        ForgetPlayingWhenOff();
        // Moved before it is switched on: its particle systems start emitting as they wake.
        if (!m_bIsPlaying) transform.position = position;
        gameObject.SetActive(true);
        if (m_bIsPlaying) return;
        StartPlaying();
    }

    /// <summary>An effect that is switched off plays nothing, whatever it was built marked as.</summary>
    private void ForgetPlayingWhenOff()
    {
        if (!gameObject.activeInHierarchy) m_bIsPlaying = false;
    }

    private void StartPlaying()
    {
        m_bIsPlaying = true;
        var particles = m_particles;
        for (var i = 0; i < particles.Length; i++)
            if (particles[i] != null) particles[i].Play(false);
        var nested = m_effects;
        if (nested is null) return;
        for (var i = 0; i < nested.Length; i++)
            if (nested[i] != null && !ReferenceEquals(nested[i], this)) nested[i].Play();
    }

    public void Stop(bool reset)
    {
        if (!m_bIsPlaying && !reset) return;
        m_bIsPlaying = false;
        var particles = m_particles;
        for (var i = 0; i < particles.Length; i++)
            if (particles[i] != null) particles[i].Stop(false);
        var nested = m_effects;
        if (nested is null) return;
        for (var i = 0; i < nested.Length; i++)
            if (nested[i] != null && !ReferenceEquals(nested[i], this)) nested[i].Stop(reset);
    }

    public bool IsPlaying() => m_bIsPlaying;

    /// <summary>False without particle systems.</summary>
    public bool IsAnyParticlePlaying()
    {
        var particles = m_particles;
        for (var i = 0; i < particles.Length; i++)
            if (particles[i] != null && particles[i].IsAlive(false)) return true;
        return false;
    }

    protected override void Update()
    {
        if (!m_bIsPlaying || !IsAnyParticlePlaying()) ResetMe();
    }

    public void ResetMe()
    {
        m_bIsPlaying = false;
        Stop(true);
        gameObject.SetActive(false);
    }
}
