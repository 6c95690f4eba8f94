/*
 * Builds the run's particle effects as child objects of a transform the caller passes in. Each
 * public method gives Make a name, a local offset and a callback that fills in the particle
 * settings; all but Fever start that callback with Burst, which sets up a single one-shot
 * emission. Make returns the CombineEffect on an inactive object, so the caller has to activate it
 * before anything shows. Nothing is cached: every call creates a new object, and the only shared
 * state is the colour table.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;

namespace Quorvand.Game.Scenes;

/// <summary>The particle effects of a run, each a composite effect that switches itself off when done.</summary>
internal static class IngameSceneEffects
{
    /// <summary>
    /// Indexed by streak length minus one; the last colour also serves longer streaks.
    /// </summary>
    private static readonly Color[] StreakColors =
    {
        new(0.3f, 0.6f, 1f, 1f), new(0.35f, 1f, 0.45f, 1f), new(1f, 0.45f, 0.25f, 1f),
    };

    /// <summary>Sparks around the runner for a streak of that length.</summary>
    public static CombineEffect Perfect(Transform parent, int streak)
    {
        // Streak 1 gives index 0, 2 gives 1, and 3 or more stays at 2; zero or a negative streak
        // falls back to index 0 instead of throwing.
        var c = StreakColors[System.Math.Clamp(streak - 1, 0, StreakColors.Length - 1)];
        return Make(parent, "Perfect" + streak, new Vector3(0f, 0.12f, 0f), p =>
        {
            // Unlike the colour, the count is not capped: streak 1 emits 18 particles, streak 3
            // emits 34 and streak 5 emits 50.
            Burst(p, 10 + 8 * streak, 0.6f);
            p.shape = ParticleShape.Sphere;
            p.startSpeed = new FloatRange(0.4f, 0.9f);
            p.startSize = new FloatRange(0.02f, 0.045f);
            p.startColor = c;
            // Same red, green and blue with zero alpha, so the sparks fade out without shifting
            // hue.
            p.colorAtEnd = new Color(c.r, c.g, c.b, 0f);
            p.gravityModifier = 0.05f;
            p.additive = true;
        });
    }

    /// <summary>A short puff when a wall is passed.</summary>
    public static CombineEffect Score(Transform parent) => Make(parent, "ScoreEffect", new Vector3(0f, 0.15f, 0.08f), p =>
    {
        Burst(p, 14, 0.45f);
        p.shape = ParticleShape.Cone;
        p.shapeAngle = 60f;
        p.shapeRadius = 0.05f;
        p.startSpeed = new FloatRange(0.3f, 0.7f);
        p.startSize = new FloatRange(0.015f, 0.03f);
        p.startColor = new Color(1f, 0.95f, 0.6f, 1f);
        p.additive = true;
    });

    /// <summary>Stars and dust thrown up when the runner hits a wall.</summary>
    public static CombineEffect Death(Transform parent) => Make(parent, "DeathEffect", new Vector3(0f, 0.15f, 0f), p =>
    {
        Burst(p, 30, 0.9f);
        p.shape = ParticleShape.Sphere;
        p.startSpeed = new FloatRange(0.5f, 1.4f);
        p.startSize = new FloatRange(0.02f, 0.06f);
        p.startColor = new Color(1f, 0.9f, 0.3f, 1f);
        p.startColorAlt = new Color(1f, 1f, 1f, 1f);
        p.gravityModifier = 0.15f;
    });

    /// <summary>Speed lines streaming past the camera while fever mode lasts.</summary>
    public static CombineEffect Fever(Transform parent) => Make(parent, "FeverEffect", new Vector3(0f, 0.2f, 1.4f), p =>
    {
        // Looping means the emission does not run out after duration, so this one skips Burst and
        // sets its own timing.
        p.loop = true;
        p.duration = 1f;
        // With lifetimes of 0.35 to 0.55 seconds, 70 a second keeps roughly 25 to 38 lines alive
        // at once.
        p.rateOverTime = 70f;
        p.startLifetime = new FloatRange(0.35f, 0.55f);
        p.shape = ParticleShape.Box;
        p.shapeBoxSize = new Vector3(1.6f, 0.9f, 0.2f);
        p.startSpeed = new FloatRange(4f, 6f);
        p.startSize = new FloatRange(0.008f, 0.016f);
        p.velocityStretch = 0.06f;
        p.startColor = new Color(1f, 0.85f, 0.45f, 0.9f);
        p.additive = true;
        p.simulationSpace = ParticleSpace.Local;
    }, new Vector3(0f, 180f, 0f));

    /// <summary>A crash with a road object.</summary>
    public static CombineEffect Crash(Transform parent, string name, float size, Color color) => Make(parent, name, Vector3.Zero, p =>
    {
        // The cast drops the fraction: size 1.2 gives 19 particles, and a size below 1/16 gives
        // none. Speed and particle size scale too, but the lifetime does not.
        Burst(p, (int)(16 * size), 0.6f);
        p.shape = ParticleShape.Sphere;
        p.startSpeed = new FloatRange(0.4f * size, 1.1f * size);
        p.startSize = new FloatRange(0.02f * size, 0.05f * size);
        p.startColor = color;
        p.gravityModifier = 0.2f;
    });

    /// <summary>The flash of flame that sends the runner into the tunnel.</summary>
    public static CombineEffect FireWall(Transform parent) => Make(parent, "ChangeRoadEffect", new Vector3(0f, 0.1f, 0.5f), p =>
    {
        Burst(p, 60, 0.8f);
        p.shape = ParticleShape.Box;
        p.shapeBoxSize = new Vector3(0.8f, 0.05f, 0.05f);
        p.startSpeed = new FloatRange(0.3f, 0.9f);
        p.startSize = new FloatRange(0.04f, 0.09f);
        p.startColor = new Color(1f, 0.55f, 0.1f, 1f);
        p.startColorAlt = new Color(1f, 0.85f, 0.2f, 1f);
        // Negative gravity makes the flames rise. The -90 degree turn about X also points the
        // object's local Z upwards, while the 0.8 wide side of the box stays across the parent's
        // X.
        p.gravityModifier = -0.2f;
        p.additive = true;
    }, new Vector3(-90f, 0f, 0f));

    /// <summary>Pieces of a wall broken in fever mode.</summary>
    public static CombineEffect BrokenWall(Transform parent) => Make(parent, "BrokenWall", Vector3.Zero, p =>
    {
        Burst(p, 24, 1.1f);
        p.shape = ParticleShape.Sphere;
        p.startSpeed = new FloatRange(0.6f, 1.6f);
        p.startSize = new FloatRange(0.02f, 0.05f);
        p.startColor = new Color(0.62f, 0.64f, 0.7f, 1f);
        p.startColorAlt = new Color(0.45f, 0.46f, 0.5f, 1f);
        // The end colour is the darker start grey at zero alpha, so lighter pieces darken as they
        // fade.
        p.colorAtEnd = new Color(0.45f, 0.46f, 0.5f, 0f);
        p.gravityModifier = 0.35f;
    });

    /// <summary>
    /// Emits everything at time 0 and nothing afterwards. The longest lifetime equals the duration,
    /// so the last particle ends with the system: a lifetime of 0.9 gives particles living 0.54 to
    /// 0.9 seconds.
    /// </summary>
    private static void Burst(ParticleSystem p, int count, float lifetime)
    {
        p.loop = false;
        p.duration = lifetime;
        p.rateOverTime = 0f;
        p.bursts = new[] { new ParticleBurst(0f, count) };
        p.startLifetime = new FloatRange(lifetime * 0.6f, lifetime);
    }

    /// <summary>
    /// The parent must not be null, since its layer is read first. A null euler leaves the rotation
    /// as created.
    /// </summary>
    private static CombineEffect Make(Transform parent, string name, Vector3 localPos, Action<ParticleSystem> setUp, Vector3? euler = null)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        if (euler is { } e) go.transform.localEulerAngles = e;
        var system = go.AddComponent<ParticleSystem>();
        // The settings go in before the CombineEffect is added and reset, so it meets a fully
        // configured system.
        setUp(system);
        var effect = go.AddComponent<CombineEffect>();
        effect.Reset();
        go.SetActive(false);
        return effect;
    }
}
