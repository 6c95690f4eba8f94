using System.Numerics;
using Quorvand.Engine.Physics;

namespace Quorvand.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? m_filter;

    /// <summary>The mesh drawn, or null when the object has no filter or the filter no mesh.</summary>
    public Mesh? drawnMesh
    {
        get
        {
            if (m_filter is null || m_filter.m_destroyed) m_filter = gameObject.GetComponent<MeshFilter>();
            return m_filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var mesh = drawnMesh;
            if (mesh is null) return new Bounds(transform.position, Vector3.Zero);
            return TransformBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        // The extents of a transformed box: the absolute matrix applied to the extents.
        var x = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        var y = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        var z = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        return new Bounds(c, new Vector3(x, y, z) * 2f);
    }
}
