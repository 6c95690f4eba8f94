using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Art;

/// <summary>
/// Makes the wall-hole textures: the figure in a posture, as the camera sees it from behind the
/// runner, projected from the camera's eye onto the plane through the model root (z = 0 in the
/// root's space), so when the wall reaches the runner the hole lines up with the figure on screen. Where the figure is, the texture is transparent (the hole, a little wider than
/// the figure so a fitting posture passes cleanly); around it runs a darker rim; elsewhere it is
/// opaque white, to be tinted by the panel's material colour.
/// </summary>
public static class SilhouetteMaker
{
    public const int DEFAULT_SIZE = 256;

    /// <summary>How far the runner's camera looks down, in degrees.</summary>
    public const float DEFAULT_VIEW_PITCH = 12f;

    /// <summary>Where the runner's camera sits, in the model root's space (behind and above).</summary>
    public static readonly Vector3 DEFAULT_EYE = new(0f, 2.6f, -5.2f);

    /// <summary>Extra room around the figure, in model units.</summary>
    public const float MARGIN = 0.035f;

    /// <summary>Width of the darker rim around the hole, in model units.</summary>
    public const float RIM = 0.05f;

    private const int SUPERSAMPLE = 2;


    /// <summary>One silhouette per wall posture; the rig is put back as it was afterwards.</summary>
    public static Texture2D[] MakeAll(CharacterModel model, SilhouetteFrame frame, int size, Vector3 eye)
    {
        var root = model.transform;
        var saved = new (Vector3 pos, Quaternion rot)[model.joints.Length];
        for (var i = 0; i < saved.Length; i++) saved[i] = (model.joints[i].localPosition, model.joints[i].localRotation);
        var result = new Texture2D[PostureLibrary.Wall.Length];
        for (var i = 0; i < result.Length; i++)
        {
            RigClips.ApplyPose(root, PostureLibrary.Wall[i], model.proportions);
            result[i] = Make(root, FigureRenderers(model), frame, size, eye, $"{model.look.name}_{PostureLibrary.StateName(i)}");
        }
        for (var i = 0; i < saved.Length; i++) model.joints[i].SetLocalPositionAndRotation(saved[i].pos, saved[i].rot);
        return result;
    }

    /// <summary>The renderers that make up the figure's outline (everything but its shadow).</summary>
    public static List<Renderer> FigureRenderers(CharacterModel model)
    {
        var list = new List<Renderer>();
        foreach (var r in model.GetComponentsInChildren<Renderer>())
        {
            if (model.shadow is not null && r.transform.IsChildOf(model.shadow.transform)) continue;
            list.Add(r);
        }
        return list;
    }

    /// <summary>The silhouette of the given renderers as they stand now.</summary>
    public static Texture2D Make(Transform root, IReadOnlyList<Renderer> renderers, SilhouetteFrame frame, int size, Vector3 eye, string name)
    {
        var coverage = Coverage(root, renderers, frame, size, eye);
        var pxPerUnit = size / frame.width;
        var hole = Dilate(coverage, size, size, MathF.Max(0f, MARGIN * pxPerUnit));
        var rim = Dilate(hole, size, size, RIM * pxPerUnit);
        var tex = new Texture2D(size, size, name) { wrapMode = TextureWrapMode.Clamp };
        var px = tex.pixels;
        var rimColor = new Color32(150, 150, 160, 255);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = y * size + x;
                // The outermost texels stay solid so the panel edges never open.
                var border = x == 0 || y == 0 || x == size - 1 || y == size - 1;
                var h = border ? 0f : hole[i];
                var a = (byte)(255f * (1f - h) + 0.5f);
                var c = rim[i] > 0.5f ? rimColor : new Color32(255, 255, 255, 255);
                px[i] = new Color32(c.r, c.g, c.b, a);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>How much of each texel the figure covers (0..1), row 0 at the top of the frame.</summary>
    public static float[] Coverage(Transform root, IReadOnlyList<Renderer> renderers, SilhouetteFrame frame, int size, Vector3 eye)
    {
        var n = size * SUPERSAMPLE;
        var fine = new bool[n * n];
        var toRoot = root.worldToLocalMatrix;
        Span<Vector2> p = stackalloc Vector2[3];
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer mr || !mr.enabled || !mr.gameObject.activeInHierarchy || mr.drawnMesh is not { } mesh) continue;
            var m = mr.transform.localToWorldMatrix * toRoot;
            var v = mesh.vertices;
            var t = mesh.triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    var q = Vector3.Transform(v[t[i + k]], m);
                    // Along the line of sight from the eye to where it meets the plane z = 0.
                    var depth = MathF.Max(1e-3f, q.Z - eye.Z);
                    q = eye + (q - eye) * (-eye.Z / depth);
                    p[k] = new Vector2((q.X - frame.left) / frame.width * n, (frame.top - q.Y) / frame.height * n);
                }
                Fill(fine, n, p[0], p[1], p[2]);
            }
        }
        var result = new float[size * size];
        const float share = 1f / (SUPERSAMPLE * SUPERSAMPLE);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
                if (fine[y * n + x]) result[(y / SUPERSAMPLE) * size + x / SUPERSAMPLE] += share;
        return result;
    }

    private static void Fill(bool[] buffer, int n, Vector2 a, Vector2 b, Vector2 c)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-9f) return;
        var x0 = System.Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = System.Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = System.Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = System.Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var inv = 1f / area;
        for (var y = y0; y <= y1; y++)
        {
            var py = y + 0.5f;
            var inside = false;
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                if (w0 < 0f || w1 < 0f || w0 + w1 > 1f)
                {
                    // A triangle meets a row in one run: past it, nothing more on this row.
                    if (inside) break;
                    continue;
                }
                inside = true;
                buffer[y * n + x] = true;
            }
        }
    }

    // Grows covered areas by a radius in texels (the largest coverage within the disc). Each
    // covered texel stamps its value over its disc; one whose four neighbours are as high needs no
    // stamp of its own (their discs cover its disc), so only the figure's edge does the work.
    private static float[] Dilate(float[] src, int w, int h, float radius)
    {
        var r = (int)MathF.Ceiling(radius);
        if (r <= 0) return (float[])src.Clone();
        var dst = (float[])src.Clone();
        var r2 = radius * radius;
        Span<int> half = stackalloc int[2 * r + 1];
        for (var dy = -r; dy <= r; dy++)
        {
            var hw = -1;
            for (var dx = 0; dx <= r; dx++)
                if (dx * dx + dy * dy <= r2) hw = dx;
            half[dy + r] = hw;
        }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var v = src[y * w + x];
                if (v <= 0f) continue;
                if (x > 0 && x < w - 1 && y > 0 && y < h - 1 && src[y * w + x - 1] >= v && src[y * w + x + 1] >= v
                    && src[(y - 1) * w + x] >= v && src[(y + 1) * w + x] >= v) continue;
                for (var dy = -r; dy <= r; dy++)
                {
                    var yy = y + dy;
                    var hw = half[dy + r];
                    if ((uint)yy >= (uint)h || hw < 0) continue;
                    var row = yy * w;
                    var x0 = System.Math.Max(0, x - hw);
                    var x1 = System.Math.Min(w - 1, x + hw);
                    for (var xx = x0; xx <= x1; xx++)
                        if (dst[row + xx] < v) dst[row + xx] = v;
                }
            }
        return dst;
    }
}
