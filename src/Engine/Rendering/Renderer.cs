using Quorvand.Engine.Core;
using Quorvand.Engine.Physics;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// Something drawn by the cameras whose culling mask holds its object's layer, while it is enabled
/// and its object active. <see cref="sharedMaterial"/> may be shared by many renderers;
/// <see cref="material"/> makes this renderer its own copy on first use, so changes stay local.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? m_sharedMaterial;
    private bool m_ownsMaterial;
    internal int m_registryIndex = -1;

    /// <summary>The merged draw this renderer is part of, and its group there (-1: none).</summary>
    internal PartBatch? m_batch;
    internal int m_batchGroup = -1;

    /// <summary>Ties within a queue are broken by this, lower first.</summary>
    public int sortingOrder;

    public Material? sharedMaterial
    {
        get => m_sharedMaterial;
        set
        {
            m_sharedMaterial = value;
            m_ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material (copied from the shared one the first time it is asked for).</summary>
    public Material material
    {
        get
        {
            if (!m_ownsMaterial || m_sharedMaterial is null)
            {
                m_sharedMaterial = m_sharedMaterial is null ? new Material(name) : new Material(m_sharedMaterial) { name = m_sharedMaterial.name + " (Instance)" };
                m_ownsMaterial = true;
            }
            return m_sharedMaterial;
        }
        set
        {
            m_sharedMaterial = value;
            m_ownsMaterial = true;
        }
    }

    /// <summary>The materials of the renderer: it has one.</summary>
    public Material[] materials => new[] { material };

    public Material[] sharedMaterials => m_sharedMaterial is null ? Array.Empty<Material>() : new[] { m_sharedMaterial };

    /// <summary>Whether this renderer has its own copy of its material.</summary>
    public bool hasOwnMaterial => m_ownsMaterial;

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds bounds { get; }

    protected internal override void OnEnable() => World.Current.Service<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => World.Current.Service<RenderRegistry>().Remove(this);

    protected internal override void OnCloned(Component original)
    {
        // A copy must not share the original's own material, or changes would leak between them.
        if (original is Renderer r && r.m_ownsMaterial && r.m_sharedMaterial is not null)
            m_sharedMaterial = new Material(r.m_sharedMaterial);
    }
}
