using Quorvand.Engine.Math;

namespace Quorvand.Game.Env;

/// <summary>One weather of the set: its name, its tint and which particles it brings.</summary>
public sealed class WeatherLook
{
    public enum PARTICLES
    {
        None,
        Rain,
        Snow,
        Leaves,
    }

    public string Name = "Weather";
    public PARTICLES Particles = PARTICLES.None;
    /// <summary>Fog distances for a sphere of radius 1; the set scales them to the scene's sphere.</summary>
    public float FogNear = 1f;
    public float FogFar = 3f;
    public Color FogColor = Color.white;
    public Color Ground = Color.white;
    public Color Props = Color.white;
    public Color Walls = Color.white;
    public Color Accent = Color.white;

    public WeatherSettings ToSettings(float sphereRadius) => new()
    {
        FogNear = FogNear * sphereRadius,
        FogFar = FogFar * sphereRadius,
        FogColor = FogColor,
        GroupColor1 = Ground,
        GroupColor2 = Props,
        GroupColor3 = Walls,
        GroupColor4 = Accent,
    };
}
