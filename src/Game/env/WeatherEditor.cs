using Quorvand.Engine.Math;

namespace Quorvand.Game.Env;

/// <summary>Authoring aid: shows a tint at once, every frame, with no blending.</summary>
public sealed class WeatherEditor : Quorvand.Engine.Core.GameBehaviour
{
    public WeatherSettings m_settings = new();

    public WeatherEditor() => Reset();

    protected override void Update() => OnUpdate();

    public void OnUpdate() => WeatherGlobals.Apply(m_settings);

    /// <summary>A neutral start for a new tint: white everywhere, fog ending at 22.</summary>
    public void Reset()
    {
        m_settings.FogFar = 22f;
        m_settings.FogColor = Color.white;
        m_settings.GroupColor1 = Color.white;
        m_settings.GroupColor2 = Color.white;
        m_settings.GroupColor3 = Color.white;
        m_settings.GroupColor4 = Color.white;
    }
}
