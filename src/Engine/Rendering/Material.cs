using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// How a surface looks with the world shader: a colour times an optional texture, Lambert light with
/// the scene's ambient tint, linear fog, an optional group tint read from a global colour
/// ("_Group1Color" .. "_Group4Color"), alpha cut-out and an inverted-hull outline.
/// Renderers share materials; <c>renderer.material</c> gives a renderer its own copy.
/// </summary>
public sealed class Material : EngineObject
{
    public const string COLOR = "_Color";
    public const string MAIN_TEX = "_MainTex";
    public const string CUTOFF = "_Cutoff";
    public const string OUTLINE_WIDTH = "_OutlineWidth";
    public const string OUTLINE_COLOR = "_OutlineColor";

    private Dictionary<string, Color>? m_colors;
    private Dictionary<string, float>? m_floats;
    private int m_renderQueue = -1;

    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    public SurfaceMode renderMode = SurfaceMode.Opaque;
    public float alphaCutoff = 0.5f;

    /// <summary>0 for none, 1..4 to be tinted by the global colour "_Group{n}Color".</summary>
    public int colorGroup;

    /// <summary>False for surfaces that show their colour as it is (sky, glows, particles).</summary>
    public bool lit = true;

    /// <summary>False for surfaces the fog must not reach (sky, overlays).</summary>
    public bool receivesFog = true;

    /// <summary>True to draw both sides of each triangle (thin panels, cards).</summary>
    public bool doubleSided;

    /// <summary>Outline thickness in pixels of a 1080-pixel-wide picture; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0.08f, 0.08f, 0.12f, 1f);

    public Material(string name = "Material") => this.name = name;

    /// <summary>A copy of another material (what <c>renderer.material</c> makes).</summary>
    public Material(Material source)
    {
        name = source.name;
        CopyFrom(source);
    }

    /// <summary>The queue it is drawn in; follows the render mode unless set.</summary>
    public int renderQueue
    {
        get => m_renderQueue >= 0 ? m_renderQueue : RenderQueue.For(renderMode);
        set => m_renderQueue = value;
    }

    public void CopyFrom(Material s)
    {
        color = s.color;
        mainTexture = s.mainTexture;
        mainTextureOffset = s.mainTextureOffset;
        mainTextureScale = s.mainTextureScale;
        renderMode = s.renderMode;
        alphaCutoff = s.alphaCutoff;
        colorGroup = s.colorGroup;
        lit = s.lit;
        receivesFog = s.receivesFog;
        doubleSided = s.doubleSided;
        outlineWidth = s.outlineWidth;
        outlineColor = s.outlineColor;
        m_renderQueue = s.m_renderQueue;
        m_colors = s.m_colors is null ? null : new Dictionary<string, Color>(s.m_colors);
        m_floats = s.m_floats is null ? null : new Dictionary<string, float>(s.m_floats);
    }

    public bool HasProperty(string property) => property switch
    {
        COLOR or MAIN_TEX or CUTOFF or OUTLINE_WIDTH or OUTLINE_COLOR => true,
        _ => (m_colors?.ContainsKey(property) ?? false) || (m_floats?.ContainsKey(property) ?? false),
    };

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case COLOR: color = value; break;
            case OUTLINE_COLOR: outlineColor = value; break;
            default: (m_colors ??= new Dictionary<string, Color>())[property] = value; break;
        }
    }

    /// <summary>The named colour; clear (all zero) when the material has no such colour.</summary>
    public Color GetColor(string property) => property switch
    {
        COLOR => color,
        OUTLINE_COLOR => outlineColor,
        _ => m_colors is not null && m_colors.TryGetValue(property, out var c) ? c : Color.clear,
    };

    public void SetFloat(string property, float value)
    {
        switch (property)
        {
            case CUTOFF: alphaCutoff = value; break;
            case OUTLINE_WIDTH: outlineWidth = value; break;
            default: (m_floats ??= new Dictionary<string, float>())[property] = value; break;
        }
    }

    public float GetFloat(string property) => property switch
    {
        CUTOFF => alphaCutoff,
        OUTLINE_WIDTH => outlineWidth,
        _ => m_floats is not null && m_floats.TryGetValue(property, out var f) ? f : 0f,
    };

    /// <summary>Only the main texture exists; other names are ignored.</summary>
    public void SetTexture(string property, Texture2D? texture)
    {
        if (property == MAIN_TEX) mainTexture = texture;
    }

    public Texture2D? GetTexture(string property) => property == MAIN_TEX ? mainTexture : null;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MAIN_TEX) mainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => property == MAIN_TEX ? mainTextureOffset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == MAIN_TEX) mainTextureScale = scale;
    }

    protected internal override EngineObject? CloneObject() => new Material(this);
}
