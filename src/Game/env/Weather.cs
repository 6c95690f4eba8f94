using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Game.Content;

namespace Quorvand.Game.Env;

/// <summary>
/// One weather: the fog and group colours it blends towards, and the particles it brings along.
/// A blend always starts from what is on screen, so a new target arriving mid-blend never jumps.
/// </summary>
public sealed class Weather : GameBehaviour
{
    public const float FADE_SPEED = 0.35f;

    public CombineEffect? m_effect;
    public WeatherSettings m_settings = new();
    public WeatherSettings m_oldSettings = new();
    /// <summary>Blend factor; above 1 the blend is over.</summary>
    public float m_timer;

    public void StartWeather(bool firstTime)
    {
        if (m_effect != null)
        {
            m_effect.Stop(false);
            m_effect.Play();
        }
        WeatherGlobals.Read(m_oldSettings);
        if (firstTime)
        {
            WeatherGlobals.Apply(m_settings);
            m_settings.CopyTO(m_oldSettings);
        }
        m_timer = 0f;
    }

    public void StopWeather()
    {
        if (m_effect != null) m_effect.Stop(false);
    }

    /// <summary>One blend step; the handler calls it every frame.</summary>
    public void OnUpdate()
    {
        if (m_timer <= 1f)
        {
            var t = m_timer;
            var o = m_oldSettings;
            var s = m_settings;
            WeatherGlobals.ApplyFog(
                o.FogNear + t * (s.FogNear - o.FogNear),
                o.FogFar + t * (s.FogFar - o.FogFar),
                Blend(o.FogColor, s.FogColor, t));
            WeatherGlobals.ApplyGroups(
                Blend(o.GroupColor1, s.GroupColor1, t),
                Blend(o.GroupColor2, s.GroupColor2, t),
                Blend(o.GroupColor3, s.GroupColor3, t),
                Blend(o.GroupColor4, s.GroupColor4, t));
        }
        m_timer += Time.deltaTime * FADE_SPEED;
    }

    /// <summary>New targets, blended in from the values on screen now; they stay this weather's own.</summary>
    public void SetSettings(WeatherSettings? settings)
    {
        if (settings is null) return;
        WeatherGlobals.Read(m_oldSettings);
        settings.CopyTO(m_settings);
        QZSettings.SetValue(m_settings.FogNear, m_settings.FogFar, m_settings.FogColor);
        m_timer = 0f;
    }

    public void CopyTO(WeatherSettings? target) => m_settings.CopyTO(target);

    private static Color Blend(Color from, Color to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
}
