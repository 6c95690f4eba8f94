/*
 * Holds an object's local position, rotation and scale, and derives its world matrix, rotation and
 * scale from the parent chain on demand. Setters write local values and call MarkDirty, which
 * flags the subtree; world getters call Refresh, which recomputes from the parent's own refreshed
 * values. World setters convert into the parent's space and go through the local setters.
 * SetParent keeps three things in step: the parent link, the child or scene root lists, and the
 * scene of the moved objects, using World.Current for the last two.
 */
using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Core;

/// <summary>
/// Position, rotation and scale in a hierarchy. World values are computed lazily and are
/// correct the moment any local value up the chain is set.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// The order here is the sibling order. SetParent, AttachParentRaw and DetachForDestroy change
    /// this list together with the child's m_parent.
    /// </summary>
    internal readonly List<Transform> m_children = new();
    private Transform? m_parent;
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    /// <summary>
    /// When this is true, it is true for every descendant too: Refresh cleans the parents before it
    /// cleans a child, and MarkDirty relies on that to stop early.
    /// </summary>
    private bool m_dirty = true;
    private Matrix4x4 m_world = Matrix4x4.Identity;
    private Quaternion m_worldRotation = Quaternion.Identity;
    private Vector3 m_lossyScale = Vector3.One;

    public Transform? parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_parent is not null) t = t.m_parent;
            return t;
        }
    }

    public int childCount => m_children.Count;

    public Transform GetChild(int index) => m_children[index];

    public Vector3 localPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => m_localRotation;
        set { m_localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set { m_localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Euler.FromQuaternion(m_localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    public Vector3 position
    {
        get { Refresh(); return m_world.Translation; }
        set
        {
            if (m_parent is null) localPosition = value;
            else
            {
                // Points are row vectors, so the inverse of the parent's matrix takes a world
                // point into parent space: with an unrotated, unscaled parent at (10,0,0), the
                // value (12,0,0) becomes local (2,0,0).
                Matrix4x4.Invert(m_parent.localToWorldMatrix, out var inv);
                localPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return m_worldRotation; }
        // World rotation is parent * local, so the parent's inverse goes on the left to solve for
        // local.
        set => localRotation = m_parent is null ? value : Quaternion.Inverse(m_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Euler.FromQuaternion(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>
    /// The product of the scales up the chain, axis by axis. Rotations between levels are ignored,
    /// so it is only approximate where they mix unevenly scaled axes.
    /// </summary>
    public Vector3 lossyScale
    {
        get { Refresh(); return m_lossyScale; }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return m_world; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>World to local without scale: the view matrix of a camera on this transform.</summary>
    public Matrix4x4 WorldToLocalMatrixNoScale()
    {
        // Built from rotation and translation alone, so the inverse keeps lengths in world units.
        var m = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(m, out var inv);
        return inv;
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Vectors.LookRotation(value);
    }

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        m_localPosition = pos;
        m_localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    /// <summary>
    /// Applies rotation and scale but no translation, whereas TransformDirection applies rotation
    /// alone.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    /// <summary>
    /// A self-relative delta is turned but not scaled, so its length stays in world units even
    /// under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler degrees, in local space unless world is set.</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // The right-hand factor acts first: q on the left turns about the world axes, q on the
        // right about the transform's own axes.
        if (world) rotation = q * rotation;
        else localRotation = m_localRotation * q;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // was.
        if (dir.LengthSquared() > 1e-12f) rotation = Vectors.LookRotation(dir, worldUp);
    }

    /// <summary>
    /// Counts a transform as its own child, which lets SetParent refuse both itself and its
    /// descendants with one test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        // Goes down one level per name: "arm/hand" looks for arm among the direct children, then
        // for hand among arm's. The first match in sibling order is taken, inactive objects
        // included, and a missing level gives null.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < t.m_children.Count; i++)
            {
                if (t.m_children[i].gameObject.name == part)
                {
                    next = t.m_children[i];
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => m_parent is null ? World.Current.RootIndex(gameObject) : m_parent.m_children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (m_parent is null) return;
        m_parent.m_children.Remove(this);
        // The index is clamped after the removal, so with three children int.MaxValue becomes 2
        // and the transform goes back in at the end.
        m_parent.m_children.Insert(GameMath.Clamp(index, 0, m_parent.m_children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Works from the last child back, so children a, b, c join the scene roots as c, b, a.
    /// </summary>
    public void DetachChildren()
    {
        while (m_children.Count > 0) m_children[^1].SetParent(null, true);
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (m_destroyed)
        {
            World.ReportDestroyedUse(this, nameof(SetParent));
            return;
        }
        if (ReferenceEquals(newParent, m_parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"{name} cannot become a child of its own descendant {newParent.name}");
        // World values are read before the links change, since afterwards they would come from the
        // new parent.
        var pos = position;
        var rot = rotation;
        var scale = lossyScale;

        var world = World.Current;
        // RemoveRoot finds its list through the object's current scene, so it must run before
        // AddRoot or SetSceneRecursive changes that scene.
        if (m_parent is null) world.RemoveRoot(gameObject);
        else m_parent.m_children.Remove(this);
        m_parent = newParent;
        if (newParent is null) world.AddRoot(gameObject, world.ActiveSceneForNewObjects);
        else
        {
            newParent.m_children.Add(this);
            world.SetSceneRecursive(gameObject, newParent.gameObject.m_scene);
        }
        MarkDirty();
        // Otherwise the local values are kept, and the object takes the same place relative to its
        // new parent.
        if (worldPositionStays)
        {
            rotation = rot;
            position = pos;
            // A world scale of 2 under a parent of scale 4 becomes a local scale of 0.5.
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        world.Lifecycle.RefreshHierarchy(gameObject);
    }

    /// <summary>
    /// On an axis where the parent's scale is practically zero, the world scale is kept as the
    /// local one instead of being divided.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Removes this transform from its parent without lifecycle work (used when destroying).</summary>
    internal void DetachForDestroy()
    {
        if (m_parent is null) World.Current.RemoveRoot(gameObject);
        else m_parent.m_children.Remove(this);
        m_parent = null;
    }

    /// <summary>
    /// Links the two sides only: root lists, scene and lifecycle are left to the caller, and the
    /// transform must not still be in another parent's list.
    /// </summary>
    internal void AttachParentRaw(Transform? p)
    {
        m_parent = p;
        p?.m_children.Add(this);
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (m_dirty) return;
        m_dirty = true;
        for (var i = 0; i < m_children.Count; i++) m_children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!m_dirty) return;
        // With row vectors the leftmost factor acts first: scale, rotation, translation, and then
        // the parent's matrix.
        var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation)
            * Matrix4x4.CreateTranslation(m_localPosition);
        if (m_parent is null)
        {
            m_world = local;
            m_worldRotation = m_localRotation;
            m_lossyScale = m_localScale;
        }
        else
        {
            m_world = local * m_parent.localToWorldMatrix;
            // Normalizing at each level keeps rounding errors from growing down a deep chain.
            m_worldRotation = Quaternion.Normalize(m_parent.rotation * m_localRotation);
            m_lossyScale = m_parent.lossyScale * m_localScale;
        }
        m_dirty = false;
    }
}
