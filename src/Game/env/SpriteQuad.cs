using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Env;

/// <summary>
/// Shows a sprite in the world on a quad: its texture on the quad's own material, cropped to the
/// sprite's region. The sprite animators drive it.
/// </summary>
public sealed class SpriteQuad : GameBehaviour
{
    private Sprite? m_sprite;
    private MeshRenderer? m_renderer;

    public Sprite? sprite
    {
        get => m_sprite;
        set
        {
            if (ReferenceEquals(m_sprite, value)) return;
            m_sprite = value;
            Apply();
        }
    }

    /// <summary>A quad of the given size facing −z (the camera), showing sprite.</summary>
    public static SpriteQuad Create(string name, Transform? parent, Vector2 size, Sprite? sprite = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Quad(size.X, size.Y, name);
        var renderer = go.AddComponent<MeshRenderer>();
        var mat = renderer.material;
        mat.renderMode = SurfaceMode.Cutout;
        mat.lit = false;
        var quad = go.AddComponent<SpriteQuad>();
        quad.m_renderer = renderer;
        quad.sprite = sprite;
        return quad;
    }

    private void Apply()
    {
        m_renderer ??= GetComponent<MeshRenderer>();
        if (m_renderer == null) return;
        var mat = m_renderer.material;
        var s = m_sprite;
        m_renderer.enabled = s != null;
        if (s == null) return;
        var uv = s.uvRect;
        mat.mainTexture = s.texture;
        mat.mainTextureOffset = new Vector2(uv.x, uv.y);
        mat.mainTextureScale = new Vector2(uv.width, uv.height);
    }
}
