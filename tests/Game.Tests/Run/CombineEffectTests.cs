/*
 * Checks CombineEffect, which plays and stops a set of particle systems together with nested
 * effects. Make builds a switched-off parent with a short burst and a looping nested effect, and
 * the tests drive it through Stop, Play and host steps. Each test creates its host before any game
 * object. The last test uses the effects of a real run instead of hand-built ones.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;

namespace Quorvand.Game.Tests.Run;

[Collection("Game")]
public class CombineEffectTests
{
    private static (CombineEffect effect, CombineEffect nested) Make()
    {
        var go = new GameObject("Effect");
        var p = go.AddComponent<ParticleSystem>();
        // No looping, no steady rate and one burst of 5 particles living 0.2 s: the parent's
        // system dies out by itself.
        p.loop = false;
        p.rateOverTime = 0f;
        p.bursts = new[] { new ParticleBurst(0f, 5) };
        p.startLifetime = 0.2f;
        p.duration = 0.2f;
        var child = new GameObject("Nested");
        child.transform.SetParent(go.transform, false);
        var cp = child.AddComponent<ParticleSystem>();
        // The nested system loops, so it ends only when something stops it. A test that waits for
        // the effect to run out has to empty the nested list first.
        cp.loop = true;
        var nested = child.AddComponent<CombineEffect>();
        nested.m_particles = new[] { cp };
        var effect = go.AddComponent<CombineEffect>();
        effect.m_particles = new[] { p };
        effect.m_effects = new[] { nested };
        go.SetActive(false);
        return (effect, nested);
    }

    [Fact]
    public void Play_at_a_position_moves_only_an_effect_that_is_not_playing()
    {
        using var host = new HeadlessHost();
        var (effect, _) = Make();
        effect.Stop(true);
        effect.Play(new Vector3(1f, 2f, 3f));
        Assert.True(effect.IsPlaying());
        Assert.Equal(new Vector3(1f, 2f, 3f), effect.transform.position);
        effect.Play(new Vector3(9f, 9f, 9f));
        Assert.Equal(new Vector3(1f, 2f, 3f), effect.transform.position);
    }

    [Fact]
    public void Stop_without_reset_leaves_a_stopped_effect_alone_and_stop_with_reset_stops_the_nested_ones()
    {
        using var host = new HeadlessHost();
        var (effect, nested) = Make();
        effect.Stop(true);
        effect.Play();
        host.Step();
        Assert.True(nested.m_particles[0].isPlaying);
        effect.Stop(false);
        Assert.False(effect.IsPlaying());
        Assert.False(nested.IsPlaying());
        // Restarts the nested particles without going through the parent, which still counts as
        // stopped. That tells the two stops apart: the one without reset returns early, the one
        // with reset still reaches the nested effect.
        nested.m_particles[0].Play(false);
        effect.Stop(false);
        Assert.True(nested.m_particles[0].isPlaying, "a stopped effect ignores a stop without reset");
        effect.Stop(true);
        Assert.False(nested.m_particles[0].isPlaying);
    }

    [Fact]
    public void An_effect_whose_particles_died_out_is_off_a_frame_later_and_plays_again()
    {
        using var host = new HeadlessHost();
        var (effect, nested) = Make();
        nested.m_particles = Array.Empty<ParticleSystem>();
        effect.Stop(true);
        effect.Play();
        host.StepUntil(() => !effect.gameObject.activeSelf, 120, "the effect switches itself off");
        Assert.False(effect.IsPlaying());
        effect.Play();
        Assert.True(effect.gameObject.activeSelf);
        Assert.True(effect.IsPlaying());
        Assert.True(effect.IsAnyParticlePlaying());
    }

    [Fact]
    public void An_active_effect_without_particles_switches_itself_off_on_its_first_frame()
    {
        using var host = new HeadlessHost();
        var effect = new GameObject("Empty").AddComponent<CombineEffect>();
        // An active effect counts as playing even with no particles; only its first frame finds
        // nothing alive and switches the object off.
        Assert.True(effect.IsPlaying());
        host.Step();
        Assert.False(effect.gameObject.activeSelf);
        Assert.False(effect.IsAnyParticlePlaying());
    }

    /// <summary>The run's effects are built switched off; the first one played at a point bursts there.</summary>
    [Fact]
    public void The_first_crash_and_coin_effects_of_a_run_burst_where_they_are_played()
    {
        using var host = RunKit.Start();
        host.Step(2);
        var level = RunKit.Level;
        var at = new Vector3(0.3f, 0.1f, 0.6f);
        foreach (var effect in new[] { level.m_bigCrashEffect!, level.m_coinCrashEffect! })
        {
            Assert.False(effect.gameObject.activeSelf);
            effect.Play(at);
            Assert.Equal(at, effect.transform.position);
            var particles = effect.m_particles[0].particles;
            Assert.True(particles.Length > 0, effect.name + " bursts");
            foreach (var p in particles) Assert.True(Vector3.Distance(p.position, at) < 0.5f, effect.name + " particle at " + p.position);
            // The second point lies about 0.63 from the first, beyond the 0.5 tolerance, so
            // particles left at the first point would fail the check.
            at += new Vector3(-0.6f, 0f, 0.2f);
        }
    }
}
