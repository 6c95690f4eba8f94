using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>A character of a label after its tags were read: what to draw and how.</summary>
internal struct StyledChar
{
    public int codepoint;
    /// <summary>Index into the label's sprite asset, or −1 for a character.</summary>
    public int sprite;
    /// <summary>Size in text units at the label's own size (auto-sizing scales it).</summary>
    public float size;
    public Color color;
    /// <summary>The colour came from a tag (else the label's own colour applies when drawn).</summary>
    public bool tagged;
    public bool italic;
    public bool lineBreak;
}
