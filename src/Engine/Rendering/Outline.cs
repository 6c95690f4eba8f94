using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// The outline effect of a model: every renderer below this object gets an inverted-hull outline of
/// <see cref="OutlineWidth"/> pixels (of a 1080-pixel-wide picture). Each renderer gets its own
/// material copy the first time, so outlines never leak into shared materials.
/// </summary>
public sealed class Outline : Behaviour
{
    private float m_width = 2f;
    private Color m_color = new(0.08f, 0.08f, 0.12f, 1f);
    private Renderer[]? m_renderers;

    public float OutlineWidth
    {
        get => m_width;
        set
        {
            m_width = MathF.Max(0f, value);
            Apply();
        }
    }

    public Color OutlineColor
    {
        get => m_color;
        set
        {
            m_color = value;
            Apply();
        }
    }

    /// <summary>Looks for the renderers again (after parts were added or removed).</summary>
    public void Refresh()
    {
        m_renderers = gameObject.GetComponentsInChildren<Renderer>(true);
        Apply();
    }

    protected internal override void OnEnable()
    {
        if (m_renderers is null) Refresh();
        else Apply();
    }

    protected internal override void OnDisable()
    {
        if (m_renderers is null) return;
        foreach (var r in m_renderers)
            if (r && r.hasOwnMaterial) r.material.outlineWidth = 0f;
    }

    protected internal override void OnCloned(Component original) => m_renderers = null;

    private void Apply()
    {
        if (m_renderers is null || !isActiveAndEnabled) return;
        for (var i = 0; i < m_renderers.Length; i++)
        {
            var r = m_renderers[i];
            if (!r || r is not MeshRenderer) continue;
            var m = r.material;
            m.outlineWidth = m_width;
            m.outlineColor = m_color;
        }
    }
}
