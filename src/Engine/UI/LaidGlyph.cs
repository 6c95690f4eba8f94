using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>A character or inline sprite placed by text layout: pen on the baseline, in the label's units.</summary>
internal struct LaidGlyph
{
    public int codepoint;
    public int sprite;
    public float x;
    public float y;
    public float size;
    public float advance;
    public Color color;
    public bool tagged;
    public bool italic;
}
