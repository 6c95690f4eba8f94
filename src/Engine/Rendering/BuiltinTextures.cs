/*
 * Builds a 64 by 64 soft white dot on the first read of SoftDot and hands out that same texture
 * afterwards. The static constructor registers a reset that releases the texture and clears the
 * field, so the next read builds a new one.
 */
using Quorvand.Engine.Hosting;

namespace Quorvand.Engine.Rendering;

/// <summary>Small textures the engine draws with when none is given.</summary>
public static class BuiltinTextures
{
    private static Texture2D? s_softDot;

    static BuiltinTextures() => StaticState.RegisterReset(() =>
    {
        s_softDot?.Release();
        s_softDot = null;
    });

    /// <summary>A white round dot fading out to its edge (the default particle).</summary>
    public static Texture2D SoftDot
    {
        get
        {
            if (s_softDot is not null) return s_softDot;
            const int size = 64;
            var t = new Texture2D(size, size, "SoftDot");
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    // Texel centres map to -1..1: column 0 gives -0.984 and column 63 gives 0.984.
                    var dx = (x + 0.5f) / size * 2f - 1f;
                    var dy = (y + 0.5f) / size * 2f - 1f;
                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    // From the rim outwards alpha is 0, which also keeps Pow from a negative base
                    // (NaN); halfway out, 0.5^1.5 = 0.354 is stored as 90.
                    var a = d >= 1f ? 0f : MathF.Pow(1f - d, 1.5f);
                    t.SetPixel32(x, y, new Color32(255, 255, 255, (byte)(System.Math.Clamp(a, 0f, 1f) * 255f)));
                }
            t.Apply();
            return s_softDot = t;
        }
    }
}
