/*
 * Collects what a camera should draw into one reusable array and sorts it for drawing. Build reads
 * the RenderRegistry of the current world, drops what the layer mask or the ViewVolume rules out,
 * and adds merged batches on request; BuildFor takes a given set of renderers instead and does no
 * culling. Both replace the earlier contents and record the camera's matrices, so the items, View
 * and Projection belong together until the next call.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// What one camera draws this frame, in drawing order: opaque (front to back), cut-out, then
/// transparent and particles (back to front). Culled by the camera's layer mask and view volume.
/// Reused from frame to frame, so building it costs no garbage.
/// </summary>
public sealed class RenderList
{
    // A cached delegate: sorting a span with it allocates nothing.
    private static readonly Comparison<DrawItem> s_compare = Compare;
    /// <summary>
    /// Grows by doubling in Add and keeps its size between builds. Entries from m_count on are
    /// leftovers of earlier builds.
    /// </summary>
    private DrawItem[] m_items = new DrawItem[256];
    private int m_count;

    public int Count => m_count;

    /// <summary>
    /// The index must be below Count, since the array itself only checks against its capacity. The
    /// reference points at storage that the next build overwrites.
    /// </summary>
    public ref readonly DrawItem this[int index] => ref m_items[index];

    public ReadOnlySpan<DrawItem> Items => new(m_items, 0, m_count);

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>
    /// Fills the list for a camera (every enabled renderer and live particle system it sees). With
    /// <paramref name="mergeParts"/> the parts of a <see cref="PartBatch"/> come as one item per group.
    /// </summary>
    public void Build(Camera camera, bool mergeParts = false)
    {
        m_count = 0;
        View = camera.worldToCameraMatrix;
        Projection = camera.ProjectionMatrix();
        var frustum = new ViewVolume(camera);
        var registry = World.Current.Service<RenderRegistry>();
        var mask = camera.cullingMask;
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is not MeshRenderer mr || !r.enabled) continue;
            // A layer is one bit of the mask: layer 3 is drawn when bit value 8 is set.
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            var mesh = mr.drawnMesh;
            var mat = r.sharedMaterial;
            if (mesh is null || mat is null || mesh.triangleCount == 0) continue;
            // A part its batch covers is drawn by AddBatches, so adding it here too would draw it
            // twice. Parts the batch does not cover still get their own item.
            if (mergeParts && r.m_batch is { } owner && owner.Covers(mr)) continue;
            var model = r.transform.localToWorldMatrix;
            var centre = Vector3.Transform(Vector3.Transform(mesh.bounds.center, model), View);
            // A bounding sphere stays the same under rotation, so only scale matters: extents (1,
            // 2, 2) have length 3, and a largest scale of 2 makes the radius 6.
            var radius = mesh.bounds.extents.Length() * MaxScale(model);
            if (!frustum.Sees(centre, radius)) continue;
            Add(new DrawItem
            {
                renderer = r,
                mesh = mesh,
                material = mat,
                model = model,
                viewDepth = centre.Z,
                queue = mat.renderQueue,
                order = r.sortingOrder,
                id = r.GetInstanceID(),
            });
        }
        if (mergeParts) AddBatches(registry.Batches, mask, frustum);
        var particles = registry.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.particleCount == 0 || (mask & (1 << p.gameObject.layer)) == 0) continue;
            // Particle systems are not tested against the view volume. The whole system sorts as
            // one item, by the depth of its transform.
            var centre = Vector3.Transform(p.transform.position, View);
            Add(new DrawItem
            {
                particles = p,
                model = p.transform.localToWorldMatrix,
                viewDepth = centre.Z,
                queue = RenderQueue.TRANSPARENT,
                id = p.GetInstanceID(),
            });
        }
        // Only the filled part is sorted. Span sorting is not stable, so Compare falls back on the
        // id to keep equal items from swapping between frames.
        m_items.AsSpan(0, m_count).Sort(s_compare);
    }

    /// <summary>Fills the list with the given renderers only (for drawing one model on its own).</summary>
    public void BuildFor(Camera camera, IReadOnlyList<Renderer> only)
    {
        // The caller's list need not come from the registry, so enabled and active state are
        // checked here. Layer mask, view volume and sortingOrder play no part.
        m_count = 0;
        View = camera.worldToCameraMatrix;
        Projection = camera.ProjectionMatrix();
        for (var i = 0; i < only.Count; i++)
        {
            if (only[i] is not MeshRenderer mr || !mr.enabled || !mr.gameObject.activeInHierarchy) continue;
            var mesh = mr.drawnMesh;
            var mat = mr.sharedMaterial;
            if (mesh is null || mat is null) continue;
            var model = mr.transform.localToWorldMatrix;
            var centre = Vector3.Transform(Vector3.Transform(mesh.bounds.center, model), View);
            Add(new DrawItem { renderer = mr, mesh = mesh, material = mat, model = model, viewDepth = centre.Z, queue = mat.renderQueue, id = mr.GetInstanceID() });
        }
        m_items.AsSpan(0, m_count).Sort(s_compare);
    }

    /// <summary>
    /// Tests each batch once as a whole, with one sphere from Centre and Reach, then adds an item
    /// for each group that has a mesh and at least one drawn part. Its groups share the batch's
    /// matrix and depth.
    /// </summary>
    private void AddBatches(List<PartBatch> batches, int mask, in ViewVolume frustum)
    {
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.isActiveAndEnabled || (mask & (1 << b.gameObject.layer)) == 0) continue;
            var model = b.transform.localToWorldMatrix;
            var centre = Vector3.Transform(Vector3.Transform(b.Centre, model), View);
            if (!frustum.Sees(centre, b.Reach * MaxScale(model))) continue;
            var groups = b.Groups;
            for (var g = 0; g < groups.Length; g++)
            {
                if (groups[g].Mesh is not { } mesh || FirstDrawn(b, groups[g]) is not { } mat) continue;
                Add(new DrawItem
                {
                    batch = b,
                    batchGroup = g,
                    mesh = mesh,
                    material = mat,
                    model = model,
                    viewDepth = centre.Z,
                    queue = mat.renderQueue,
                    id = b.GetInstanceID(),
                });
            }
        }
    }

    /// <summary>The material of the first part of the group drawn this frame, or null when none is.</summary>
    private static Material? FirstDrawn(PartBatch b, PartGroup group)
    {
        // The part found stands for its whole group, whose single item uses that part's material.
        var parts = b.Parts;
        foreach (var k in group.Parts)
        {
            var p = parts[k];
            if (p && p.enabled && p.gameObject.activeInHierarchy && b.Covers(p)) return p.sharedMaterial;
        }
        return null;
    }

    private void Add(in DrawItem item)
    {
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        m_items[m_count++] = item;
    }

    /// <summary>
    /// The first three rows are the transformed axes, as vectors are multiplied from the left.
    /// Comparing squared lengths needs just one square root: scales 1, 3 and 2 give √9 = 3.
    /// </summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// Queue decides first, then sortingOrder, then depth, then id. For depths 5 and 9 an opaque
    /// queue puts 5 first, which lets the depth test reject hidden pixels early; from TRANSPARENT
    /// upwards 9 comes first, because blending needs what lies behind to be there already.
    /// </summary>
    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.queue != b.queue) return a.queue.CompareTo(b.queue);
        if (a.order != b.order) return a.order.CompareTo(b.order);
        var backToFront = a.queue >= RenderQueue.TRANSPARENT;
        if (a.viewDepth != b.viewDepth) return backToFront ? b.viewDepth.CompareTo(a.viewDepth) : a.viewDepth.CompareTo(b.viewDepth);
        return a.id.CompareTo(b.id);
    }

    /// <summary>The camera's view volume in camera space, for sphere tests.</summary>
    private readonly struct ViewVolume
    {
        /// <summary>
        /// The sec values are the lengths of the unnormalised side plane normals, √(1 + tan²);
        /// dividing by them turns a plane test into a true distance.
        /// </summary>
        private readonly float m_near, m_far, m_tanX, m_tanY, m_secX, m_secY, m_halfW, m_halfH;
        private readonly bool m_ortho;

        public ViewVolume(Camera c)
        {
            m_near = c.nearClipPlane;
            m_far = c.farClipPlane;
            m_ortho = c.orthographic;
            m_tanY = MathF.Tan(c.fieldOfView * 0.5f * GameMath.DEG2RAD);
            m_tanX = m_tanY * c.aspect;
            m_secX = MathF.Sqrt(1f + m_tanX * m_tanX);
            m_secY = MathF.Sqrt(1f + m_tanY * m_tanY);
            m_halfH = c.orthographicSize;
            m_halfW = c.orthographicSize * c.aspect;
        }

        /// <summary>
        /// Z grows forwards, and Abs lets one test serve both opposite sides. With a 90° view and
        /// aspect 1, a centre at (6, 0, 4) lies (6 - 4) / 1.414 = 1.414 outside, so it is seen from
        /// that radius up. Spheres just off a corner may pass although they are out of view.
        /// </summary>
        public bool Sees(Vector3 p, float r)
        {
            if (p.Z + r < m_near || p.Z - r > m_far) return false;
            if (m_ortho) return MathF.Abs(p.X) - r <= m_halfW && MathF.Abs(p.Y) - r <= m_halfH;
            return (MathF.Abs(p.X) - p.Z * m_tanX) / m_secX <= r && (MathF.Abs(p.Y) - p.Z * m_tanY) / m_secY <= r;
        }
    }
}
