using System.Collections.Concurrent;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// A texture made at run time from a CPU image of RGBA texels. Row 0 is the top row, as images are
/// stored and as 2D drawing sees them; texture coordinate v = 0 is the top too. Writes stay on the CPU
/// until <see cref="Apply"/>; the backend uploads lazily the next time it draws the texture and keeps
/// what it made in <see cref="NativeHandle"/>. Headless, nothing is ever uploaded.
/// </summary>
public sealed class Texture2D : EngineObject
{
    public const int MAX_SIZE = 8192;

    private static readonly ConcurrentQueue<object> s_released = new();

    private Color32[] m_pixels;
    private int m_width;
    private int m_height;
    private int m_version = 1;
    private TextureWrapMode m_wrapMode = TextureWrapMode.Clamp;
    private FilterMode m_filterMode = FilterMode.Bilinear;
    private bool m_released;

    /// <summary>A texture of the given size, every texel transparent black.</summary>
    public Texture2D(int width, int height, string name = "Texture")
    {
        this.name = name;
        isValid = CheckSize(width, height, name);
        if (!isValid) (width, height) = (1, 1);
        m_width = width;
        m_height = height;
        m_pixels = new Color32[width * height];
        if (!isValid) m_pixels[0] = new Color32(255, 255, 255, 255);
    }

    public int width => m_width;
    public int height => m_height;

    /// <summary>False when the texture was asked for with a size it cannot have (it is then 1x1 white).</summary>
    public bool isValid { get; private set; }

    /// <summary>Bumped by Apply (and by a change of wrap or filter); the backend re-uploads when it changes.</summary>
    public int version => m_version;

    public bool isReleased => m_released;

    public TextureWrapMode wrapMode
    {
        get => m_wrapMode;
        set
        {
            if (m_wrapMode == value) return;
            m_wrapMode = value;
            m_version++;
        }
    }

    public FilterMode filterMode
    {
        get => m_filterMode;
        set
        {
            if (m_filterMode == value) return;
            m_filterMode = value;
            m_version++;
        }
    }

    /// <summary>What the backend made of this texture (a GPU texture); it fills this itself.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>The <see cref="version"/> the backend last uploaded.</summary>
    public int NativeVersion { get; set; }

    /// <summary>All texels, row by row from the top. Call Apply after writing.</summary>
    public Span<Color32> pixels => m_pixels;

    public ReadOnlySpan<Color32> Row(int y) => new(m_pixels, y * m_width, m_width);

    public Color32 GetPixel32(int x, int y) => m_pixels[Index(x, y)];

    public void SetPixel32(int x, int y, Color32 c) => m_pixels[Index(x, y)] = c;

    public Color GetPixel(int x, int y) => m_pixels[Index(x, y)].ToColor();

    public void SetPixel(int x, int y, Color c) => m_pixels[Index(x, y)] = Color32.FromColor(c);

    /// <summary>Samples like the GPU would at texture coordinates (u, v), honouring wrap and filter.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var fx = u * m_width - 0.5f;
        var fy = v * m_height - 0.5f;
        if (m_filterMode == FilterMode.Point) return Texel((int)MathF.Floor(fx + 0.5f), (int)MathF.Floor(fy + 0.5f)).ToColor();
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var top = Color.LerpUnclamped(Texel(x0, y0).ToColor(), Texel(x0 + 1, y0).ToColor(), tx);
        var bottom = Color.LerpUnclamped(Texel(x0, y0 + 1).ToColor(), Texel(x0 + 1, y0 + 1).ToColor(), tx);
        return Color.LerpUnclamped(top, bottom, ty);
    }

    public void Fill(Color32 c) => Array.Fill(m_pixels, c);

    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        if (source.Length != m_pixels.Length)
        {
            Log.Error($"Texture \"{name}\": {source.Length} texels given for a {m_width}x{m_height} texture; ignored");
            return;
        }
        source.CopyTo(m_pixels);
    }

    /// <summary>Changes the size; the texels become transparent black. Returns false for a size it cannot have.</summary>
    public bool Reinitialize(int newWidth, int newHeight)
    {
        if (!CheckSize(newWidth, newHeight, name)) return false;
        m_width = newWidth;
        m_height = newHeight;
        m_pixels = new Color32[newWidth * newHeight];
        isValid = true;
        m_version++;
        return true;
    }

    /// <summary>Marks the CPU image as changed so the backend uploads it before it is next drawn.</summary>
    public void Apply() => m_version++;

    /// <summary>Frees what the backend holds for this texture; the CPU image stays usable.</summary>
    public void Release()
    {
        if (NativeHandle is { } h) s_released.Enqueue(h);
        NativeHandle = null;
        NativeVersion = 0;
        m_released = true;
    }

    /// <summary>For the backend: a handle given up by Release, to free on the drawing thread.</summary>
    public static bool TryTakeReleasedHandle(out object? handle) => s_released.TryDequeue(out handle);

    protected internal override EngineObject? CloneObject()
    {
        var copy = new Texture2D(m_width, m_height, name)
        {
            m_wrapMode = m_wrapMode,
            m_filterMode = m_filterMode,
            isValid = isValid,
        };
        m_pixels.CopyTo(copy.m_pixels, 0);
        return copy;
    }

    private Color32 Texel(int x, int y)
    {
        if (m_wrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % m_width) + m_width) % m_width;
            y = ((y % m_height) + m_height) % m_height;
        }
        else
        {
            x = x < 0 ? 0 : x >= m_width ? m_width - 1 : x;
            y = y < 0 ? 0 : y >= m_height ? m_height - 1 : y;
        }
        return m_pixels[y * m_width + x];
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)m_width || (uint)y >= (uint)m_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) is outside the {m_width}x{m_height} texture \"{name}\"");
        return y * m_width + x;
    }

    private static bool CheckSize(int w, int h, string name)
    {
        if (w > 0 && h > 0 && w <= MAX_SIZE && h <= MAX_SIZE) return true;
        Log.Error($"Texture \"{name}\": size {w}x{h} is not allowed (1 to {MAX_SIZE} per side); using a 1x1 white texture");
        return false;
    }
}
