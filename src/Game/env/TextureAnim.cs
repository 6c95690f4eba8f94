using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Run;

namespace Quorvand.Game.Env;

/// <summary>Scrolls its texture with the road, so a surface seems to roll at the road's pace.</summary>
public sealed class TextureAnim : GameBehaviour
{
    public Renderer? m_renderer;
    public Material? m_mat;
    public float m_speed = 4f;
    public SphereRoad? m_road;

    // Integrated rather than time × factor: with the product, every change of the road's factor
    // (fever, the tunnel, a rewind) would throw the texture to a far-off offset in one frame.
    private float m_offset;

    protected override void Awake()
    {
        if (m_renderer == null) m_renderer = GetComponent<Renderer>();
        // Its own copy: the scroll must not move every surface that shares the material.
        if (m_renderer != null) m_mat = m_renderer.material;
    }

    protected override void Update()
    {
        if (m_mat == null) return;
        var factor = m_road != null ? m_road.GetSpeedFactor() : 1f;
        m_offset += Time.deltaTime * m_speed * factor;
        m_offset -= MathF.Floor(m_offset);
        m_mat.SetTextureOffset(Material.MAIN_TEX, new Vector2(0f, m_offset));
    }
}
