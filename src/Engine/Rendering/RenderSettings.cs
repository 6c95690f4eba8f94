using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>The scene-wide look: fog, the sun and the sky of cameras that clear to the sky.</summary>
public static class RenderSettings
{
    private static RenderSettingsData Data => World.Current.Service<RenderSettingsData>();

    public static bool fog { get => Data.Fog; set => Data.Fog = value; }
    public static FogMode fogMode { get => Data.FogMode; set => Data.FogMode = value; }
    public static Color fogColor { get => Data.FogColor; set => Data.FogColor = value; }
    public static float fogStartDistance { get => Data.FogStart; set => Data.FogStart = value; }
    public static float fogEndDistance { get => Data.FogEnd; set => Data.FogEnd = value; }
    public static float fogDensity { get => Data.FogDensity; set => Data.FogDensity = value; }

    /// <summary>Light every lit surface gets whatever way it faces.</summary>
    public static Color ambientLight { get => Data.AmbientLight; set => Data.AmbientLight = value; }

    /// <summary>The direction the sunlight travels (from the sun towards the scene).</summary>
    public static Vector3 sunDirection { get => Data.SunDirection; set => Data.SunDirection = Vectors.NormalizedOrZero(value); }
    public static Color sunColor { get => Data.SunColor; set => Data.SunColor = value; }

    /// <summary>The sky gradient behind cameras that clear to the sky, top and horizon.</summary>
    public static Color skyTopColor { get => Data.SkyTop; set => Data.SkyTop = value; }
    public static Color skyHorizonColor { get => Data.SkyHorizon; set => Data.SkyHorizon = value; }

    /// <summary>How much of a surface's colour fog leaves at a view depth (1 = no fog).</summary>
    public static float FogFactor(float depth)
    {
        var d = Data;
        if (!d.Fog) return 1f;
        switch (d.FogMode)
        {
            case FogMode.Exponential:
                return GameMath.Clamp01(MathF.Exp(-d.FogDensity * depth));
            case FogMode.ExponentialSquared:
            {
                var x = d.FogDensity * depth;
                return GameMath.Clamp01(MathF.Exp(-x * x));
            }
            default:
            {
                var span = d.FogEnd - d.FogStart;
                if (span <= 1e-5f) return depth < d.FogStart ? 1f : 0f;
                return GameMath.Clamp01((d.FogEnd - depth) / span);
            }
        }
    }
}
