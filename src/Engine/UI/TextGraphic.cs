using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.UI;

/// <summary>
/// What plain and rich labels share: text, font, size (in em of the font), alignment, wrapping,
/// auto-sizing between a minimum and a maximum, and drawing. Layout is redone only when the text,
/// a setting, the rectangle or the font changed; drawing a label that did not change allocates nothing.
/// </summary>
public abstract class TextGraphic : Graphic, ITextLabel
{
    private static readonly Vector2[] OutlineDirections = MakeDirections(8);

    private string m_text = "";
    private UiFont? m_font;
    private float m_fontSize = 36f;
    private TextAlignment m_alignment = TextAlignment.Center;
    private bool m_wrap = true;
    private float m_lineSpacing;
    private float m_characterSpacing;
    private bool m_autoSize;
    private float m_sizeMin = 12f;
    private float m_sizeMax = 120f;
    private int m_version = 1;

    private readonly TextLayout m_layout = new();
    private int m_parsedVersion;
    private int m_laidVersion;
    private Vector2 m_laidSize = new(float.NaN);
    private UiFont? m_laidFont;
    private int m_laidFontVersion;
    private float m_scale = 1f;
    private string? m_loggedText;
    private int m_laidTextScaleVersion;
    private static float s_textScale = 1f;
    private static int s_textScaleVersion;

    static TextGraphic() => Hosting.StaticState.RegisterReset(static () => textScale = 1f);

    /// <summary>
    /// Every label's text is drawn this much larger (the large-text setting); a label grows only as far
    /// as it still fits its rectangle, so nothing that fitted before spills over.
    /// </summary>
    public static float textScale
    {
        get => s_textScale;
        set
        {
            var v = float.IsFinite(value) ? System.Math.Clamp(value, 0.5f, 2f) : 1f;
            if (v == s_textScale) return;
            s_textScale = v;
            s_textScaleVersion++;
        }
    }

    /// <summary>The text fits its rectangle at the size drawn.</summary>
    public bool fitsRect
    {
        get
        {
            Refresh();
            var rect = rectTransform.m_layoutStamp >= 0 ? layoutRect : rectTransform.rect;
            return Fits(font, m_spriteAsset ?? SpriteAsset.Default, rect, m_scale);
        }
    }

    internal float m_outlineWidth;
    internal Color m_outlineColor = Color.black;
    internal bool m_gradient;
    internal VertexGradient m_colorGradient = new(Color.white);
    internal SpriteAsset? m_spriteAsset;
    internal bool m_showCaret;

    public string text
    {
        get => m_text;
        set
        {
            value ??= "";
            if (string.Equals(m_text, value, StringComparison.Ordinal)) return;
            m_text = value;
            m_version++;
        }
    }

    /// <summary>The font; the default UI font when none is set.</summary>
    public UiFont font
    {
        get => m_font ?? UiFont.Default;
        set { m_font = value; m_version++; }
    }

    public float fontSize
    {
        get => m_fontSize;
        set { if (value != m_fontSize) { m_fontSize = MathF.Max(0.01f, value); m_version++; } }
    }

    public TextAlignment alignment
    {
        get => m_alignment;
        set { if (value != m_alignment) { m_alignment = value; m_version++; } }
    }

    public bool enableWordWrapping
    {
        get => m_wrap;
        set { if (value != m_wrap) { m_wrap = value; m_version++; } }
    }

    /// <summary>Extra space between lines, as a fraction of the line height.</summary>
    public float lineSpacing
    {
        get => m_lineSpacing;
        set { if (value != m_lineSpacing) { m_lineSpacing = value; m_version++; } }
    }

    /// <summary>Extra space after each character, in em.</summary>
    public float characterSpacing
    {
        get => m_characterSpacing;
        set { if (value != m_characterSpacing) { m_characterSpacing = value; m_version++; } }
    }

    /// <summary>Shrinks (or grows) the size between fontSizeMin and fontSizeMax so the text fits its rectangle.</summary>
    public bool enableAutoSizing
    {
        get => m_autoSize;
        set { if (value != m_autoSize) { m_autoSize = value; m_version++; } }
    }

    public float fontSizeMin
    {
        get => m_sizeMin;
        set { if (value != m_sizeMin) { m_sizeMin = value; m_version++; } }
    }

    public float fontSizeMax
    {
        get => m_sizeMax;
        set { if (value != m_sizeMax) { m_sizeMax = value; m_version++; } }
    }

    /// <summary>The size drawn after auto-sizing.</summary>
    public float fontSizeUsed
    {
        get
        {
            Refresh();
            return m_fontSize * m_scale;
        }
    }

    /// <summary>Width of the text on one line at its size, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            m_layout.Measure(font, m_spriteAsset ?? SpriteAsset.Default, 1f, m_fontSize, 0f, false, m_lineSpacing, m_characterSpacing, out var w, out _);
            m_laidVersion = 0;
            return w;
        }
    }

    /// <summary>Height of the text wrapped to the current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureParsed();
            var r = rectTransform.rect;
            m_layout.Measure(font, m_spriteAsset ?? SpriteAsset.Default, 1f, m_fontSize, r.width, m_wrap, m_lineSpacing, m_characterSpacing, out _, out var h);
            m_laidVersion = 0;
            return h;
        }
    }

    /// <summary>The size the text takes in its rectangle as laid out (after auto-sizing), in canvas units.</summary>
    public Vector2 laidOutSize
    {
        get
        {
            Refresh();
            return new Vector2(m_layout.width, m_layout.height);
        }
    }

    /// <summary>The rectangle the text is laid out in, in canvas units.</summary>
    public Rect laidOutRect
    {
        get
        {
            Refresh();
            return rectTransform.m_layoutStamp >= 0 ? layoutRect : rectTransform.rect;
        }
    }

    /// <summary>How many lines the text took in the last layout.</summary>
    public int lineCount
    {
        get
        {
            Refresh();
            return m_layout.lineCount;
        }
    }

    /// <summary>The characters drawn (tags removed), for checks and for screen readers.</summary>
    public string GetParsedText()
    {
        EnsureParsed();
        var sb = new System.Text.StringBuilder(m_layout.chars.Count);
        foreach (var c in m_layout.chars)
        {
            if (c.sprite >= 0) continue;
            if (c.codepoint > 0xFFFF) sb.Append(char.ConvertFromUtf32(c.codepoint));
            else sb.Append((char)c.codepoint);
        }
        return sb.ToString();
    }

    /// <summary>The sprite indices placed inline, in order.</summary>
    public int GetInlineSprites(Span<int> into)
    {
        EnsureParsed();
        var n = 0;
        foreach (var c in m_layout.chars)
            if (c.sprite >= 0 && n < into.Length) into[n++] = c.sprite;
        return n;
    }

    protected abstract bool parsesTags { get; }

    public override void SetVerticesDirty() { }

    /// <summary>Lays the text out again when anything it depends on changed.</summary>
    public void ForceMeshUpdate()
    {
        m_laidVersion = 0;
        Refresh();
    }

    protected void MarkChanged() => m_version++;

    protected internal override void OnCloned(Component original)
    {
        // The copy lays itself out afresh (and reports its own bad tags).
        m_laidVersion = 0;
        m_parsedVersion = 0;
        m_loggedText = null;
    }

    private void EnsureParsed()
    {
        if (m_parsedVersion == m_version) return;
        m_parsedVersion = m_version;
        RichTextParser.Parse(m_text, parsesTags, m_fontSize, Color.white, m_layout.chars, out var problem);
        if (problem is null && parsesTags) problem = MissingSprite();
        if (problem is not null && !string.Equals(m_loggedText, m_text, StringComparison.Ordinal))
        {
            m_loggedText = m_text;
            Log.Warning($"Label \"{name}\": {problem} in \"{m_text}\"; shown as plain text");
        }
    }

    private string? MissingSprite()
    {
        var asset = m_spriteAsset ?? SpriteAsset.Default;
        foreach (var c in m_layout.chars)
            if (c.sprite >= 0 && asset.Get(c.sprite) is null) return $"sprite {c.sprite} is not in the sprite set";
        return null;
    }

    private void Refresh()
    {
        var rect = rectTransform.m_layoutStamp >= 0 ? layoutRect : rectTransform.rect;
        var f = font;
        if (m_laidVersion == m_version && m_laidSize == rect.size && ReferenceEquals(m_laidFont, f) && m_laidFontVersion == f.version
            && m_laidTextScaleVersion == s_textScaleVersion) return;
        EnsureParsed();
        m_laidVersion = m_version;
        m_laidTextScaleVersion = s_textScaleVersion;
        m_laidSize = rect.size;
        m_laidFont = f;
        m_laidFontVersion = f.version;
        var sprites = m_spriteAsset ?? SpriteAsset.Default;
        m_scale = m_autoSize ? FitScale(f, sprites, rect) : Grown(f, sprites, rect);
        m_layout.Arrange(f, sprites, m_scale, m_fontSize, rect, m_alignment, m_wrap, m_lineSpacing, m_characterSpacing);
    }

    /// <summary>A fixed-size label under the large-text setting: as large as asked, or as large as still fits.</summary>
    private float Grown(UiFont f, SpriteAsset sprites, Rect rect)
    {
        var k = s_textScale;
        if (k == 1f || Fits(f, sprites, rect, k)) return k;
        var lo = System.Math.Min(1f, k);
        if (!Fits(f, sprites, rect, lo)) return lo;
        var hi = k;
        for (var i = 0; i < 10; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(f, sprites, rect, mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private float FitScale(UiFont f, SpriteAsset sprites, Rect rect)
    {
        var lo = System.Math.Min(m_sizeMin, m_sizeMax) / m_fontSize;
        var hi = System.Math.Max(m_sizeMin, m_sizeMax) * s_textScale / m_fontSize;
        if (Fits(f, sprites, rect, hi)) return hi;
        for (var i = 0; i < 12; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(f, sprites, rect, mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private bool Fits(UiFont f, SpriteAsset sprites, Rect rect, float k)
    {
        m_layout.Measure(f, sprites, k, m_fontSize, rect.width, m_wrap, m_lineSpacing, m_characterSpacing, out var w, out var h);
        return h <= rect.height + 0.01f && w <= rect.width + 0.01f;
    }

    protected internal override void Paint(IUiPainter painter)
    {
        Refresh();
        var glyphs = m_layout.glyphs;
        var label = DrawColor(color);
        if (label.a <= 0f) return;
        if (m_showCaret) PaintCaret(painter, label);
        if (glyphs.Count == 0) return;
        ScreenAxes(out var xAxis, out var yAxis);
        var f = font;
        var sprites = m_spriteAsset ?? SpriteAsset.Default;
        if (m_outlineWidth > 0f)
        {
            var oc = new Color(m_outlineColor.r, m_outlineColor.g, m_outlineColor.b, m_outlineColor.a * label.a);
            var corners = new UiCorners(oc);
            for (var i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                if (g.sprite >= 0) continue;
                var d = m_outlineWidth * g.size * 0.12f;
                var ya = g.italic ? yAxis + xAxis * 0.2f : yAxis;
                for (var k = 0; k < OutlineDirections.Length; k++)
                {
                    var o = OutlineDirections[k] * d;
                    painter.DrawGlyph(f, g.codepoint, g.size, ToScreen(new Vector2(g.x + o.X, g.y + o.Y)), xAxis, ya, corners);
                }
            }
        }
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.sprite >= 0)
            {
                PaintSprite(painter, sprites, g, label.a * m_tint.a);
                continue;
            }
            var c = g.tagged ? new Color(g.color.r * m_tint.r, g.color.g * m_tint.g, g.color.b * m_tint.b, g.color.a * label.a) : label;
            var corners = m_gradient
                ? new UiCorners(m_colorGradient.topLeft * c, m_colorGradient.topRight * c, m_colorGradient.bottomLeft * c, m_colorGradient.bottomRight * c)
                : new UiCorners(c);
            var ya = g.italic ? yAxis + xAxis * 0.2f : yAxis;
            painter.DrawGlyph(f, g.codepoint, g.size, ToScreen(new Vector2(g.x, g.y)), xAxis, ya, corners);
        }
    }

    private void PaintCaret(IUiPainter painter, Color c)
    {
        var size = m_layout.endSize > 0f ? m_layout.endSize : m_fontSize * m_scale;
        var f = font;
        var box = new Rect(m_layout.endX + size * 0.03f, m_layout.endBaseline - f.Descent(size), size * 0.08f, f.Ascent(size) + f.Descent(size));
        painter.DrawQuad(null, LocalQuad(box, new Rect(0, 0, 1, 1), c));
    }

    private void PaintSprite(IUiPainter painter, SpriteAsset sprites, in LaidGlyph g, float alpha)
    {
        var s = sprites.Get(g.sprite);
        if (s is null) return;
        var h = g.size * TextLayout.SPRITE_HEIGHT;
        var w = h * s.aspect;
        var box = new Rect(g.x + g.size * TextLayout.SPRITE_GAP * 0.5f, g.y - g.size * TextLayout.SPRITE_DROP, w, h);
        painter.DrawQuad(s.texture, LocalQuad(box, s.uvRect, new Color(1f, 1f, 1f, alpha)));
    }

    private static Vector2[] MakeDirections(int n)
    {
        var d = new Vector2[n];
        for (var i = 0; i < n; i++) d[i] = new Vector2(MathF.Cos(i * MathF.PI * 2f / n), MathF.Sin(i * MathF.PI * 2f / n));
        return d;
    }
}
