using System.Numerics;

namespace Quorvand.Engine.Rendering;

/// <summary>One thing a camera draws this frame: a mesh with its material and world matrix, or a particle system.</summary>
public struct DrawItem
{
    public Renderer? renderer;
    public Mesh? mesh;
    public Material? material;
    public ParticleSystem? particles;
    public Matrix4x4 model;

    /// <summary>Distance along the view of the item's centre.</summary>
    public float viewDepth;
    public int queue;
    internal int order;
    internal int id;
}
