using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// Global shader values every material can read. "_AmbientColor" multiplies the whole lit scene
/// (white leaves it as it is, black darkens it); "_Group1Color" .. "_Group4Color" tint the
/// materials of that group. Unset colours read as white for those five and clear for any other name.
/// </summary>
public static class Shader
{
    public const string AMBIENT_COLOR = "_AmbientColor";
    public static readonly string[] GROUP_COLORS = { "_Group1Color", "_Group2Color", "_Group3Color", "_Group4Color" };

    private static ShaderGlobals Globals => World.Current.Service<ShaderGlobals>();

    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(name, value);

    public static Color GetGlobalColor(string name) => Globals.GetColor(name);

    public static void SetGlobalFloat(string name, float value) => Globals.Floats[name] = value;

    public static float GetGlobalFloat(string name) => Globals.Floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>The ambient tint, read once per frame by renderers.</summary>
    public static Color ambientColor => Globals.Ambient;

    /// <summary>The tint of a material group 1..4; white for 0 or any other number.</summary>
    public static Color GroupColor(int group) => Globals.Group(group);
}
