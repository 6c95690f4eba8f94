using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Rl = Raylib_cs;

namespace Quorvand.Bench;

/// <summary>
/// The floor the game's frame is measured against: a bare program that draws the triangles the
/// game drew in one frame as a single mesh straight into the window, flat vertex colours through
/// the library's default shader, no discard, no outlines, no UI, one clear. The triangles are
/// taken from the cameras' draw lists and put into the window's clip space once, so the floor
/// covers the same pixels with the same depth test at the least possible cost per frame.
/// </summary>
public sealed class FloorDraw : IDisposable
{
    private Rl.Mesh m_mesh;
    private Rl.Material m_material;
    private bool m_loaded;

    public int TriangleCount { get; private set; }

    /// <summary>Collects what every camera draws now (as the game's renderer would cull it) into one mesh.</summary>
    public static FloorDraw Capture(int width, int height)
    {
        var positions = new List<Vector3>();
        var colors = new List<Color32>();
        var list = new RenderList();
        foreach (var cam in Camera.allCameras)
        {
            if (!cam.enabled || !cam.gameObject.activeInHierarchy) continue;
            list.Build(cam);
            var viewProj = list.View * list.Projection;
            var r = cam.rect;
            for (var i = 0; i < list.Count; i++)
            {
                ref readonly var item = ref list[i];
                if (item.mesh is not { } mesh || item.material is not { } mat) continue;
                var group = Shader.GroupColor(mat.colorGroup);
                var tint = new Color32(To8(mat.color.r * group.r), To8(mat.color.g * group.g), To8(mat.color.b * group.b), 255);
                AddMesh(mesh, item.model * viewProj, r, mat.doubleSided, tint, positions, colors);
            }
        }
        var floor = new FloorDraw();
        floor.Upload(positions, colors);
        return floor;
    }

    private static void AddMesh(Mesh mesh, Matrix4x4 mvp, Rect viewport, bool doubleSided, Color32 tint,
        List<Vector3> positions, List<Color32> colors)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var c = mesh.hasColors ? mesh.colors : default;
        Span<Vector3> ndc = stackalloc Vector3[3];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var behind = false;
            for (var k = 0; k < 3; k++)
            {
                var clip = Vector4.Transform(new Vector4(v[t[i + k]], 1f), mvp);
                if (clip.W <= 1e-4f) { behind = true; break; }
                var p = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
                // Into the camera's part of the window.
                p.X = (viewport.x + (p.X + 1f) * 0.5f * viewport.width) * 2f - 1f;
                p.Y = (viewport.y + (p.Y + 1f) * 0.5f * viewport.height) * 2f - 1f;
                ndc[k] = p;
            }
            if (behind) continue;
            // The game culls the faces that are counter-clockwise on screen (its front-face cull).
            var area = (ndc[1].X - ndc[0].X) * (ndc[2].Y - ndc[0].Y) - (ndc[2].X - ndc[0].X) * (ndc[1].Y - ndc[0].Y);
            if (!doubleSided && area > 0f) continue;
            for (var k = 0; k < 3; k++)
            {
                positions.Add(ndc[k]);
                var vc = c.IsEmpty ? new Color32(255, 255, 255, 255) : c[t[i + k]];
                colors.Add(new Color32((byte)(vc.r * tint.r / 255), (byte)(vc.g * tint.g / 255), (byte)(vc.b * tint.b / 255), 255));
            }
        }
    }

    private static byte To8(float v) => (byte)(System.Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private unsafe void Upload(List<Vector3> positions, List<Color32> colors)
    {
        TriangleCount = positions.Count / 3;
        if (positions.Count == 0) return;
        m_mesh = new Rl.Mesh(positions.Count, TriangleCount);
        m_mesh.AllocVertices();
        m_mesh.AllocColors();
        var pos = new Span<float>(m_mesh.Vertices, positions.Count * 3);
        var col = new Span<byte>(m_mesh.Colors, positions.Count * 4);
        for (var i = 0; i < positions.Count; i++)
        {
            pos[i * 3] = positions[i].X; pos[i * 3 + 1] = positions[i].Y; pos[i * 3 + 2] = positions[i].Z;
            col[i * 4] = colors[i].r; col[i * 4 + 1] = colors[i].g; col[i * 4 + 2] = colors[i].b; col[i * 4 + 3] = 255;
        }
        Rl.Raylib.UploadMesh(ref m_mesh, false);
        m_material = Rl.Raylib.LoadMaterialDefault();
        m_loaded = true;
    }

    /// <summary>One frame of the floor program: clear, the mesh, present.</summary>
    public void DrawFrame()
    {
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(120, 170, 230, 255));
        if (m_loaded)
        {
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
            Rl.Rlgl.PushMatrix();
            Rl.Rlgl.LoadIdentity();
            Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
            Rl.Rlgl.PushMatrix();
            Rl.Rlgl.LoadIdentity();
            Rl.Rlgl.EnableDepthTest();
            Rl.Rlgl.DisableBackfaceCulling();
            Rl.Raylib.DrawMesh(m_mesh, m_material, Matrix4x4.Identity);
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.DisableDepthTest();
            Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
            Rl.Rlgl.PopMatrix();
            Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
            Rl.Rlgl.PopMatrix();
        }
        Rl.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (!m_loaded) return;
        m_loaded = false;
        Rl.Raylib.UnloadMesh(m_mesh);
    }
}
