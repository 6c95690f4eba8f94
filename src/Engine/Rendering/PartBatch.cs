using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// Draws the opaque parts below its object (a figure: body pieces on animated joints, a cart) as one
/// mesh per kind of material instead of one draw per part. Every part keeps its own object, mesh,
/// material and transform; the merged mesh carries each vertex's part index, and the backend turns
/// the parts' world matrices and colours into the shader's arrays each frame. A part that is
/// switched off, or whose material no longer fits its group, drops out of the merged draw (and
/// draws on its own when it should).
/// </summary>
public sealed class PartBatch : Behaviour
{
    /// <summary>Parts one merged draw can carry (the size of the shader's matrix array).</summary>
    public const int MAX_PARTS = 24;

    /// <summary>How much further than its rest pose a figure may reach when animated, for culling.</summary>
    private const float REACH = 1.35f;

    private MeshRenderer[]? m_parts;
    private PartGroup[] m_groups = Array.Empty<PartGroup>();
    private Vector3 m_centre;

    /// <summary>The backend's per-pass marks for this figure (its stencil value and the pass it was given in).</summary>
    internal int m_stencilPass = -1, m_stencilRef;
    private float m_radius;

    /// <summary>The merged meshes, one per kind of material.</summary>
    internal PartGroup[] Groups => m_groups;

    /// <summary>Every part the merged meshes were made from, in the order of their indices.</summary>
    internal MeshRenderer[] Parts => m_parts ?? Array.Empty<MeshRenderer>();

    /// <summary>The middle of the figure at rest, in this object's space.</summary>
    internal Vector3 Centre => m_centre;

    /// <summary>How far from <see cref="Centre"/> the figure reaches at rest, in this object's units.</summary>
    internal float Radius => m_radius;

    /// <summary>How far it may reach when animated, for culling.</summary>
    internal float Reach => m_radius * REACH;

    /// <summary>Merges the parts again (after parts were added, removed or given other meshes).</summary>
    public void Rebuild()
    {
        if (m_parts is not null)
            foreach (var p in m_parts)
                if (p) p.m_batch = null;
        m_parts = null;
        m_groups = Array.Empty<PartGroup>();
        Collect();
    }

    protected internal override void OnEnable()
    {
        if (m_parts is null) Collect();
        World.Current.Service<RenderRegistry>().Add(this);
    }

    protected internal override void OnDisable() => World.Current.Service<RenderRegistry>().Remove(this);

    /// <summary>True when the merged draw takes this part's place this frame.</summary>
    internal bool Covers(MeshRenderer part)
    {
        var g = part.m_batchGroup;
        return g >= 0 && g < m_groups.Length && isActiveAndEnabled && m_groups[g].Fits(part.sharedMaterial);
    }

    private void Collect()
    {
        var all = gameObject.GetComponentsInChildren<MeshRenderer>(true);
        var parts = new List<MeshRenderer>();
        var groups = new List<PartGroup>();
        var toRoot = Matrix4x4.Identity;
        Matrix4x4.Invert(transform.localToWorldMatrix, out toRoot);
        var boxes = new List<(Vector3 centre, float radius)>();
        foreach (var r in all)
        {
            var mesh = r.drawnMesh;
            var mat = r.sharedMaterial;
            r.m_batchGroup = -1;
            if (mesh is null || mat is null || mesh.vertexCount == 0 || !PartGroup.Mergeable(mat)) continue;
            var g = groups.FindIndex(x => x.Fits(mat));
            if (g < 0 || groups[g].Full(mesh))
            {
                if (g >= 0 && groups[g].Full(mesh)) continue;
                groups.Add(new PartGroup(mat));
                g = groups.Count - 1;
            }
            groups[g].Add(parts.Count, mesh);
            r.m_batch = this;
            r.m_batchGroup = g;
            parts.Add(r);
            var local = r.transform.localToWorldMatrix * toRoot;
            var b = MeshRenderer.TransformBounds(mesh.bounds, local);
            boxes.Add((b.center, b.extents.Length()));
        }
        m_parts = parts.ToArray();
        Enclose(boxes);
        foreach (var g in groups) g.Finish(name);
        m_groups = groups.ToArray();
    }

    /// <summary>A sphere around the parts' spheres: centred on their boxes' middle.</summary>
    private void Enclose(List<(Vector3 centre, float radius)> spheres)
    {
        if (spheres.Count == 0)
        {
            m_centre = Vector3.Zero;
            m_radius = 0f;
            return;
        }
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var (c, r) in spheres)
        {
            lo = Vector3.Min(lo, c - new Vector3(r));
            hi = Vector3.Max(hi, c + new Vector3(r));
        }
        m_centre = (lo + hi) * 0.5f;
        m_radius = 0f;
        foreach (var (c, r) in spheres) m_radius = MathF.Max(m_radius, Vector3.Distance(c, m_centre) + r);
    }

    protected internal override void OnCloned(Component original)
    {
        // The copied parts point at this copy already; the merged meshes are shared with the original.
        if (original is not PartBatch src) return;
        m_radius = src.m_radius;
        m_centre = src.m_centre;
    }
}
