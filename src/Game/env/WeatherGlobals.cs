/*
 * Passes the weather's look between WeatherSettings objects and the engine's global shader colours
 * and fog, keeping no copy of its own. Weather calls Read to capture the start of a blend, then
 * writes each blended step through ApplyFog and ApplyGroups.
 */
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Env;

/// <summary>
/// The global look the weather blends: the linear fog and the four group colours the world's
/// materials take their tint from. One place reads and writes them.
/// </summary>
internal static class WeatherGlobals
{
    /// <summary>
    /// Index order matters: WeatherLook.ToSettings puts Ground, Props, Walls and Accent in
    /// GroupColor1 to 4, so they land on indices 0 to 3.
    /// </summary>
    private static readonly string GROUP1 = Shader.GROUP_COLORS[0];
    private static readonly string GROUP2 = Shader.GROUP_COLORS[1];
    private static readonly string GROUP3 = Shader.GROUP_COLORS[2];
    private static readonly string GROUP4 = Shader.GROUP_COLORS[3];
    private const string AMBIENT = Shader.AMBIENT_COLOR;

    /// <summary>
    /// Overwrites the caller's object, so pass a scratch one such as Weather's m_oldSettings, not
    /// the blend's targets.
    /// </summary>
    public static void Read(WeatherSettings into)
    {
        into.GroupColor1 = Shader.GetGlobalColor(GROUP1);
        into.GroupColor2 = Shader.GetGlobalColor(GROUP2);
        into.GroupColor3 = Shader.GetGlobalColor(GROUP3);
        into.GroupColor4 = Shader.GetGlobalColor(GROUP4);
        into.FogNear = RenderSettings.fogStartDistance;
        into.FogFar = RenderSettings.fogEndDistance;
        into.FogColor = RenderSettings.fogColor;
    }

    public static void ApplyFog(float near, float far, Color color)
    {
        RenderSettings.fogStartDistance = near;
        RenderSettings.fogEndDistance = far;
        RenderSettings.fogColor = color;
    }

    public static void ApplyGroups(Color g1, Color g2, Color g3, Color g4)
    {
        Shader.SetGlobalColor(GROUP1, g1);
        Shader.SetGlobalColor(GROUP2, g2);
        Shader.SetGlobalColor(GROUP3, g3);
        Shader.SetGlobalColor(GROUP4, g4);
    }

    /// <summary>
    /// Takes effect at once, without a blend.
    /// </summary>
    public static void Apply(WeatherSettings s)
    {
        ApplyFog(s.FogNear, s.FogFar, s.FogColor);
        ApplyGroups(s.GroupColor1, s.GroupColor2, s.GroupColor3, s.GroupColor4);
    }

    /// <summary>
    /// Ambient stays out of Read and Apply, so a weather blend leaves it unchanged.
    /// </summary>
    public static void SetAmbient(Color c) => Shader.SetGlobalColor(AMBIENT, c);

    public static Color GetAmbient() => Shader.GetGlobalColor(AMBIENT);
}
