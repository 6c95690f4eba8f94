using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

// Drawing the cameras: each into its viewport (with a scissor box at the picture's edges), cleared
// as it says, its list drawn opaque → cut-out → transparent with the world shader, particles as
// billboards through the library's batch.
public sealed partial class RaylibRenderer
{
    private const int CULL_FRONT = 0;
    private const int CULL_BACK = 1;

    /// <summary>The far plane of the 2D projection: with a less-or-equal test the sky passes only where the clear left depth.</summary>
    private const float SKY_Z = -1f;

    private readonly RenderList m_list = new();
    private bool m_blending;
    private RaylibWorldShaders? m_shaders;
    private RaylibWorldShader? m_bound;
    private int m_sceneStamp;
    private bool m_sceneFog;
    private Vector4 m_ambient, m_light, m_sun, m_global, m_fog, m_fogColor;
    private int m_drawCalls;

    /// <summary>Meshes drawn in the last frame (outline passes count too).</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>True when the world shader failed and the default one is used.</summary>
    public bool UsingFallbackShader => m_shaders?.AnyFallback ?? false;

    /// <summary>Draws with other world shader sources (falls back, with a log line, when they fail).</summary>
    public void UseShaderSources(string vertex, string fragment)
    {
        m_shaders?.Dispose();
        m_shaders = new RaylibWorldShaders(vertex, fragment);
    }

    private void DrawCameras(int w, int h)
    {
        m_shaders ??= new RaylibWorldShaders();
        RaylibMeshes.FreeReleased();
        m_drawCalls = 0;
        ClearUncovered(w, h);
        var cams = Camera.allCameras;
        for (var i = 0; i < cams.Count; i++) DrawCamera(cams[i], w, h);
        // Back to the library's 2D state for whoever draws next.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableScissorTest();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(CULL_BACK);
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.Viewport(0, 0, w, h);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        DrawCallsLastFrame = m_drawCalls;
    }

    private void DrawCamera(Camera cam, int w, int h)
    {
        var r = cam.rect;
        var vx = (int)MathF.Round(r.x * w);
        var vy = (int)MathF.Round(r.y * h);
        var vw = System.Math.Max(1, (int)MathF.Round(r.width * w));
        var vh = System.Math.Max(1, (int)MathF.Round(r.height * h));
        var sx = System.Math.Clamp(vx, 0, w);
        var sy = System.Math.Clamp(vy, 0, h);
        var sw = System.Math.Clamp(vx + vw, 0, w) - sx;
        var sh = System.Math.Clamp(vy + vh, 0, h) - sy;
        if (sw <= 0 || sh <= 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(vx, vy, vw, vh);
        Rl.Rlgl.EnableScissorTest();
        Rl.Rlgl.Scissor(sx, sy, sw, sh);
        Clear(cam, vw, vh);

        m_list.Build(cam, CanMerge());
        var view = m_list.View;
        var viewProj = view * m_list.Projection;
        SetScene();
        m_stencilPass++;
        m_nextStencil = 0;
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        m_blending = false;
        Rl.Rlgl.EnableDepthTest();
        // A program stays bound across meshes while their variant is the same.
        m_bound = null;
        // The sky goes in after the opaque surfaces, behind them, so it only paints what they left.
        var skyPending = cam.clearFlags == CameraClearFlags.Skybox && RaylibGl.HasDepthFunc;
        for (var i = 0; i < m_list.Count; i++)
        {
            ref readonly var item = ref m_list[i];
            if (skyPending && (item.particles is not null || item.queue >= RenderQueue.TRANSPARENT))
            {
                DrawSky(vw, vh);
                skyPending = false;
            }
            if (item.particles is { } ps)
            {
                Unbind();
                DrawParticles(ps, cam, view, m_list.Projection);
                continue;
            }
            DrawItem(item, view, viewProj, vw, vh);
        }
        if (skyPending) DrawSky(vw, vh);
        Unbind();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// One clear for the whole picture only when no camera clears all of it: the software renderer
    /// pays a full-screen pass for every clear.
    /// </summary>
    private static void ClearUncovered(int w, int h)
    {
        var cams = Camera.allCameras;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.clearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox)) continue;
            var r = c.rect;
            if (r.x <= 0f && r.y <= 0f && r.x + r.width >= 1f && r.y + r.height >= 1f) return;
        }
        Rl.Rlgl.ClearColor(0, 0, 0, 255);
        Rl.Rlgl.ClearScreenBuffers();
    }

    private void Clear(Camera cam, int vw, int vh)
    {
        m_stencil = RaylibGl.HasStencil;
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            {
                var c = ToRl(cam.backgroundColor);
                Rl.Rlgl.ClearColor(c.R, c.G, c.B, 255);
                ClearBuffers(true);
                break;
            }
            case CameraClearFlags.Skybox when !RaylibGl.HasDepthFunc:
            {
                // Without a depth function to put it behind everything, the sky goes first.
                Rl.Rlgl.ClearColor(0, 0, 0, 255);
                Rl.Rlgl.ClearScreenBuffers();
                Rl.Rlgl.DisableDepthTest();
                Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
                Rl.Rlgl.LoadIdentity();
                Rl.Rlgl.Ortho(0, vw, vh, 0, 0, 1);
                Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
                Rl.Rlgl.LoadIdentity();
                Rl.Raylib.DrawRectangleGradientV(0, 0, vw, vh, ToRl(RenderSettings.skyTopColor), ToRl(RenderSettings.skyHorizonColor));
                Rl.Rlgl.DrawRenderBatchActive();
                break;
            }
            case CameraClearFlags.Skybox:
            // The sky covers every pixel later (DrawSky), so only depth needs clearing now.
            case CameraClearFlags.Depth:
                if (m_stencil) ClearBuffers(false);
                else
                {
                    Rl.Rlgl.ColorMask(false, false, false, false);
                    Rl.Rlgl.ClearScreenBuffers();
                    Rl.Rlgl.ColorMask(true, true, true, true);
                }
                break;
        }
    }

    /// <summary>
    /// The sky gradient over the whole view at the far plane, after the opaque and cut-out surfaces:
    /// the depth test leaves it only the pixels nothing covered, and it writes no depth.
    /// </summary>
    private void DrawSky(int vw, int vh)
    {
        Unbind();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.Ortho(0, vw, vh, 0, 0, 1);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        if (m_blending) Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        m_blending = false;
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        RaylibGl.DepthFunc(RaylibGl.LEQUAL);
        var top = ToRl(RenderSettings.skyTopColor);
        var horizon = ToRl(RenderSettings.skyHorizonColor);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rl.Rlgl.Vertex3f(0f, 0f, SKY_Z);
        Rl.Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rl.Rlgl.Vertex3f(0f, vh, SKY_Z);
        Rl.Rlgl.Vertex3f(vw, vh, SKY_Z);
        Rl.Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rl.Rlgl.Vertex3f(vw, 0f, SKY_Z);
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        RaylibGl.DepthFunc(RaylibGl.LESS);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The scene's values for this camera pass; each program takes them when first bound in it.</summary>
    private void SetScene()
    {
        m_sceneStamp++;
        var amb = RenderSettings.ambientLight;
        var sun = RenderSettings.sunColor;
        var global = Shader.ambientColor;
        var fc = RenderSettings.fogColor;
        m_sceneFog = RenderSettings.fog;
        m_ambient = new Vector4(amb.r, amb.g, amb.b, 1f);
        m_light = new Vector4(-RenderSettings.sunDirection, 0f);
        m_sun = new Vector4(sun.r, sun.g, sun.b, 1f);
        m_global = new Vector4(global.r, global.g, global.b, 1f);
        m_fog = new Vector4(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, (int)RenderSettings.fogMode, m_sceneFog ? 1f : 0f);
        m_fogColor = new Vector4(fc.r, fc.g, fc.b, RenderSettings.fogDensity);
    }

    /// <summary>Binds the variant (when it is not bound already) with this pass's scene values.</summary>
    private RaylibWorldShader Bind(RaylibShaderFeatures features)
    {
        var s = m_shaders!.Get(features);
        if (ReferenceEquals(s, m_bound)) return s;
        s.Begin();
        m_bound = s;
        if (s.SceneStamp != m_sceneStamp)
        {
            s.SceneStamp = m_sceneStamp;
            s.SetScene(m_ambient, m_light, m_sun, m_global, m_fog, m_fogColor);
        }
        return s;
    }

    private void Unbind()
    {
        if (m_bound is null) return;
        Rl.Rlgl.DisableShader();
        m_bound = null;
    }

    private RaylibShaderFeatures FeaturesOf(Material mat)
    {
        var f = RaylibShaderFeatures.None;
        if (mat.lit) f |= RaylibShaderFeatures.Lit;
        if (m_sceneFog && mat.receivesFog) f |= RaylibShaderFeatures.Fog;
        if (mat.mainTexture is not null) f |= RaylibShaderFeatures.Textured;
        if (mat.renderMode == SurfaceMode.Cutout) f |= RaylibShaderFeatures.Cutout;
        else if (mat.renderMode == SurfaceMode.Transparent) f |= RaylibShaderFeatures.Alpha;
        return f;
    }

    private void DrawItem(in DrawItem item, in Matrix4x4 view, in Matrix4x4 viewProj, int vw, int vh)
    {
        var mesh = item.mesh!;
        var mat = item.material!;
        var vao = RaylibMeshes.VertexArray(mesh, out var indexCount);
        if (vao == 0) return;
        var merged = item.batch is not null;
        // A merged figure's vertices reach the world through their parts' matrices.
        var mvp = merged ? viewProj : item.model * viewProj;
        var mv = merged ? view : item.model * view;
        var normal = merged ? Matrix4x4.Identity : MeshBuilder.NormalMatrix(item.model);
        var group = Shader.GroupColor(mat.colorGroup);
        var color = merged ? Vector4.One : new Vector4(mat.color.r * group.r, mat.color.g * group.g, mat.color.b * group.b, mat.color.a * group.a);
        var texST = new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
        var texId = mat.mainTexture is { } tex ? RaylibTextures.Get(tex).Id : Rl.Rlgl.GetTextureIdDefault();
        var transparent = mat.renderMode == SurfaceMode.Transparent;
        var mode = new Vector4(mat.alphaCutoff, 0f, 0f, 0f);
        if (transparent != m_blending)
        {
            // Changing the blend flushes the library's batch, which may unbind our shader: bind it again.
            m_blending = transparent;
            if (transparent)
            {
                // Keep the picture's alpha at one: colour blends, alpha adds up.
                Rl.Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
                Rl.Rlgl.SetBlendMode(Rl.BlendMode.CustomSeparate);
            }
            else
            {
                Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
            }
            m_bound = null;
        }
        var skin = merged ? RaylibShaderFeatures.Skinned : RaylibShaderFeatures.None;
        var partCount = merged ? FillParts(item.batch!, item.batchGroup) : 0;
        var s = Bind(FeaturesOf(mat) | skin);
        if (transparent) Rl.Rlgl.DisableDepthMask();
        else Rl.Rlgl.EnableDepthMask();
        if (mat.doubleSided) Rl.Rlgl.DisableBackfaceCulling();
        else
        {
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.SetCullFace(CULL_FRONT);
        }
        s.SetObject(mvp, mv, normal, color, texST, Vector4.Zero, mode);
        if (merged) s.SetParts(m_partColumns, m_partColors, partCount);
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.EnableTexture(texId);
        var stencilRef = merged && m_stencil ? StencilOf(item.batch!) : 0;
        if (stencilRef > 0) RaylibGl.StencilWrite(stencilRef);
        Draw(vao, indexCount);
        var hull = RaylibShaderFeatures.Outline | skin | (m_sceneFog && mat.receivesFog ? RaylibShaderFeatures.Fog : RaylibShaderFeatures.None);
        if (mat.outlineWidth > 0f && !transparent && !s.IsFallback && !m_shaders!.Get(hull).IsFallback)
        {
            // Inverted hull: the back faces pushed out by a constant number of pixels. A merged
            // figure's hull draws only outside the figure's own pixels, so a wide outline rings it
            // without darkening its parts.
            var px = mat.outlineWidth * Screen.width / 1080f;
            var outline = new Vector4(1f, px * 2f / vw, px * 2f / vh, 0f);
            var oc = mat.outlineColor;
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.SetCullFace(CULL_BACK);
            s = Bind(hull);
            s.SetObject(mvp, mv, normal, new Vector4(oc.r, oc.g, oc.b, 1f), texST, outline, Vector4.Zero);
            if (merged) s.SetParts(m_partColumns, m_partColors, partCount);
            if (stencilRef > 0) RaylibGl.StencilOutside(stencilRef);
            Draw(vao, indexCount);
            Rl.Rlgl.SetCullFace(CULL_FRONT);
        }
        if (stencilRef > 0) RaylibGl.StencilOff();
        if (transparent) Rl.Rlgl.EnableDepthMask();
    }

    private unsafe void Draw(uint vao, int indexCount)
    {
        if (!Rl.Rlgl.EnableVertexArray(vao)) return;
        Rl.Rlgl.DrawVertexArrayElements(0, indexCount, null);
        Rl.Rlgl.DisableVertexArray();
        m_drawCalls++;
    }

    private void ReleaseGpu()
    {
        m_shaders?.Dispose();
        m_shaders = null;
        m_bound = null;
        RaylibMeshes.FreeAll();
        RaylibTextures.FreeAll();
    }

    internal static Rl.Color ToRl(Color c) => new(
        (byte)(GameMath.Clamp01(c.r) * 255f + 0.5f), (byte)(GameMath.Clamp01(c.g) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.b) * 255f + 0.5f), (byte)(GameMath.Clamp01(c.a) * 255f + 0.5f));
}
