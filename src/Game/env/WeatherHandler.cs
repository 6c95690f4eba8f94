using Quorvand.Engine.Core;

namespace Quorvand.Game.Env;

/// <summary>
/// Holds the scene's weathers: starts one at random, moves to another every few seconds and
/// runs the current one's blend. Level groups and fever mode override the current weather's look.
/// </summary>
public sealed class WeatherHandler : GameBehaviour
{
    public const float CHANGE_TIME = 5f;

    public Weather[] m_weathers = Array.Empty<Weather>();
    public Weather? m_currWeather;
    public float m_timer;

    protected override void Awake()
    {
        m_weathers = GetComponentsInChildren<Weather>(false);
        if (m_weathers.Length == 0) return;
        m_currWeather = m_weathers[GameRandom.Range(0, m_weathers.Length)];
        m_currWeather.StartWeather(true);
    }

    protected override void Update()
    {
        m_timer += Time.deltaTime;
        if (m_timer > CHANGE_TIME)
        {
            ChangeWeather();
            m_timer = 0f;
        }
        if (m_currWeather != null) m_currWeather.OnUpdate();
    }

    public Weather? GetCurrentWeather() => m_currWeather;

    /// <summary>A level group's tint or the fever look; blended in from the present values.</summary>
    public void OverrideSettings(WeatherSettings? settings)
    {
        if (m_currWeather != null) m_currWeather.SetSettings(settings);
    }

    /// <summary>Copies the current weather's targets into settings; leaves it alone without a weather.</summary>
    public void GetSettings(WeatherSettings? settings)
    {
        if (m_currWeather != null) m_currWeather.CopyTO(settings);
    }

    private void ChangeWeather()
    {
        if (m_weathers.Length < 2) return;
        Weather next;
        do next = m_weathers[GameRandom.Range(0, m_weathers.Length)];
        while (ReferenceEquals(next, m_currWeather));
        if (m_currWeather != null) m_currWeather.StopWeather();
        m_currWeather = next;
        m_currWeather.StartWeather(false);
    }
}
