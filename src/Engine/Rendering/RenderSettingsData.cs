/*
 * Holds the starting fog, light and sky values, which the static RenderSettings properties read
 * and write through the current world's service.
 */
using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>The values behind <see cref="RenderSettings"/> for one run.</summary>
internal sealed class RenderSettingsData
{
    public bool Fog;
    public FogMode FogMode = FogMode.Linear;
    public Color FogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float FogStart;
    public float FogEnd = 300f;
    public float FogDensity = 0.01f;
    public Color AmbientLight = new(0.55f, 0.55f, 0.6f, 1f);
    /// <summary>
    /// Normalised here because the initial value bypasses the RenderSettings setter, and lighting
    /// needs unit length.
    /// </summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
    public Color SunColor = new(0.55f, 0.53f, 0.5f, 1f);
    public Color SkyTop = new(0.35f, 0.6f, 0.95f, 1f);
    public Color SkyHorizon = new(0.8f, 0.9f, 1f, 1f);
}
