using Quorvand.Engine.Core;
using Quorvand.Engine.Device;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Env;

/// <summary>
/// The run scene's fog. The weather records its fog here as it changes; ResetValue takes the
/// scene's own values back (fever mode's end does, before the weather blends the saved look in).
/// </summary>
public sealed class QZSettings : GameBehaviour
{
    public static QZSettings? I { get; private set; }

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

    static QZSettings() => StaticState.RegisterReset(static () => I = null);

    protected override void Awake()
    {
        I = this;
        Device.Services.TargetFrameRate = 60;
        m_nearOrg = m_near;
        m_farOrg = m_far;
        m_fogColOrg = m_fogCol;
        m_ambientColorOrg = m_ambientColor;
    }

    protected override void Start() => Restore(true);

    protected override void Update()
    {
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogDensity = m_fogDensity;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(I, this)) return;
        m_ambientColor = m_ambientColorOrg;
        RenderSettings.ambientLight = m_ambientColorOrg;
        I = null;
    }

    /// <summary>Back to the values the scene was built with; apply also hands them to the engine's fog.</summary>
    public static void ResetValue(bool apply)
    {
        if (I != null) I.Restore(apply);
    }

    /// <summary>Records the fog the weather is heading for; the engine's fog is left to the weather.</summary>
    public static void SetValue(float near, float far, Color fog)
    {
        var s = I;
        if (s == null) return;
        s.m_near = near;
        s.m_far = far;
        s.m_fogCol = fog;
    }

    public static void SetAmbientColor(Color color)
    {
        if (I != null) I.m_ambientColor = color;
    }

    private void Restore(bool apply)
    {
        m_near = m_nearOrg;
        m_far = m_farOrg;
        m_fogCol = m_fogColOrg;
        m_ambientColor = m_ambientColorOrg;
        if (!apply) return;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = m_near;
        RenderSettings.fogEndDistance = m_far;
        RenderSettings.fogColor = m_fogCol;
        RenderSettings.fogDensity = m_fogDensity;
    }
}
