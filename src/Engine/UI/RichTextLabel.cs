using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>
/// A label that reads tags (&lt;color=#…&gt;, &lt;size=…&gt;, &lt;sprite=N&gt;, line breaks), can lay a
/// four-corner gradient over each character and draw an outline around the letters.
/// </summary>
public sealed class RichTextLabel : TextGraphic
{
    protected override bool parsesTags => true;

    /// <summary>Outline thickness, 0 (none) to 1 (heavy), relative to the size of each character.</summary>
    public float outlineWidth
    {
        get => m_outlineWidth;
        set => m_outlineWidth = GameMath.Clamp01(value);
    }

    public Color outlineColor
    {
        get => m_outlineColor;
        set => m_outlineColor = value;
    }

    /// <summary>Whether colorGradient is laid over the characters.</summary>
    public bool enableVertexGradient
    {
        get => m_gradient;
        set => m_gradient = value;
    }

    public VertexGradient colorGradient
    {
        get => m_colorGradient;
        set => m_colorGradient = value;
    }

    /// <summary>The sprites &lt;sprite=N&gt; picks from; the default set (coin first) when none.</summary>
    public SpriteAsset? spriteAsset
    {
        get => m_spriteAsset;
        set
        {
            m_spriteAsset = value;
            MarkChanged();
        }
    }
}
