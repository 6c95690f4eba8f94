using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Game.Env;

/// <summary>Holds the scene's ambient colour, every frame.</summary>
public sealed class ChangeAmbientColor : GameBehaviour
{
    public Color m_ambientColor = Color.white;

    protected override void Update() => WeatherGlobals.SetAmbient(m_ambientColor);
}
