using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;

namespace Quorvand.Game.Env;

/// <summary>
/// The weathers of the in-game scene and the fever look of the road. Fog distances are given for a
/// sphere of radius 1 and scaled to the scene's sphere, so the fog always lies towards its horizon.
/// </summary>
public static class WeatherSet
{
    private static Color C(float r, float g, float b) => new(r, g, b, 1f);

    public static WeatherLook[] Looks() => new[]
    {
        new WeatherLook
        {
            Name = "Clear", FogNear = 0.9f, FogFar = 3.2f, FogColor = C(0.84f, 0.91f, 1f),
        },
        new WeatherLook
        {
            Name = "Rain", Particles = WeatherLook.PARTICLES.Rain, FogNear = 0.5f, FogFar = 2.3f, FogColor = C(0.56f, 0.61f, 0.69f),
            Ground = C(0.74f, 0.8f, 0.9f), Props = C(0.72f, 0.8f, 0.88f), Walls = C(0.86f, 0.88f, 0.94f), Accent = C(0.78f, 0.82f, 0.9f),
        },
        new WeatherLook
        {
            Name = "Snow", Particles = WeatherLook.PARTICLES.Snow, FogNear = 0.6f, FogFar = 2.6f, FogColor = C(0.9f, 0.93f, 0.98f),
            Ground = C(0.9f, 0.94f, 1f), Props = C(0.88f, 0.93f, 1f), Walls = C(0.94f, 0.96f, 1f), Accent = C(0.9f, 0.94f, 1f),
        },
        new WeatherLook
        {
            Name = "Autumn", Particles = WeatherLook.PARTICLES.Leaves, FogNear = 0.9f, FogFar = 3f, FogColor = C(0.98f, 0.85f, 0.66f),
            Ground = C(1f, 0.92f, 0.78f), Props = C(1f, 0.8f, 0.6f), Walls = C(1f, 0.95f, 0.86f), Accent = C(1f, 0.9f, 0.78f),
        },
        new WeatherLook
        {
            Name = "Haze", FogNear = 0.4f, FogFar = 2.5f, FogColor = C(1f, 0.8f, 0.64f),
            Ground = C(1f, 0.9f, 0.84f), Props = C(1f, 0.88f, 0.82f), Walls = C(1f, 0.93f, 0.9f), Accent = C(1f, 0.9f, 0.85f),
        },
    };

    /// <summary>The warm, close look of fever mode.</summary>
    public static WeatherSettings CreateFeverModeSettings(float sphereRadius) => new WeatherLook
    {
        Name = "Fever", FogNear = 0.5f, FogFar = 2.4f, FogColor = C(1f, 0.56f, 0.36f),
        Ground = C(1f, 0.78f, 0.6f), Props = C(1f, 0.72f, 0.55f), Walls = C(1f, 0.86f, 0.72f), Accent = C(1f, 0.8f, 0.62f),
    }.ToSettings(sphereRadius);

    /// <summary>
    /// Builds the weather handler with one child per weather under parent. The particles fall
    /// over the stretch of road in front of the camera: the handler should sit where the runner
    /// rides, on top of the sphere.
    /// </summary>
    public static WeatherHandler Create(Transform? parent, float sphereRadius, int layer = 0)
    {
        var root = new GameObject("Weather") { layer = layer };
        // Weathers are found when the handler wakes: build the children first.
        root.SetActive(false);
        if (parent != null) root.transform.SetParent(parent, false);
        var looks = Looks();
        for (var i = 0; i < looks.Length; i++)
        {
            var look = looks[i];
            var go = new GameObject("Weather_" + look.Name) { layer = layer };
            go.transform.SetParent(root.transform, false);
            var weather = go.AddComponent<Weather>();
            weather.m_settings = look.ToSettings(sphereRadius);
            if (look.Particles != WeatherLook.PARTICLES.None)
                weather.m_effect = WeatherParticles.Create(go.transform, look.Particles, sphereRadius / 3f, layer);
        }
        var handler = root.AddComponent<WeatherHandler>();
        root.SetActive(true);
        return handler;
    }

    /// <summary>The scene's fog holder (the weather records its fog there) with the fog switched on.</summary>
    public static QZSettings CreateSceneSettings(Transform? parent, float sphereRadius)
    {
        var go = new GameObject("SceneSettings");
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<EnableFog>().m_isEnableFog = true;
        var settings = go.AddComponent<QZSettings>();
        var clear = Looks()[0];
        settings.m_near = clear.FogNear * sphereRadius;
        settings.m_far = clear.FogFar * sphereRadius;
        settings.m_fogCol = clear.FogColor;
        settings.m_ambientColor = RenderSettings.ambientLight;
        go.SetActive(true);
        return settings;
    }
}
