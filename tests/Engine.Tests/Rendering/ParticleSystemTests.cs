/*
 * Checks particle emission, ageing, looks and parent-child control. Make prepares a system that
 * does not start by itself; a test then calls Play, advances the HeadlessHost and reads the count
 * or IsAlive. Time is counted in steps of a sixtieth of a second, as the rate test shows with 30
 * particles per second over 60 steps.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Tests.Rendering;

[Collection("Game")]
public class ParticleSystemTests
{
    private static ParticleSystem Make(Action<ParticleSystem> set)
    {
        var go = new GameObject("Effect");
        // Configured while inactive and with playOnAwake off, so time starts at the test's own
        // Play call and not on activation.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        set(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_then_the_system_is_no_longer_alive_and_can_play_again()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.duration = 0.2f;
            p.rateOverTime = 0f;
            p.bursts = new[] { new ParticleBurst(0f, 12) };
            p.startLifetime = 0.5f;
        });
        Assert.False(ps.IsAlive());
        ps.Play();
        // A burst at time 0 is emitted within Play, before any step has run.
        Assert.Equal(12, ps.particleCount);
        // 20 steps are 0.33 s, past the duration of 0.2 but within the lifetime of 0.5. Another 20
        // make 0.67 s, when the particles are gone.
        host.Step(20);
        Assert.True(ps.IsAlive());
        host.Step(20);
        Assert.False(ps.IsAlive());
        Assert.Equal(0, ps.particleCount);
        ps.Play();
        Assert.True(ps.IsAlive());
    }

    [Fact]
    public void A_rate_emits_per_second_and_stop_ends_emission_while_live_particles_die_out()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.loop = true;
            p.rateOverTime = 30f;
            p.startLifetime = 10f;
        });
        ps.Play();
        host.Step(60);
        // One second at 30 per second, with one particle of slack for rounding at the ends.
        Assert.InRange(ps.particleCount, 29, 31);
        ps.Stop();
        // Half a second more would add about 15 if emission went on, and the 10 s lifetime keeps
        // the existing ones.
        host.Step(30);
        Assert.InRange(ps.particleCount, 29, 31);
        Assert.True(ps.IsAlive());
        ps.Stop(clear: true);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_size_and_colour_change_over_life()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.rateOverTime = 0f;
            p.bursts = new[] { new ParticleBurst(0f, 1) };
            p.startSpeed = 0f;
            p.gravityModifier = 1f;
            p.startLifetime = 2f;
            p.startSize = 1f;
            p.sizeAtEnd = 0f;
            p.startColor = Color.red;
            p.colorAtEnd = new Color(1, 1, 1, 0);
        });
        ps.Play();
        host.Step(60);
        var p = ps.particles[0];
        // After 1 s the fall is ½ · 9.81 · 1² = 4.905; the 5 percent band allows for stepwise
        // integration.
        Assert.InRange(ps.WorldPosition(p).Y, -0.5f * 9.81f * 1.05f, -0.5f * 9.81f * 0.95f);
        ps.Look(p, out var size, out var color);
        // One second of a 2 s life is half-way: size from 1 to 0 and alpha from 1 to 0 both give
        // 0.5, while red is 1 at both ends.
        Assert.Equal(0.5f, size, 2);
        Assert.Equal(0.5f, color.a, 2);
        Assert.Equal(1f, color.r, 3);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_and_is_alive_sees_them()
    {
        using var host = new HeadlessHost();
        var parent = Make(p => p.rateOverTime = 0f);
        var child = Make(p =>
        {
            p.rateOverTime = 0f;
            p.bursts = new[] { new ParticleBurst(0f, 3) };
            p.startLifetime = 5f;
        });
        child.transform.SetParent(parent.transform, false);
        parent.Play();
        Assert.Equal(3, child.particleCount);
        // After about 1.17 s the child's 5 s particles still live, so the parent counts as alive
        // just through them.
        host.Step(70);
        Assert.True(parent.IsAlive());
        Assert.False(parent.IsAlive(withChildren: false));
        parent.Stop(clear: true);
        Assert.False(parent.IsAlive());
    }
}
