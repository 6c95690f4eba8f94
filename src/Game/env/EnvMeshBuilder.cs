/*
 * Collects vertices and triangle indices in shared lists that Build turns into one mesh;
 * BackgroundKit hands such builders to the code that shapes props and scenery. Callers set
 * Placement, add shapes, and repeat for the next part. Boxes, frustums and ellipsoids all come
 * down to AddTriangle, which gives each triangle three vertices of its own and one face normal.
 * AddGrid writes to the lists directly, because its cells share vertices and get averaged normals.
 */
using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Env;

/// <summary>
/// Gathers coloured, flat-shaded parts into one mesh, so a prop of several parts is one draw.
/// Parts are placed through <see cref="Placement"/>, a matrix applied to what is added next.
/// </summary>
internal sealed class EnvMeshBuilder
{
    /// <summary>
    /// The four vertex lists run in parallel: entry i of each describes the same vertex, so
    /// whatever adds a vertex must add to all four. m_triangles holds indices into them, three per
    /// triangle.
    /// </summary>
    private readonly List<Vector3> m_vertices = new();
    private readonly List<Vector3> m_normals = new();
    private readonly List<Vector2> m_uv = new();
    private readonly List<Color32> m_colors = new();
    private readonly List<int> m_triangles = new();

    /// <summary>
    /// Stays in force until replaced, so a part added without a new At lands where the previous one
    /// did.
    /// </summary>
    public Matrix4x4 Placement = Matrix4x4.Identity;

    /// <summary>
    /// Zero means no geometry was kept; BackgroundKit.Prop then makes no glow mesh.
    /// </summary>
    public int VertexCount => m_vertices.Count;

    /// <summary>Sets the placement to a move, a turn (Euler degrees) and a scale.</summary>
    public EnvMeshBuilder At(Vector3 position, Vector3 eulerDegrees = default, float scale = 1f)
    {
        // Row-vector order: scale, then turn, then move, so the position itself is not scaled.
        // With scale 2, no turn and position (0, 1, 0), the point (1, 0, 0) lands at (2, 1, 0).
        // The old placement is replaced, not combined.
        Placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(eulerDegrees)) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Placement);
        b = Vector3.Transform(b, Placement);
        c = Vector3.Transform(c, Placement);
        // Taken from the placed corners, so the normal needs no transform of its own. Its side
        // follows the corner order: counter-clockwise seen from outside points it outwards.
        var n = Vectors.NormalizedOrZero(Vector3.Cross(b - a, c - a));
        // A triangle without area has no direction to face. Leaving before the first Add keeps the
        // lists in step.
        if (n == Vector3.Zero) return;
        var c32 = Color32.FromColor(color);
        var i = m_vertices.Count;
        m_vertices.Add(a); m_vertices.Add(b); m_vertices.Add(c);
        m_normals.Add(n); m_normals.Add(n); m_normals.Add(n);
        m_uv.Add(Vector2.Zero); m_uv.Add(Vector2.Zero); m_uv.Add(Vector2.Zero);
        m_colors.Add(c32); m_colors.Add(c32); m_colors.Add(c32);
        m_triangles.Add(i); m_triangles.Add(i + 1); m_triangles.Add(i + 2);
    }

    /// <summary>
    /// Corners go round the rim in order; the split runs from a to c, and each half gets its own
    /// normal, so a bent quad shows a crease there.
    /// </summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        // Signs of -1 or 1 pick a corner. Each face below lists its corners counter-clockwise from
        // outside, so the normals point outwards.
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
    }

    /// <summary>A cylinder, frustum or (top radius 0) cone standing on baseCenter along +y.</summary>
    public void AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color color)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * bottomRadius;
            var b1 = baseCenter + d1 * bottomRadius;
            // A cone's side is one triangle per step up to the shared tip. A frustum needs a quad
            // and a slice of the top cap, so six sides give 12 triangles for a cone and 24 for a
            // frustum.
            if (topRadius <= 0f)
            {
                AddTriangle(b0, top, b1, color);
            }
            else
            {
                var t0 = top + d0 * topRadius;
                var t1 = top + d1 * topRadius;
                AddQuad(b0, t0, t1, b1, color);
                AddTriangle(top, t1, t0, color);
            }
            AddTriangle(baseCenter, b0, b1, color);
        }
    }

    /// <summary>A faceted ellipsoid; 4 segments and 2 rings make a diamond.</summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, int segments, int rings, Color color)
    {
        Vector3 P(int ring, int seg)
        {
            // Latitude climbs from the bottom pole to the top one: with 2 rings, rows 0, 1 and 2
            // lie at -90, 0 and 90 degrees.
            var lat = MathF.PI * ring / rings - MathF.PI / 2f;
            var lon = MathF.Tau * seg / segments;
            var c = MathF.Cos(lat);
            return center + new Vector3(c * MathF.Cos(lon) * radii.X, MathF.Sin(lat) * radii.Y, c * MathF.Sin(lon) * radii.Z);
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = P(r, s);
                var b = P(r, s + 1);
                var c = P(r + 1, s + 1);
                var d = P(r + 1, s);
                // At a pole one edge of the cell shrinks to a point, so a single triangle fills
                // it. The 4 by 2 diamond is made of these alone, 8 in all.
                if (r == 0) AddTriangle(a, d, c, color);
                else if (r == rings - 1) AddTriangle(a, c, b, color);
                else AddQuad(a, d, c, b, color);
            }
        }
    }

    /// <summary>
    /// A smooth grid of (columns + 1) × (rows + 1) vertices from point(u, v) with u, v in [0, 1],
    /// coloured by color(u, v) and textured at uv(u, v) (u, v themselves when absent).
    /// </summary>
    public void AddGrid(int columns, int rows, Func<float, float, Vector3> point, Func<float, float, Color> color, Func<float, float, Vector2>? uv = null, bool flip = false)
    {
        var start = m_vertices.Count;
        for (var r = 0; r <= rows; r++)
        {
            for (var c = 0; c <= columns; c++)
            {
                float u = (float)c / columns, v = (float)r / rows;
                m_vertices.Add(Vector3.Transform(point(u, v), Placement));
                // Holds the vertex's place in the list until the normals are worked out below.
                m_normals.Add(Vector3.Zero);
                m_uv.Add(uv is null ? new Vector2(u, v) : uv(u, v));
                m_colors.Add(Color32.FromColor(color(u, v)));
            }
        }
        var w = columns + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // Corners of one cell: b is next along u, d next along v, e across from a. With 2
                // columns and start 0, the cell at r = 1, c = 0 has a = 3, b = 4, d = 6, e = 7.
                int a = start + r * w + c, b = a + 1, d = a + w, e = d + 1;
                // Unflipped, a grid with u along +x and v along +z faces +y; flip turns the faces
                // to the other side.
                if (flip)
                {
                    m_triangles.Add(a); m_triangles.Add(b); m_triangles.Add(e);
                    m_triangles.Add(a); m_triangles.Add(e); m_triangles.Add(d);
                }
                else
                {
                    m_triangles.Add(a); m_triangles.Add(e); m_triangles.Add(b);
                    m_triangles.Add(a); m_triangles.Add(d); m_triangles.Add(e);
                }
            }
        }
        // Smooth normals over the grid only; flat parts keep their face normals.
        var count = m_vertices.Count - start;
        var sums = new Vector3[count];
        // The grid's indices are the last ones added, six per cell, so counting back finds where
        // they start.
        var first = m_triangles.Count - rows * columns * 6;
        for (var i = first; i < m_triangles.Count; i += 3)
        {
            int a = m_triangles[i], b = m_triangles[i + 1], c = m_triangles[i + 2];
            var n = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
            // The cross product is left unnormalized, so larger triangles weigh more in the
            // average. Where a grid closes on itself, the first and last columns are separate
            // vertices and a seam can show in the shading.
            sums[a - start] += n; sums[b - start] += n; sums[c - start] += n;
        }
        for (var i = 0; i < count; i++)
        {
            var n = Vectors.NormalizedOrZero(sums[i]);
            // A vertex whose triangles have no area or cancel out gets straight up instead of a
            // zero normal.
            m_normals[start + i] = n == Vector3.Zero ? Vector3.UnitY : n;
        }
    }

    /// <summary>
    /// The lists are not cleared, so adding more and building again yields a mesh that also holds
    /// the earlier parts.
    /// </summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(m_vertices.ToArray(), m_normals.ToArray(), m_uv.ToArray(), m_triangles.ToArray(), m_colors.ToArray());
        return mesh;
    }
}
