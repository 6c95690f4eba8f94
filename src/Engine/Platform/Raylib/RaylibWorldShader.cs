using System.Numerics;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// One compiled variant of the world's shader (see <see cref="RaylibWorldShaders"/>): texture ×
/// colour × vertex colour × group tint, Lambert light plus ambient, all times the global ambient
/// tint, fog, alpha cut-out, or the flat outline of an inverted hull. Matrices go in as their four
/// rows (row vectors, as System.Numerics keeps them), so no transposing is needed. The fallback is
/// the library's default shader: colours and textures without light or fog.
/// </summary>
internal sealed unsafe class RaylibWorldShader : IDisposable
{
    private Rl.Shader m_shader;
    private readonly int m_mvp, m_mv, m_normal, m_texST, m_outline, m_color, m_ambient, m_light, m_sun, m_global, m_fog, m_fogColor, m_mode, m_texture, m_parts, m_partColor;

    private RaylibWorldShader(Rl.Shader shader, bool fallback)
    {
        m_shader = shader;
        IsFallback = fallback;
        if (fallback)
        {
            m_mvp = Rl.Raylib.GetShaderLocation(shader, "mvp");
            m_color = Rl.Raylib.GetShaderLocation(shader, "colDiffuse");
            m_texture = Rl.Raylib.GetShaderLocation(shader, "texture0");
            m_mv = m_normal = m_texST = m_outline = m_ambient = m_light = m_sun = m_global = m_fog = m_fogColor = m_mode = m_parts = m_partColor = -1;
            return;
        }
        m_mvp = Rl.Raylib.GetShaderLocation(shader, "u_mvp");
        m_mv = Rl.Raylib.GetShaderLocation(shader, "u_mv");
        m_normal = Rl.Raylib.GetShaderLocation(shader, "u_normal");
        m_texST = Rl.Raylib.GetShaderLocation(shader, "u_texST");
        m_outline = Rl.Raylib.GetShaderLocation(shader, "u_outline");
        m_color = Rl.Raylib.GetShaderLocation(shader, "u_color");
        m_ambient = Rl.Raylib.GetShaderLocation(shader, "u_ambient");
        m_light = Rl.Raylib.GetShaderLocation(shader, "u_light");
        m_sun = Rl.Raylib.GetShaderLocation(shader, "u_sun");
        m_global = Rl.Raylib.GetShaderLocation(shader, "u_global");
        m_fog = Rl.Raylib.GetShaderLocation(shader, "u_fog");
        m_fogColor = Rl.Raylib.GetShaderLocation(shader, "u_fogColor");
        m_mode = Rl.Raylib.GetShaderLocation(shader, "u_mode");
        m_texture = Rl.Raylib.GetShaderLocation(shader, "texture0");
        m_parts = Rl.Raylib.GetShaderLocation(shader, "u_parts");
        m_partColor = Rl.Raylib.GetShaderLocation(shader, "u_partColor");
    }

    /// <summary>True when this is the library's default shader standing in for a variant that failed.</summary>
    public bool IsFallback { get; }

    public uint Id => m_shader.Id;

    /// <summary>The camera pass whose scene values this program holds.</summary>
    public int SceneStamp { get; set; } = -1;

    /// <summary>Compiles the sources; null when they do not compile.</summary>
    public static RaylibWorldShader? TryLoad(string vertex, string fragment)
    {
        var shader = Rl.Raylib.LoadShaderFromMemory(vertex, fragment);
        // A shader that failed comes back as the default one (or id 0); drawing with id 0 would crash.
        if (shader.Id == 0 || shader.Id == Rl.Rlgl.GetShaderIdDefault() || !Rl.Raylib.IsShaderValid(shader)) return null;
        return new RaylibWorldShader(shader, false);
    }

    /// <summary>The library's default shader.</summary>
    public static RaylibWorldShader Fallback() =>
        new(new Rl.Shader { Id = Rl.Rlgl.GetShaderIdDefault(), Locs = Rl.Rlgl.GetShaderLocsDefault() }, true);

    public void Begin() => Rl.Rlgl.EnableShader(m_shader.Id);

    /// <summary>Scene-wide values, once per camera for each program used in it.</summary>
    public void SetScene(Vector4 ambient, Vector4 light, Vector4 sun, Vector4 global, Vector4 fog, Vector4 fogColor)
    {
        if (IsFallback) return;
        Vec4(m_ambient, ambient);
        Vec4(m_light, light);
        Vec4(m_sun, sun);
        Vec4(m_global, global);
        Vec4(m_fog, fog);
        Vec4(m_fogColor, fogColor);
        var zero = 0;
        if (m_texture >= 0) Rl.Rlgl.SetUniform(m_texture, &zero, (int)Rl.ShaderUniformDataType.Int, 1);
    }

    /// <summary>Per draw: matrices (row-vector form), colour, texture placement, outline and mode (x: cut-off).</summary>
    public void SetObject(in Matrix4x4 mvp, in Matrix4x4 mv, in Matrix4x4 normal, Vector4 color, Vector4 texST, Vector4 outline, Vector4 mode)
    {
        if (IsFallback)
        {
            // The default shader multiplies column vectors.
            Rl.Rlgl.SetUniformMatrix(m_mvp, Matrix4x4.Transpose(mvp));
            Vec4(m_color, color);
            var zero = 0;
            Rl.Rlgl.SetUniform(m_texture, &zero, (int)Rl.ShaderUniformDataType.Int, 1);
            return;
        }
        Rows(m_mvp, mvp);
        Rows(m_mv, mv);
        Rows(m_normal, normal);
        Vec4(m_color, color);
        Vec4(m_texST, texST);
        if (m_outline >= 0)
        {
            var o = outline;
            Rl.Rlgl.SetUniform(m_outline, &o, (int)Rl.ShaderUniformDataType.Vec4, 1);
        }
        Vec4(m_mode, mode);
    }

    /// <summary>A merged figure's parts: three matrix columns and a colour each.</summary>
    public void SetParts(Vector4[] columns, Vector4[] colors, int count)
    {
        if (m_parts < 0 || count == 0) return;
        fixed (Vector4* c = columns) Rl.Rlgl.SetUniform(m_parts, c, (int)Rl.ShaderUniformDataType.Vec4, count * 3);
        if (m_partColor < 0) return;
        fixed (Vector4* c = colors) Rl.Rlgl.SetUniform(m_partColor, c, (int)Rl.ShaderUniformDataType.Vec4, count);
    }

    private static void Vec4(int loc, Vector4 v)
    {
        if (loc < 0) return;
        Rl.Rlgl.SetUniform(loc, &v, (int)Rl.ShaderUniformDataType.Vec4, 1);
    }

    private static void Rows(int loc, Matrix4x4 m)
    {
        if (loc < 0) return;
        Rl.Rlgl.SetUniform(loc, &m, (int)Rl.ShaderUniformDataType.Vec4, 4);
    }

    public void Dispose()
    {
        if (!IsFallback && m_shader.Id != 0) Rl.Raylib.UnloadShader(m_shader);
        m_shader = default;
    }
}
