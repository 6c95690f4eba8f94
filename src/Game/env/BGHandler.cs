using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Game.Env;

/// <summary>
/// One background world of the sphere road. The road switches backgrounds on and off and, through
/// the tunnel, fades the ambient colour from this world's colour to black and back.
/// </summary>
public sealed class BGHandler : GameBehaviour
{
    /// <summary>The world's ambient colour; white leaves the world's own colours as they are.</summary>
    public Color m_currentAmbientColor = Color.white;
    public Color[] m_ambientColors = Array.Empty<Color>();
    /// <summary>The music this world was authored with; the level's music id is what plays.</summary>
    public string m_music = "";

    protected override void Awake() => WeatherGlobals.SetAmbient(m_currentAmbientColor);

    public void OnBGActivate() => WeatherGlobals.SetAmbient(m_currentAmbientColor);

    public Color GetAmbientColor() => m_currentAmbientColor;
}
