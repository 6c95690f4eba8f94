/*
 * Pushes this component's fog fields into the engine's global RenderSettings. Awake switches fog
 * on and sets the weather's ambient colour to white, then Start and each Update call Apply, so a
 * field changed while running shows at the next update and fog values written elsewhere are
 * overwritten.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Device;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Env;

/// <summary>A fixed fog for scenes without weather: applied when first active and kept every frame.</summary>
public sealed class QZSettingsAlone : GameBehaviour
{
    public float m_near = 5f;
    public float m_far = 40f;
    public FogMode m_fogMode = FogMode.Linear;
    public Color m_fogCol = Color.white;
    public Color m_ambientColor = Color.white;
    public float m_fogDensity = 0.01f;

    public float m_nearOrg;
    public float m_farOrg;
    public Color m_fogColOrg;
    public Color m_ambientColorOrg;

    protected override void Awake()
    {
        // Set just here: Apply rewrites the fog's values but not this switch, so fog turned off
        // later stays off.
        RenderSettings.fog = true;
        Device.Services.TargetFrameRate = 60;
        m_nearOrg = m_near;
        m_farOrg = m_far;
        m_fogColOrg = m_fogCol;
        m_ambientColorOrg = m_ambientColor;
        WeatherGlobals.SetAmbient(Color.white);
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = m_near;
        RenderSettings.fogEndDistance = m_far;
        RenderSettings.fogColor = m_fogCol;
        RenderSettings.fogDensity = m_fogDensity;
    }
}
