using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a mesh built in code. Triangles are turned to face the way
/// their vertex normals point, so shapes can be listed without minding the winding.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> m_positions = new();
    private readonly List<Vector3> m_normals = new();
    private readonly List<Vector2> m_uvs = new();
    private readonly List<Color32> m_colors = new();
    private readonly List<int> m_indices = new();
    private bool m_anyColor;

    /// <summary>The colour given to vertices added from now on.</summary>
    public Color32 vertexColor = new(255, 255, 255, 255);

    public int VertexCount => m_positions.Count;
    public int TriangleCount => m_indices.Count / 3;

    public Vector3 Position(int i) => m_positions[i];

    public void SetVertexColor(Color c)
    {
        vertexColor = Color32.FromColor(c);
        m_anyColor |= vertexColor != new Color32(255, 255, 255, 255);
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        m_positions.Add(position);
        m_normals.Add(Vectors.NormalizedOrZero(normal));
        m_uvs.Add(uv);
        m_colors.Add(vertexColor);
        return m_positions.Count - 1;
    }

    /// <summary>Adds a triangle, facing the side its vertex normals point to.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(m_positions[b] - m_positions[a], m_positions[c] - m_positions[a]);
        var n = m_normals[a] + m_normals[b] + m_normals[c];
        if (Vector3.Dot(face, n) < 0f) (b, c) = (c, b);
        m_indices.Add(a);
        m_indices.Add(b);
        m_indices.Add(c);
    }

    /// <summary>Adds a quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a flat quad from four corners in order around its edge, facing along normal.</summary>
    public void AddFlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        var a = AddVertex(p0, normal, uv0);
        var b = AddVertex(p1, normal, uv1);
        var c = AddVertex(p2, normal, uv2);
        var d = AddVertex(p3, normal, uv3);
        AddQuad(a, b, c, d);
    }

    /// <summary>Adds another mesh transformed by m, its vertices coloured with the current vertex colour.</summary>
    public void Append(Mesh mesh, Matrix4x4 m)
    {
        var basis = m_positions.Count;
        var normalMatrix = NormalMatrix(m);
        var v = mesh.vertices;
        var n = mesh.normals;
        var uv = mesh.uv;
        for (var i = 0; i < v.Length; i++)
        {
            m_positions.Add(Vector3.Transform(v[i], m));
            m_normals.Add(Vectors.NormalizedOrZero(Vector3.TransformNormal(n[i], normalMatrix)));
            m_uvs.Add(uv[i]);
            m_colors.Add(mesh.hasColors ? Multiply(mesh.colors[i], vertexColor) : vertexColor);
        }
        m_anyColor |= mesh.hasColors;
        var t = mesh.triangles;
        var mirrored = m.GetDeterminant() < 0f;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            m_indices.Add(basis + t[i]);
            m_indices.Add(basis + (mirrored ? t[i + 2] : t[i + 1]));
            m_indices.Add(basis + (mirrored ? t[i + 1] : t[i + 2]));
        }
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetData(m_positions.ToArray(), m_normals.ToArray(), m_uvs.ToArray(), m_indices.ToArray(), m_anyColor ? m_colors.ToArray() : null);
        return mesh;
    }

    public void Clear()
    {
        m_positions.Clear();
        m_normals.Clear();
        m_uvs.Clear();
        m_colors.Clear();
        m_indices.Clear();
        m_anyColor = false;
    }

    /// <summary>The matrix that carries normals through m (inverse transpose).</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.r * b.r / 255), (byte)(a.g * b.g / 255), (byte)(a.b * b.b / 255), (byte)(a.a * b.a / 255));
}
