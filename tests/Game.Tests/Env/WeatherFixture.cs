/*
 * Builds weather looks and a ready handler for the weather tests, and reads back the values in
 * force. Look makes a record, Handler hangs one weather per record under a root, and OnScreen
 * takes a snapshot that Same and BlendedPart compare with the looks.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Game.Content;
using Quorvand.Game.Env;

namespace Quorvand.Game.Tests.Env;

/// <summary>Small weather sets with far-apart values, and a way to read what is on screen.</summary>
internal static class WeatherFixture
{
    /// <summary>
    /// One shade drives all the colours, so two shades differ in each of them: 0.1 gives the fog
    /// colour (0.1, 0.05, 0.9).
    /// </summary>
    public static WeatherSettings Look(float near, float far, float shade) => new()
    {
        FogNear = near,
        FogFar = far,
        FogColor = new Color(shade, shade * 0.5f, 1f - shade, 1f),
        GroupColor1 = new Color(shade, 0f, 0f, 1f),
        GroupColor2 = new Color(0f, shade, 0f, 1f),
        GroupColor3 = new Color(0f, 0f, shade, 1f),
        GroupColor4 = new Color(shade, shade, shade, shade),
    };

    /// <summary>A handler whose children carry the given looks, each weather with an effect.</summary>
    public static WeatherHandler Handler(params WeatherSettings[] looks)
    {
        var root = new GameObject("Weather");
        // The tree is built under an inactive root and switched on last, when the weathers have
        // their settings and effects and the handler is attached.
        root.SetActive(false);
        for (var i = 0; i < looks.Length; i++)
        {
            var go = new GameObject("W" + i);
            go.transform.SetParent(root.transform, false);
            var w = go.AddComponent<Weather>();
            // Tests share their looks in static fields, and an override ends up in a weather's
            // m_settings, so each weather gets its own clone.
            w.m_settings = looks[i].Clone();
            var fx = new GameObject("FX" + i);
            fx.transform.SetParent(go.transform, false);
            fx.SetActive(false);
            w.m_effect = fx.AddComponent<CombineEffect>();
        }
        var handler = root.AddComponent<WeatherHandler>();
        root.SetActive(true);
        return handler;
    }

    public static WeatherSettings OnScreen()
    {
        // A new record per call lets a test keep an earlier snapshot and compare it with a later
        // one.
        var s = new WeatherSettings();
        WeatherGlobals.Read(s);
        return s;
    }

    /// <summary>How far along from a to b the values on screen are (0 at a, 1 at b), by the fog end.</summary>
    public static float BlendedPart(WeatherSettings a, WeatherSettings b) => (OnScreen().FogFar - a.FogFar) / (b.FogFar - a.FogFar);

    /// <summary>
    /// The tolerance is an absolute difference. The tight default suits values that should be
    /// equal; the tests of finished blends pass a wider one.
    /// </summary>
    public static void Same(WeatherSettings expected, WeatherSettings actual, float tolerance = 1e-5f)
    {
        Assert.Equal(expected.FogNear, actual.FogNear, tolerance);
        Assert.Equal(expected.FogFar, actual.FogFar, tolerance);
        SameColor(expected.FogColor, actual.FogColor, tolerance);
        SameColor(expected.GroupColor1, actual.GroupColor1, tolerance);
        SameColor(expected.GroupColor2, actual.GroupColor2, tolerance);
        SameColor(expected.GroupColor3, actual.GroupColor3, tolerance);
        SameColor(expected.GroupColor4, actual.GroupColor4, tolerance);
    }

    public static void SameColor(Color expected, Color actual, float tolerance)
    {
        Assert.Equal(expected.r, actual.r, tolerance);
        Assert.Equal(expected.g, actual.g, tolerance);
        Assert.Equal(expected.b, actual.b, tolerance);
        Assert.Equal(expected.a, actual.a, tolerance);
    }
}
