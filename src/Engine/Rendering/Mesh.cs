using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Physics;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// Triangles built in code: positions, normals, texture coordinates (v = 0 at the top of the
/// texture), optional vertex colours. The backend uploads it the first time it is drawn and again
/// after a change of <see cref="version"/>.
/// </summary>
public sealed class Mesh : EngineObject
{
    /// <summary>The backend indexes vertices with 16 bits.</summary>
    public const int MAX_VERTICES = 65535;

    private static readonly System.Collections.Concurrent.ConcurrentQueue<object> s_released = new();

    private Vector3[] m_vertices = Array.Empty<Vector3>();
    private Vector3[] m_normals = Array.Empty<Vector3>();
    private Vector2[] m_uv = Array.Empty<Vector2>();
    private Color32[]? m_colors;
    private Vector2[]? m_uv2;
    private int[] m_triangles = Array.Empty<int>();
    private Bounds m_bounds;
    private int m_version = 1;

    public Mesh(string name = "Mesh") => this.name = name;

    public int vertexCount => m_vertices.Length;
    public int triangleCount => m_triangles.Length / 3;
    public int version => m_version;
    public Bounds bounds => m_bounds;

    public ReadOnlySpan<Vector3> vertices => m_vertices;
    public ReadOnlySpan<Vector3> normals => m_normals;
    public ReadOnlySpan<Vector2> uv => m_uv;
    public ReadOnlySpan<Color32> colors => m_colors;
    public bool hasColors => m_colors is not null;

    /// <summary>A second pair of numbers per vertex (which part of a merged mesh it belongs to, and the like); empty when unset.</summary>
    public ReadOnlySpan<Vector2> uv2 => m_uv2;
    public bool hasUv2 => m_uv2 is not null;
    public ReadOnlySpan<int> triangles => m_triangles;

    /// <summary>What the backend made of this mesh; it fills this itself.</summary>
    public object? NativeHandle { get; set; }
    public int NativeVersion { get; set; }

    /// <summary>
    /// Replaces the mesh data. Normals may be empty (they are then computed); uv may be empty (zeros).
    /// Returns false, logging why, when the arrays do not fit together; the mesh is then unchanged.
    /// </summary>
    public bool SetData(Vector3[] vertices, Vector3[]? normals, Vector2[]? uv, int[] triangles, Color32[]? colors = null)
    {
        if (!Validate(vertices, normals, uv, triangles, colors, out var why))
        {
            Log.Error($"Mesh \"{name}\": {why}; data ignored");
            return false;
        }
        m_vertices = vertices;
        m_triangles = triangles;
        m_uv = uv is { Length: > 0 } ? uv : new Vector2[vertices.Length];
        m_colors = colors is { Length: > 0 } ? colors : null;
        m_uv2 = null;
        if (normals is { Length: > 0 }) m_normals = normals;
        else RecalculateNormals();
        RecalculateBounds();
        m_version++;
        return true;
    }

    /// <summary>Sets the second channel (one pair per vertex, or null to drop it); false, logged, when the count is wrong.</summary>
    public bool SetUv2(Vector2[]? uv2)
    {
        if (uv2 is not null && uv2.Length != m_vertices.Length)
        {
            Log.Error($"Mesh \"{name}\": {uv2.Length} second coordinates for {m_vertices.Length} vertices; ignored");
            return false;
        }
        m_uv2 = uv2;
        m_version++;
        return true;
    }

    /// <summary>Smooth normals from the triangles around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[m_vertices.Length];
        for (var i = 0; i + 2 < m_triangles.Length; i += 3)
        {
            int a = m_triangles[i], b = m_triangles[i + 1], c = m_triangles[i + 2];
            var face = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        m_normals = n;
        m_version++;
    }

    public void RecalculateBounds()
    {
        if (m_vertices.Length == 0)
        {
            m_bounds = new Bounds(Vector3.Zero, Vector3.Zero);
            return;
        }
        var lo = m_vertices[0];
        var hi = lo;
        foreach (var v in m_vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        m_bounds = new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>Frees what the backend holds; the data stays and is uploaded again if drawn.</summary>
    public void Release()
    {
        if (NativeHandle is { } h) s_released.Enqueue(h);
        NativeHandle = null;
        NativeVersion = 0;
    }

    public static bool TryTakeReleasedHandle(out object? handle) => s_released.TryDequeue(out handle);

    protected internal override EngineObject? CloneObject()
    {
        var copy = new Mesh(name);
        copy.SetData((Vector3[])m_vertices.Clone(), (Vector3[])m_normals.Clone(), (Vector2[])m_uv.Clone(),
            (int[])m_triangles.Clone(), (Color32[]?)m_colors?.Clone());
        if (m_uv2 is not null) copy.SetUv2((Vector2[])m_uv2.Clone());
        return copy;
    }

    private static bool Validate(Vector3[] v, Vector3[]? n, Vector2[]? uv, int[] t, Color32[]? c, out string why)
    {
        why = "";
        if (v.Length > MAX_VERTICES) why = $"{v.Length} vertices (at most {MAX_VERTICES})";
        else if (t.Length % 3 != 0) why = $"{t.Length} triangle indices is not a multiple of 3";
        else if (n is { Length: > 0 } && n.Length != v.Length) why = $"{n.Length} normals for {v.Length} vertices";
        else if (uv is { Length: > 0 } && uv.Length != v.Length) why = $"{uv.Length} texture coordinates for {v.Length} vertices";
        else if (c is { Length: > 0 } && c.Length != v.Length) why = $"{c.Length} colours for {v.Length} vertices";
        else
        {
            foreach (var i in t)
            {
                if ((uint)i < (uint)v.Length) continue;
                why = $"triangle index {i} is outside the {v.Length} vertices";
                break;
            }
        }
        return why.Length == 0;
    }
}
