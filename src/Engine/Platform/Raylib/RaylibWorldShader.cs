using System.Numerics;
using Quorvand.Engine.Diagnostics;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// The one shader of the world: texture × colour × vertex colour × group tint, Lambert light plus
/// ambient, all times the global ambient tint, fog, alpha cut-out, and an outline pass that pushes
/// the back faces out along their normals. Matrices go in as their four rows (row vectors, as
/// System.Numerics keeps them), so no transposing is needed. When it does not compile, the
/// library's default shader draws the colours and textures without light or fog.
/// </summary>
internal sealed unsafe class RaylibWorldShader : IDisposable
{
    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform vec4 u_mvp[4];
        uniform vec4 u_mv[4];
        uniform vec4 u_normal[4];
        uniform vec4 u_texST;
        uniform vec3 u_outline;
        out vec2 v_uv;
        out vec3 v_normal;
        out vec4 v_color;
        out float v_depth;
        vec4 rowmul(vec4 v, vec4 m[4]) { return v.x * m[0] + v.y * m[1] + v.z * m[2] + v.w * m[3]; }
        void main() {
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 clip = rowmul(p, u_mvp);
            if (u_outline.x > 0.0) {
                vec4 dir = rowmul(vec4(vertexNormal, 0.0), u_mvp);
                vec2 d = dir.xy;
                float len = length(d);
                if (len > 1e-6) clip.xy += d / len * u_outline.yz * clip.w;
            }
            v_uv = vertexTexCoord * u_texST.xy + u_texST.zw;
            v_normal = rowmul(vec4(vertexNormal, 0.0), u_normal).xyz;
            v_color = vertexColor;
            v_depth = rowmul(p, u_mv).z;
            gl_Position = clip;
        }
        """;

    public const string FRAGMENT = """
        #version 330
        in vec2 v_uv;
        in vec3 v_normal;
        in vec4 v_color;
        in float v_depth;
        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform vec4 u_ambient;
        uniform vec4 u_light;
        uniform vec4 u_sun;
        uniform vec4 u_global;
        uniform vec4 u_fog;
        uniform vec4 u_fogColor;
        uniform vec4 u_mode;
        uniform float u_objFog;
        out vec4 finalColor;
        void main() {
            vec4 base;
            if (u_mode.w > 0.5) {
                base = u_color;
            } else {
                base = texture(texture0, v_uv) * u_color * v_color;
                if (u_mode.y > 0.5 && base.a < u_mode.z) discard;
            }
            vec3 rgb = base.rgb;
            if (u_mode.x > 0.5) {
                float lambert = max(dot(normalize(v_normal), u_light.xyz), 0.0);
                rgb *= (u_ambient.rgb + u_sun.rgb * lambert) * u_global.rgb;
            } else if (u_mode.w > 0.5) {
                rgb *= u_global.rgb;
            }
            if (u_fog.w > 0.5 && u_objFog > 0.5) {
                float f = 1.0;
                if (u_fog.z < 1.5) f = clamp((u_fog.y - v_depth) / max(u_fog.y - u_fog.x, 1e-4), 0.0, 1.0);
                else if (u_fog.z < 2.5) f = clamp(exp(-u_fogColor.a * v_depth), 0.0, 1.0);
                else { float x = u_fogColor.a * v_depth; f = clamp(exp(-x * x), 0.0, 1.0); }
                // The global tint darkens the fog too, so a black ambient (the tunnel) leaves nothing bright.
                vec3 fogRgb = (u_mode.x > 0.5 || u_mode.w > 0.5) ? u_fogColor.rgb * u_global.rgb : u_fogColor.rgb;
                rgb = mix(fogRgb, rgb, f);
            }
            // Only transparent surfaces keep their alpha, so the picture stays opaque.
            finalColor = vec4(rgb, u_mode.y > 1.5 ? base.a : 1.0);
        }
        """;

    private Rl.Shader m_shader;
    private readonly int m_mvp, m_mv, m_normal, m_texST, m_outline, m_color, m_ambient, m_light, m_sun, m_global, m_fog, m_fogColor, m_mode, m_texture, m_objFog;

    private RaylibWorldShader(Rl.Shader shader, bool fallback)
    {
        m_shader = shader;
        IsFallback = fallback;
        if (fallback)
        {
            m_mvp = Rl.Raylib.GetShaderLocation(shader, "mvp");
            m_color = Rl.Raylib.GetShaderLocation(shader, "colDiffuse");
            m_texture = Rl.Raylib.GetShaderLocation(shader, "texture0");
            m_mv = m_normal = m_texST = m_outline = m_ambient = m_light = m_sun = m_global = m_fog = m_fogColor = m_mode = m_objFog = -1;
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
        m_objFog = Rl.Raylib.GetShaderLocation(shader, "u_objFog");
    }

    /// <summary>True when the world shader failed and the default one draws instead.</summary>
    public bool IsFallback { get; }

    public uint Id => m_shader.Id;

    /// <summary>Compiles the given sources; on failure logs one line and returns the fallback.</summary>
    public static RaylibWorldShader Load(string vertex = VERTEX, string fragment = FRAGMENT)
    {
        var shader = Rl.Raylib.LoadShaderFromMemory(vertex, fragment);
        // A shader that failed comes back as the default one (or id 0); drawing with id 0 would crash.
        if (shader.Id == 0 || shader.Id == Rl.Rlgl.GetShaderIdDefault() || !Rl.Raylib.IsShaderValid(shader))
        {
            Log.Error("The world shader did not compile; drawing with the default shader (no light, no fog)");
            var fallback = new Rl.Shader { Id = Rl.Rlgl.GetShaderIdDefault(), Locs = Rl.Rlgl.GetShaderLocsDefault() };
            return new RaylibWorldShader(fallback, true);
        }
        return new RaylibWorldShader(shader, false);
    }

    public void Begin() => Rl.Rlgl.EnableShader(m_shader.Id);

    public void End() => Rl.Rlgl.DisableShader();

    /// <summary>Scene-wide values, once per camera.</summary>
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
        Rl.Rlgl.SetUniform(m_texture, &zero, (int)Rl.ShaderUniformDataType.Int, 1);
    }

    /// <summary>Per draw: matrices (row-vector form), colour, texture placement, outline and mode.</summary>
    public void SetObject(in Matrix4x4 mvp, in Matrix4x4 mv, in Matrix4x4 normal, Vector4 color, Vector4 texST, Vector3 outline, Vector4 mode, bool fog)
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
        var o = outline;
        Rl.Rlgl.SetUniform(m_outline, &o, (int)Rl.ShaderUniformDataType.Vec3, 1);
        Vec4(m_mode, mode);
        var f = fog ? 1f : 0f;
        if (m_objFog >= 0) Rl.Rlgl.SetUniform(m_objFog, &f, (int)Rl.ShaderUniformDataType.Float, 1);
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
