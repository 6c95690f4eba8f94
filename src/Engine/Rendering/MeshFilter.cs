using Quorvand.Engine.Core;

namespace Quorvand.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? m_mesh;
    private bool m_ownsMesh;

    public Mesh? sharedMesh
    {
        get => m_mesh;
        set
        {
            m_mesh = value;
            m_ownsMesh = false;
        }
    }

    /// <summary>This filter's own mesh (copied from the shared one the first time it is asked for).</summary>
    public Mesh? mesh
    {
        get
        {
            if (m_mesh is not null && !m_ownsMesh)
            {
                m_mesh = (Mesh)m_mesh.CloneObject()!;
                m_ownsMesh = true;
            }
            return m_mesh;
        }
        set
        {
            m_mesh = value;
            m_ownsMesh = true;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        if (original is MeshFilter f && f.m_ownsMesh && f.m_mesh is not null) m_mesh = (Mesh)f.m_mesh.CloneObject()!;
    }
}
