using System.Numerics;

namespace Quorvand.Engine.Rendering;

/// <summary>One thing a camera draws this frame: a mesh with its material and world matrix, or a particle system.</summary>
public struct DrawItem
{
    public Renderer? renderer;
    public Mesh? mesh;
    public Material? material;
    public ParticleSystem? particles;

    /// <summary>A merged figure: its batch and which of its groups (the mesh is the group's).</summary>
    public PartBatch? batch;
    public int batchGroup;
    public Matrix4x4 model;

    /// <summary>Distance along the view of the item's centre.</summary>
    public float viewDepth;
    public int queue;
    internal int order;
    internal int id;
}
