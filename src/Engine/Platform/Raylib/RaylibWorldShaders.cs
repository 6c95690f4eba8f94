using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// The world shader as variants, one per kind of material, compiled the first time a kind is drawn:
/// under the software renderer every instruction runs per pixel, so each variant carries only what
/// its materials need (no texture fetch for untextured ones, discard only for cut-out, no light for
/// unlit, fog computed per vertex). Variants that fail to compile draw with the library's default
/// shader, reported once.
/// </summary>
internal sealed class RaylibWorldShaders : IDisposable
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
        uniform vec4 u_outline;
        uniform vec4 u_fog;
        uniform vec4 u_fogColor;
        out vec2 v_uv;
        out vec3 v_normal;
        out vec4 v_color;
        out float v_fog;
        #ifdef SKINNED
        in vec2 vertexTexCoord2;
        uniform vec4 u_parts[PARTS * 3];
        uniform vec4 u_partColor[PARTS];
        #endif
        vec4 rowmul(vec4 v, vec4 m[4]) { return v.x * m[0] + v.y * m[1] + v.z * m[2] + v.w * m[3]; }
        void main() {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 nrm = vertexNormal;
            vec4 tint = vec4(1.0);
        #ifdef SKINNED
            // Each part's world matrix as three columns; a part switched off has zeros and folds away.
            int k = int(vertexTexCoord2.x + 0.5);
            vec4 c0 = u_parts[k * 3];
            vec4 c1 = u_parts[k * 3 + 1];
            vec4 c2 = u_parts[k * 3 + 2];
            p = vec4(dot(p, c0), dot(p, c1), dot(p, c2), 1.0);
            nrm = vec3(dot(nrm, c0.xyz), dot(nrm, c1.xyz), dot(nrm, c2.xyz));
            tint = u_partColor[k];
        #endif
            vec4 clip = rowmul(p, u_mvp);
        #ifdef OUTLINE
            vec4 dir = rowmul(vec4(nrm, 0.0), u_mvp);
            vec2 d = dir.xy;
            float len = length(d);
            if (len > 1e-6) clip.xy += d / len * u_outline.yz * clip.w;
            // x = 0: the whole hull at one depth (w), behind the figure, so it never covers the figure itself.
            clip.z = mix(u_outline.w * clip.w, clip.z, u_outline.x);
        #endif
        #ifdef TEXTURED
            v_uv = vertexTexCoord * u_texST.xy + u_texST.zw;
        #endif
        #ifdef LIT
            v_normal = rowmul(vec4(nrm, 0.0), u_normal).xyz;
        #endif
            v_color = vertexColor * tint;
        #ifdef FOG
            // Linear fog is linear in depth, so it interpolates exactly; the pixel only clamps it.
            float depth = rowmul(p, u_mv).z;
            if (u_fog.z < 1.5) v_fog = (u_fog.y - depth) / max(u_fog.y - u_fog.x, 1e-4);
            else if (u_fog.z < 2.5) v_fog = exp(-u_fogColor.a * depth);
            else { float x = u_fogColor.a * depth; v_fog = exp(-x * x); }
        #endif
            gl_Position = clip;
        }
        """;

    public const string FRAGMENT = """
        #version 330
        in vec2 v_uv;
        in vec3 v_normal;
        in vec4 v_color;
        in float v_fog;
        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform vec4 u_ambient;
        uniform vec4 u_light;
        uniform vec4 u_sun;
        uniform vec4 u_global;
        uniform vec4 u_fogColor;
        uniform vec4 u_mode;
        out vec4 finalColor;
        void main() {
        #ifdef OUTLINE
            vec4 base = u_color;
            vec3 rgb = base.rgb * u_global.rgb;
        #else
        #ifdef TEXTURED
            vec4 base = texture(texture0, v_uv) * u_color * v_color;
        #else
            vec4 base = u_color * v_color;
        #endif
        #ifdef CUTOUT
            if (base.a < u_mode.x) discard;
        #endif
            vec3 rgb = base.rgb;
        #ifdef LIT
            float lambert = max(dot(normalize(v_normal), u_light.xyz), 0.0);
            rgb *= (u_ambient.rgb + u_sun.rgb * lambert) * u_global.rgb;
        #endif
        #endif
        #ifdef FOG
            float f = clamp(v_fog, 0.0, 1.0);
            // The global tint darkens the fog too, so a black ambient (the tunnel) leaves nothing bright.
        #if defined(LIT) || defined(OUTLINE)
            vec3 fogRgb = u_fogColor.rgb * u_global.rgb;
        #else
            vec3 fogRgb = u_fogColor.rgb;
        #endif
            rgb = mix(fogRgb, rgb, f);
        #endif
        #ifdef ALPHA
            finalColor = vec4(rgb, base.a);
        #else
            // Only transparent surfaces keep their alpha, so the picture stays opaque.
            finalColor = vec4(rgb, 1.0);
        #endif
        }
        """;

    private readonly RaylibWorldShader?[] m_variants = new RaylibWorldShader?[(int)RaylibShaderFeatures.All + 1];
    private readonly string m_vertex;
    private readonly string m_fragment;
    private RaylibWorldShader? m_fallback;
    private bool m_reported;

    public RaylibWorldShaders(string vertex = VERTEX, string fragment = FRAGMENT)
    {
        m_vertex = vertex;
        m_fragment = fragment;
    }

    /// <summary>True once a variant has failed and the default shader draws in its place.</summary>
    public bool AnyFallback { get; private set; }

    public RaylibWorldShader Get(RaylibShaderFeatures features)
    {
        var i = (int)features;
        return m_variants[i] ?? Compile(features);
    }

    private RaylibWorldShader Compile(RaylibShaderFeatures features)
    {
        var shader = RaylibWorldShader.TryLoad(WithDefines(m_vertex, features), WithDefines(m_fragment, features));
        if (shader is null)
        {
            if (!m_reported) Log.Error("The world shader did not compile; drawing with the default shader (no light, no fog)");
            m_reported = true;
            AnyFallback = true;
            shader = m_fallback ??= RaylibWorldShader.Fallback();
        }
        m_variants[(int)features] = shader;
        return shader;
    }

    /// <summary>The source with the variant's defines after its #version line.</summary>
    private static string WithDefines(string source, RaylibShaderFeatures features)
    {
        var defines = "";
        if ((features & RaylibShaderFeatures.Lit) != 0) defines += "#define LIT\n";
        if ((features & RaylibShaderFeatures.Fog) != 0) defines += "#define FOG\n";
        if ((features & RaylibShaderFeatures.Textured) != 0) defines += "#define TEXTURED\n";
        if ((features & RaylibShaderFeatures.Cutout) != 0) defines += "#define CUTOUT\n";
        if ((features & RaylibShaderFeatures.Alpha) != 0) defines += "#define ALPHA\n";
        if ((features & RaylibShaderFeatures.Outline) != 0) defines += "#define OUTLINE\n";
        if ((features & RaylibShaderFeatures.Skinned) != 0) defines += $"#define SKINNED\n#define PARTS {PartBatch.MAX_PARTS}\n";
        var eol = source.IndexOf('\n');
        return eol < 0 || !source.StartsWith("#version", StringComparison.Ordinal)
            ? defines + source
            : source[..(eol + 1)] + defines + source[(eol + 1)..];
    }

    public void Dispose()
    {
        for (var i = 0; i < m_variants.Length; i++)
        {
            if (m_variants[i] is { IsFallback: false } v) v.Dispose();
            m_variants[i] = null;
        }
        m_fallback = null;
    }
}
