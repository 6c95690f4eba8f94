using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;

namespace Quorvand.Game.Env;

/// <summary>
/// The particles of a weather: rain streaks, snowflakes or tumbling leaves, falling over the road
/// ahead of the camera and drifting a little towards it, as if the world were rushing past.
/// </summary>
internal static class WeatherParticles
{
    /// <summary>An effect under parent, inactive until its weather starts it. scale is 1 for a sphere of radius 3.</summary>
    public static CombineEffect Create(Transform parent, WeatherLook.PARTICLES kind, float scale, int layer)
    {
        var go = new GameObject(kind + "Effect") { layer = layer };
        go.transform.SetParent(parent, false);
        go.SetActive(false);
        var effect = go.AddComponent<CombineEffect>();

        var ps = new GameObject(kind.ToString()) { layer = layer }.AddComponent<ParticleSystem>();
        ps.transform.SetParent(go.transform, false);
        // Over the stretch the camera sees, kept clear of the lens: near the camera each drop would
        // cover a large part of the picture, at a real cost in fill.
        ps.transform.localPosition = new Vector3(0f, 1.7f, 1.0f) * scale;
        // Emitting along +z, turned to fall: a little past straight down, so they drift at the camera.
        ps.transform.localEulerAngles = new Vector3(100f, 0f, 0f);
        ps.playOnAwake = false;
        ps.loop = true;
        ps.duration = 5f;
        ps.shape = ParticleShape.Box;
        ps.shapeBoxSize = new Vector3(1.9f, 3.2f, 0.1f) * scale;
        ps.simulationSpace = ParticleSpace.World;
        switch (kind)
        {
            case WeatherLook.PARTICLES.Rain:
                ps.maxParticles = 300;
                ps.rateOverTime = 640f;
                ps.startSpeed = Scaled(6f, 7.5f, scale);
                ps.startLifetime = new FloatRange(0.3f, 0.4f);
                ps.startSize = Scaled(0.016f, 0.024f, scale);
                ps.velocityStretch = 0.032f;
                ps.startColor = new Color(0.78f, 0.85f, 0.98f, 0.6f);
                ps.colorAtEnd = new Color(1f, 1f, 1f, 0.7f);
                break;
            case WeatherLook.PARTICLES.Snow:
                ps.maxParticles = 320;
                ps.rateOverTime = 70f;
                ps.startSpeed = Scaled(0.35f, 0.55f, scale);
                ps.startLifetime = new FloatRange(3.5f, 4.5f);
                ps.startSize = Scaled(0.035f, 0.06f, scale);
                ps.startColor = new Color(1f, 1f, 1f, 0.95f);
                ps.colorAtEnd = new Color(1f, 1f, 1f, 0.2f);
                break;
            case WeatherLook.PARTICLES.Leaves:
                ps.maxParticles = 150;
                ps.rateOverTime = 26f;
                ps.startSpeed = Scaled(0.3f, 0.5f, scale);
                ps.startLifetime = new FloatRange(4f, 5f);
                ps.startSize = Scaled(0.05f, 0.085f, scale);
                ps.startRotation = new FloatRange(0f, 360f);
                ps.angularVelocity = new FloatRange(-220f, 220f);
                ps.startColor = new Color(1f, 0.55f, 0.12f, 1f);
                ps.startColorAlt = new Color(0.85f, 0.2f, 0.1f, 1f);
                ps.colorAtEnd = new Color(1f, 1f, 1f, 0.3f);
                ps.texture = LeafTexture();
                break;
        }
        effect.Reset();
        return effect;
    }

    private static FloatRange Scaled(float min, float max, float scale) => new(min * scale, max * scale);

    /// <summary>A white leaf on clear ground, tinted by each particle's colour.</summary>
    private static Texture2D LeafTexture()
    {
        const int n = 32;
        var tex = new Texture2D(n, n, "Leaf") { filterMode = FilterMode.Bilinear };
        var px = tex.pixels;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // A pointed oval along the diagonal, with a darker vein down its middle.
                var u = (x + 0.5f) / n * 2f - 1f;
                var v = (y + 0.5f) / n * 2f - 1f;
                var along = (u + v) * 0.7071f;
                var across = (u - v) * 0.7071f;
                var halfWidth = 0.42f * (1f - along * along);
                var inside = MathF.Abs(along) < 0.95f && MathF.Abs(across) < halfWidth;
                var vein = MathF.Abs(across) < 0.04f && along < 0.9f;
                var shade = vein ? 0.7f : 1f - 0.25f * MathF.Abs(across) / MathF.Max(halfWidth, 0.01f);
                var a = inside ? 1f : 0f;
                px[y * n + x] = Color32.FromColor(new Color(shade, shade, shade, a));
            }
        }
        tex.Apply();
        return tex;
    }
}
