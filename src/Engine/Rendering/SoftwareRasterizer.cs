/*
 * Rasterizes triangles and particle dots into parallel colour, depth and id arrays, indexed y *
 * Width + x from the bottom row up. RenderCamera builds the list, clears the viewport and passes
 * both to DrawList, which sends items to DrawMesh or DrawParticles. DrawMesh lights and transforms
 * vertices, clips them with ClipNear and hands the pieces to Fill, which tests and shades pixels.
 * Opaque pixels write colour, depth and id, while transparent ones and particles only blend
 * colour, so the list's order matters. One list and one set of arrays serve successive calls, so
 * an instance draws one thing at a time.
 */
using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// Draws what cameras see on the CPU, with the world shader's rules: texture × colour × group tint,
/// Lambert light times the ambient tint, fog, alpha cut-out, blending for transparent materials,
/// depth test, back faces dropped. Each pixel also remembers which renderer won it, so tests can ask
/// which pixels a model covers. Used headless (tests, pictures without a window) and to make the
/// wall silhouettes; the window draws the same scene on the GPU.
/// </summary>
public sealed class SoftwareRasterizer
{
    public const int NO_ID = 0;

    private readonly RenderList m_list = new();
    private readonly Color[] m_color;
    /// <summary>
    /// Distance along the camera's view axis, not a projected depth; infinity marks an empty pixel.
    /// </summary>
    private readonly float[] m_depth;
    private readonly int[] m_ids;

    public SoftwareRasterizer(int width, int height)
    {
        Width = System.Math.Max(1, width);
        Height = System.Math.Max(1, height);
        m_color = new Color[Width * Height];
        m_depth = new float[Width * Height];
        m_ids = new int[Width * Height];
        // New depth entries are 0, which would hide whatever is drawn, so they must become
        // infinity first.
        Clear(Color.black);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether alpha cut-out drops pixels (off shows a cut-out surface whole).</summary>
    public bool alphaTest = true;

    /// <summary>The colour of a pixel, x from the left, y from the BOTTOM (screen convention).</summary>
    public Color GetPixel(int x, int y) => m_color[y * Width + x];

    /// <summary>The instance id of the renderer that won a pixel, or NO_ID (y from the bottom).</summary>
    public int GetId(int x, int y) => m_ids[y * Width + x];

    public void Clear(Color c)
    {
        Array.Fill(m_color, c);
        Array.Fill(m_depth, float.PositiveInfinity);
        Array.Fill(m_ids, NO_ID);
    }

    /// <summary>Draws every enabled camera by depth, as the window would, into a picture of this size.</summary>
    public void RenderAllCameras()
    {
        Clear(Color.black);
        var cams = Camera.allCameras;
        for (var i = 0; i < cams.Count; i++) RenderCamera(cams[i]);
    }

    /// <summary>Draws one camera into its viewport (scaled to this picture).</summary>
    public void RenderCamera(Camera camera)
    {
        // Built without merging, so each part arrives as its own item and its pixels carry that
        // renderer's id.
        m_list.Build(camera);
        var vp = Viewport(camera);
        ClearViewport(camera, vp);
        DrawList(m_list, vp);
    }

    /// <summary>Draws only the given renderers as the camera sees them (nothing cleared).</summary>
    public void RenderOnly(Camera camera, IReadOnlyList<Renderer> renderers)
    {
        // Depth left by earlier drawing still hides these renderers, so call Clear first for a
        // picture of them alone.
        m_list.BuildFor(camera, renderers);
        DrawList(m_list, Viewport(camera));
    }

    /// <summary>The camera's viewport in this picture's pixels (may reach past its edges).</summary>
    public Rect Viewport(Camera camera)
    {
        var r = camera.rect;
        // A rect with x = 0.5 and width = 0.5 in a picture 200 pixels wide starts at 100 and is
        // 100 wide.
        return new Rect(r.x * Width, r.y * Height, r.width * Width, r.height * Height);
    }

    public void DrawList(RenderList list, Rect viewport)
    {
        // Vectors stand on the left of matrices here, so the view comes first and the projection
        // second.
        var viewProj = list.View * list.Projection;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            if (item.particles is { } ps) DrawParticles(ps, list.View, list.Projection, viewport);
            else if (item.mesh is not null && item.material is not null)
                DrawMesh(item.mesh, item.material, item.model, viewProj, list.View, viewport, item.renderer?.GetInstanceID() ?? NO_ID);
        }
    }

    /// <summary>Draws a mesh with a row-vector world→clip matrix into a viewport.</summary>
    public void DrawMesh(Mesh mesh, Material mat, Matrix4x4 model, Matrix4x4 viewProj, Matrix4x4 view, Rect viewport, int id)
    {
        var mvp = model * viewProj;
        var mv = model * view;
        var normalMatrix = MeshBuilder.NormalMatrix(model);
        var v = mesh.vertices;
        var n = mesh.normals;
        var uv = mesh.uv;
        var t = mesh.triangles;
        var tint = TintOf(mat, mesh);
        // The setting is the direction the light travels; negated, it points to the sun, as the
        // dot product with the normal needs.
        var lightDir = -RenderSettings.sunDirection;
        var ambient = RenderSettings.ambientLight;
        var sun = RenderSettings.sunColor;
        var global = Shader.ambientColor;
        Span<ClipVertex> tri = stackalloc ClipVertex[3];
        // Cutting a triangle with one plane leaves at most four corners. Both buffers are made
        // outside the loop, since stackalloc memory is released only when the method returns.
        Span<ClipVertex> clipped = stackalloc ClipVertex[4];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var idx = t[i + k];
                var light = Color.white;
                if (mat.lit)
                {
                    var wn = Vectors.NormalizedOrZero(Vector3.TransformNormal(n[idx], normalMatrix));
                    // Surfaces turned away from the sun get 0 and not negative light, leaving just
                    // the ambient part. With ambient 0.55, sun 0.55 and lambert 0.5 a channel gets
                    // 0.825 before the global tint.
                    var lambert = MathF.Max(0f, Vector3.Dot(wn, lightDir));
                    light = new Color((ambient.r + sun.r * lambert) * global.r, (ambient.g + sun.g * lambert) * global.g, (ambient.b + sun.b * lambert) * global.b, 1f);
                }
                var vc = mesh.hasColors ? mesh.colors[idx].ToColor() : Color.white;
                // The light's W carries the vertex alpha, so it is interpolated along with the
                // colour and reaches the cut-out test and the blending.
                tri[k] = new ClipVertex
                {
                    clip = Vector4.Transform(new Vector4(v[idx], 1f), mvp),
                    uv = uv[idx] * mat.mainTextureScale + mat.mainTextureOffset,
                    light = new Vector4(light.r * vc.r, light.g * vc.g, light.b * vc.b, vc.a),
                    depth = Vector3.Transform(v[idx], mv).Z,
                };
            }
            var count = ClipNear(tri, clipped);
            // Splits the clipped shape into a fan around its first corner: four corners give (0,
            // 1, 2) and (0, 2, 3), none gives nothing.
            for (var k = 1; k + 1 < count; k++) Fill(clipped[0], clipped[k], clipped[k + 1], mat, tint, viewport, id);
        }
    }

    /// <summary>Copies the picture into a texture (row 0 at the top).</summary>
    public Texture2D ToTexture(string name = "Picture")
    {
        var tex = new Texture2D(Width, Height, name);
        var px = tex.pixels;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var c = m_color[y * Width + x];
                c.a = 1f;
                // Flips the rows, as the picture starts at the bottom and the texture at the top:
                // with height 4, y = 0 goes to row 3.
                px[(Height - 1 - y) * Width + x] = Color32.FromColor(c);
            }
        tex.Apply();
        return tex;
    }

    private static Color TintOf(Material mat, Mesh mesh)
    {
        var g = Shader.GroupColor(mat.colorGroup);
        var c = mat.color;
        return new Color(c.r * g.r, c.g * g.g, c.b * g.b, c.a * g.a);
    }

    private void ClearViewport(Camera camera, Rect vp)
    {
        var (x0, y0, x1, y1) = PixelBox(vp);
        for (var y = y0; y < y1; y++)
        {
            // Blends by the row's centre, measured from the viewport's own bottom, so a viewport
            // that reaches past the picture keeps its gradient in place. The floor of 1 avoids
            // dividing by zero height.
            var sky = Color.Lerp(RenderSettings.skyHorizonColor, RenderSettings.skyTopColor, (y + 0.5f - vp.y) / MathF.Max(1f, vp.height));
            for (var x = x0; x < x1; x++)
            {
                var i = y * Width + x;
                m_depth[i] = float.PositiveInfinity;
                m_ids[i] = NO_ID;
                // Other clear flags keep the colours, so this camera draws over the earlier
                // picture, yet with fresh depth and ids.
                switch (camera.clearFlags)
                {
                    case CameraClearFlags.Skybox: m_color[i] = sky; break;
                    case CameraClearFlags.SolidColor: m_color[i] = camera.backgroundColor; break;
                }
            }
        }
    }

    /// <summary>
    /// The upper bounds are exclusive. Viewports that share an edge round it to the same pixel,
    /// which leaves neither gap nor overlap.
    /// </summary>
    private (int x0, int y0, int x1, int y1) PixelBox(Rect vp) =>
        (System.Math.Clamp((int)MathF.Round(vp.x), 0, Width), System.Math.Clamp((int)MathF.Round(vp.y), 0, Height),
         System.Math.Clamp((int)MathF.Round(vp.x + vp.width), 0, Width), System.Math.Clamp((int)MathF.Round(vp.y + vp.height), 0, Height));

    private struct ClipVertex
    {
        public Vector4 clip;
        public Vector2 uv;
        public Vector4 light;
        public float depth;

        /// <summary>
        /// Interpolating before the division by W is exact, as attributes vary linearly along an
        /// edge in clip space.
        /// </summary>
        public static ClipVertex Lerp(in ClipVertex a, in ClipVertex b, float t) => new()
        {
            clip = Vector4.Lerp(a.clip, b.clip, t),
            uv = Vector2.Lerp(a.uv, b.uv, t),
            light = Vector4.Lerp(a.light, b.light, t),
            depth = a.depth + (b.depth - a.depth) * t,
        };
    }

    // Keeps the part of the triangle in front of the near plane (z >= -w): 0, 3 or 4 vertices.
    private static int ClipNear(ReadOnlySpan<ClipVertex> tri, Span<ClipVertex> output)
    {
        // Walks the three edges, keeping each start point in front of the plane and adding a point
        // where an edge crosses it. Plane values 1, 1 and -1 keep two corners and cut two edges at
        // t = 0.5, making four.
        var count = 0;
        for (var i = 0; i < 3; i++)
        {
            ref readonly var a = ref tri[i];
            ref readonly var b = ref tri[(i + 1) % 3];
            var da = a.clip.Z + a.clip.W;
            var db = b.clip.Z + b.clip.W;
            if (da >= 0f) output[count++] = a;
            // The two signs differ here, so da - db cannot be zero.
            if ((da >= 0f) != (db >= 0f)) output[count++] = ClipVertex.Lerp(a, b, da / (da - db));
        }
        return count;
    }

    private void Fill(in ClipVertex a, in ClipVertex b, in ClipVertex c, Material mat, Color tint, Rect vp, int id)
    {
        // ToPixel and the reciprocals below divide by W, so a triangle with a corner at or behind
        // the eye is dropped.
        if (a.clip.W <= 1e-6f || b.clip.W <= 1e-6f || c.clip.W <= 1e-6f) return;
        var pa = ToPixel(a.clip, vp);
        var pb = ToPixel(b.clip, vp);
        var pc = ToPixel(c.clip, vp);
        // Twice the signed area on screen; the sign tells the winding and the size scales the
        // weights.
        var area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (MathF.Abs(area) < 1e-9f) return;
        // Front faces wind clockwise on screen (negative area with y up).
        if (area > 0f && !mat.doubleSided) return;
        var (bx0, by0, bx1, by1) = PixelBox(vp);
        var x0 = System.Math.Max(bx0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var x1 = System.Math.Min(bx1 - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var y0 = System.Math.Max(by0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var y1 = System.Math.Min(by1 - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        if (x0 > x1 || y0 > y1) return;
        float iwa = 1f / a.clip.W, iwb = 1f / b.clip.W, iwc = 1f / c.clip.W;
        var transparent = mat.renderMode == SurfaceMode.Transparent;
        var cutout = mat.renderMode == SurfaceMode.Cutout && alphaTest;
        var tex = mat.mainTexture;
        // Dividing by the signed area makes the weights of inside points positive for either
        // winding, so double-sided materials need no separate case.
        var inv = 1f / area;
        for (var y = y0; y <= y1; y++)
        {
            var py = y + 0.5f;
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                // The weight of corner a is the area of the triangle the pixel centre forms with b
                // and c, as a share of the whole. A negative weight means the centre lies outside.
                var w0 = ((pb.X - px) * (pc.Y - py) - (pb.Y - py) * (pc.X - px)) * inv;
                var w1 = ((pc.X - px) * (pa.Y - py) - (pc.Y - py) * (pa.X - px)) * inv;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                // Perspective-correct weights.
                var q0 = w0 * iwa;
                var q1 = w1 * iwb;
                var q2 = w2 * iwc;
                // Dividing by W and scaling back to a sum of 1 favours nearer corners: halfway
                // between corners with W = 1 and W = 3 the shares are 0.75 and 0.25.
                var qs = 1f / (q0 + q1 + q2);
                q0 *= qs; q1 *= qs; q2 *= qs;
                var depth = a.depth * q0 + b.depth * q1 + c.depth * q2;
                var index = y * Width + x;
                // At equal depth the pixel drawn first stays.
                if (depth >= m_depth[index]) continue;
                var texel = Color.white;
                if (tex is not null)
                {
                    var uv = a.uv * q0 + b.uv * q1 + c.uv * q2;
                    texel = tex.GetPixelBilinear(uv.X, uv.Y);
                }
                var alpha = texel.a * tint.a * (a.light.W * q0 + b.light.W * q1 + c.light.W * q2);
                // Skips before anything is written, so a hole shows what lies behind it and keeps
                // its id.
                if (cutout && alpha < mat.alphaCutoff) continue;
                var light = a.light * q0 + b.light * q1 + c.light * q2;
                var rgb = new Vector3(texel.r * tint.r * light.X, texel.g * tint.g * light.Y, texel.b * tint.b * light.Z);
                if (mat.receivesFog)
                {
                    var f = RenderSettings.FogFactor(depth);
                    var fc = RenderSettings.fogColor;
                    // A factor of 1 leaves the surface colour, 0 gives pure fog.
                    rgb = Vector3.Lerp(new Vector3(fc.r, fc.g, fc.b), rgb, f);
                }
                if (transparent)
                {
                    var dst = m_color[index];
                    // Depth and id stay as they were, so later transparent surfaces can still
                    // blend here and GetId reports the opaque renderer behind.
                    m_color[index] = new Color(rgb.X * alpha + dst.r * (1 - alpha), rgb.Y * alpha + dst.g * (1 - alpha), rgb.Z * alpha + dst.b * (1 - alpha), 1f);
                    continue;
                }
                m_color[index] = new Color(rgb.X, rgb.Y, rgb.Z, 1f);
                m_depth[index] = depth;
                m_ids[index] = id;
            }
        }
    }

    private void DrawParticles(ParticleSystem ps, Matrix4x4 view, Matrix4x4 projection, Rect vp)
    {
        var parts = ps.particles;
        for (var i = 0; i < parts.Length; i++)
        {
            var world = ps.WorldPosition(parts[i]);
            ps.Look(parts[i], out var size, out var color);
            var cam = Vector3.Transform(world, view);
            // Skips particles behind or almost at the camera, where dividing by the depth would
            // fail or give huge dots.
            if (cam.Z <= 0.01f) continue;
            var clip = Vector4.Transform(new Vector4(cam, 1f), projection);
            var centre = ToPixel(clip, vp);
            // M22 scales height to the -1..1 range, which spans the viewport's height. Size 1 at
            // depth 5 with M22 = 1 and height 100 gives 0.5 / 5 × 50 = 5 pixels.
            var radius = size * 0.5f * projection.M22 / cam.Z * vp.height * 0.5f;
            DrawDot(centre, MathF.Max(0.5f, radius), color, cam.Z, ps.additive);
        }
    }

    private void DrawDot(Vector2 centre, float radius, Color color, float depth, bool additive)
    {
        var x0 = System.Math.Max(0, (int)(centre.X - radius));
        var x1 = System.Math.Min(Width - 1, (int)(centre.X + radius));
        var y0 = System.Math.Max(0, (int)(centre.Y - radius));
        var y1 = System.Math.Min(Height - 1, (int)(centre.Y + radius));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                if (d > 1f) continue;
                var index = y * Width + x;
                // The whole dot has the depth of its centre. It is hidden by nearer opaque pixels
                // but writes no depth itself.
                if (depth >= m_depth[index]) continue;
                // Fades from full strength in the middle to nothing at the rim: halfway out it is
                // 0.75.
                var a = color.a * (1f - d * d);
                var dst = m_color[index];
                m_color[index] = additive
                    ? new Color(dst.r + color.r * a, dst.g + color.g * a, dst.b + color.b * a, 1f)
                    : new Color(color.r * a + dst.r * (1 - a), color.g * a + dst.g * (1 - a), color.b * a + dst.b * (1 - a), 1f);
            }
    }

    /// <summary>
    /// Maps -1..1 to the viewport with y up, so 0 lands on its middle: x = 100 and width = 200 give
    /// 200. W must not be zero.
    /// </summary>
    private static Vector2 ToPixel(Vector4 clip, Rect vp)
    {
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector2(vp.x + (ndcX * 0.5f + 0.5f) * vp.width, vp.y + (ndcY * 0.5f + 0.5f) * vp.height);
    }
}
