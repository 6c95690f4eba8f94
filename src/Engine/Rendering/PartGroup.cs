using System.Numerics;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// The parts of a <see cref="PartBatch"/> that share a kind of material, merged into one mesh in
/// their own spaces; the second coordinate of each vertex holds its part's index in the batch.
/// Made once and shared by every copy of the figure.
/// </summary>
internal sealed class PartGroup
{
    private readonly Texture2D? m_texture;
    private readonly bool m_lit, m_fog, m_doubleSided;
    private readonly SurfaceMode m_mode;
    private readonly int m_queue;
    private readonly List<(int part, Mesh mesh)> m_pending = new();
    private int m_vertices;

    public PartGroup(Material kind)
    {
        m_texture = kind.mainTexture;
        m_lit = kind.lit;
        m_fog = kind.receivesFog;
        m_doubleSided = kind.doubleSided;
        m_mode = kind.renderMode;
        m_queue = kind.renderQueue;
    }

    /// <summary>The merged mesh (null until <see cref="Finish"/>).</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>The indices (in the batch) of the parts merged here.</summary>
    public int[] Parts { get; private set; } = Array.Empty<int>();

    /// <summary>Only opaque surfaces merge: the others need their own order and blending.</summary>
    public static bool Mergeable(Material m) => m.renderMode == SurfaceMode.Opaque;

    /// <summary>True when a part with this material draws exactly as the group's draw would draw it.</summary>
    public bool Fits(Material? m) =>
        m is not null && ReferenceEquals(m.mainTexture, m_texture) && m.lit == m_lit && m.receivesFog == m_fog
        && m.doubleSided == m_doubleSided && m.renderMode == m_mode && m.renderQueue == m_queue;

    public bool Full(Mesh mesh) => m_pending.Count >= PartBatch.MAX_PARTS || m_vertices + mesh.vertexCount > Mesh.MAX_VERTICES;

    public void Add(int part, Mesh mesh)
    {
        m_pending.Add((part, mesh));
        m_vertices += mesh.vertexCount;
    }

    public void Finish(string name)
    {
        var pos = new Vector3[m_vertices];
        var nor = new Vector3[m_vertices];
        var uv = new Vector2[m_vertices];
        var col = new Color32[m_vertices];
        var index = new Vector2[m_vertices];
        var tris = new List<int>();
        var parts = new int[m_pending.Count];
        var at = 0;
        for (var k = 0; k < m_pending.Count; k++)
        {
            var (part, mesh) = m_pending[k];
            parts[k] = part;
            mesh.vertices.CopyTo(pos.AsSpan(at));
            mesh.normals.CopyTo(nor.AsSpan(at));
            mesh.uv.CopyTo(uv.AsSpan(at));
            var white = new Color32(255, 255, 255, 255);
            for (var i = 0; i < mesh.vertexCount; i++)
            {
                col[at + i] = mesh.hasColors ? mesh.colors[i] : white;
                index[at + i] = new Vector2(k, 0f);
            }
            foreach (var t in mesh.triangles) tris.Add(at + t);
            at += mesh.vertexCount;
        }
        var merged = new Mesh(name + " (Merged)");
        merged.SetData(pos, nor, uv, tris.ToArray(), col);
        merged.SetUv2(index);
        Mesh = merged;
        Parts = parts;
        m_pending.Clear();
    }
}
