using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Env;

/// <summary>
/// The sky and light of the background it sits on, while that background is shown. The horizon
/// leans towards the fog colour, so the fogged ground melts into the sky, and the whole sky follows
/// the ambient colour, so the tunnel's fade takes the sky to black with everything else.
/// </summary>
public sealed class BGLook : GameBehaviour
{
    public Color m_skyTop = new(0.35f, 0.6f, 0.95f, 1f);
    public Color m_skyHorizon = new(0.8f, 0.9f, 1f, 1f);
    public Color m_sunColor = new(0.55f, 0.53f, 0.5f, 1f);
    public Color m_ambientLight = new(0.55f, 0.55f, 0.6f, 1f);
    /// <summary>How far the horizon and the top of the sky are pulled to the fog colour (0 keeps the world's own).</summary>
    public float m_fogBlend = 0.6f;
    public float m_topFogBlend = 0.25f;
    /// <summary>The far scenery's material: unlit, so it follows the ambient and the fog from here.</summary>
    public Material? m_scenery;
    /// <summary>How much of the fog colour the far scenery takes.</summary>
    public float m_sceneryHaze = 0.3f;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var ambient = Shader.ambientColor;
        var fog = RenderSettings.fogColor;
        RenderSettings.skyTopColor = Tint(Color.LerpUnclamped(m_skyTop, fog, m_topFogBlend), ambient);
        RenderSettings.skyHorizonColor = Tint(Color.LerpUnclamped(m_skyHorizon, fog, m_fogBlend), ambient);
        if (m_scenery != null) m_scenery.color = Tint(Color.LerpUnclamped(Color.white, fog, m_sceneryHaze), ambient);
        RenderSettings.sunColor = m_sunColor;
        RenderSettings.ambientLight = m_ambientLight;
    }

    private static Color Tint(Color c, Color ambient) => new(c.r * ambient.r, c.g * ambient.g, c.b * ambient.b, 1f);
}
