using Quorvand.Engine.Hosting;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Run;

/// <summary>
/// The high-contrast look of a hole: the panel goes dark and a band around the hole turns bright,
/// so the shape to match stands out against any background. Made once per silhouette.
/// </summary>
public static class HighContrastHoles
{
    public static readonly Color32 Panel = new(34, 38, 54, 255);
    public static readonly Color32 Rim = new(255, 214, 0, 255);

    private static readonly Dictionary<Texture2D, Texture2D> Made = new(ReferenceEqualityComparer.Instance);

    static HighContrastHoles() => StaticState.RegisterReset(static () => Made.Clear());

    /// <summary>The high-contrast copy of a hole texture: a bright band a few texels wide around the hole.</summary>
    public static Texture2D Of(Texture2D hole)
    {
        if (Made.TryGetValue(hole, out var made)) return made;
        var w = hole.width;
        var h = hole.height;
        var radius = System.Math.Max(3, w / 32);
        var from = hole.pixels;
        // Open texels, grown by the radius: first along rows, then along columns.
        var open = new bool[w * h];
        for (var i = 0; i < open.Length; i++) open[i] = from[i].a < 128;
        var rows = Grow(open, w, h, radius, 1, w);
        var near = Grow(rows, w, h, radius, w, 1);
        made = new Texture2D(w, h, hole.name + "_contrast") { wrapMode = hole.wrapMode, filterMode = hole.filterMode };
        var to = made.pixels;
        for (var i = 0; i < to.Length; i++)
        {
            var c = near[i] ? Rim : Panel;
            to[i] = new Color32(c.r, c.g, c.b, from[i].a);
        }
        made.Apply();
        Made[hole] = made;
        return made;
    }

    /// <summary>Marks every texel within radius steps of a marked one along one axis (step 1: rows, step w: columns).</summary>
    private static bool[] Grow(bool[] mask, int w, int h, int radius, int step, int lineStep)
    {
        var result = new bool[mask.Length];
        var lines = step == 1 ? h : w;
        var length = step == 1 ? w : h;
        for (var line = 0; line < lines; line++)
        {
            var origin = line * lineStep;
            var last = -radius - 1;
            // Forward: distance to the last marked texel behind.
            for (var k = 0; k < length; k++)
            {
                if (mask[origin + k * step]) last = k;
                if (k - last <= radius) result[origin + k * step] = true;
            }
            var next = length + radius + 1;
            for (var k = length - 1; k >= 0; k--)
            {
                if (mask[origin + k * step]) next = k;
                if (next - k <= radius) result[origin + k * step] = true;
            }
        }
        return result;
    }
}
