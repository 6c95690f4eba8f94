using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Env;

/// <summary>
/// The sphere's skin: a sphere whose poles lie on the x axis, so that turning about x (the way
/// walls come) is a shift of the texture's v. The texture paints the road band with its lanes and
/// kerbs across u and alternating tiles along v, which is what makes the roll visible.
/// </summary>
internal static class GroundBuilder
{
    /// <summary>Texture repeats around the whole circle.</summary>
    public const int REPEATS = 36;
    /// <summary>Pitch range the mesh covers, from behind the camera to past the horizon.</summary>
    public const float FROM_DEGREES = -80f;
    public const float TO_DEGREES = 115f;

    private const int TEX_WIDTH = 512;
    private const int TEX_HEIGHT = 32;

    public static Mesh BuildMesh(float radius)
    {
        var b = new EnvMeshBuilder();
        const int columns = 48, rows = 80;
        var from = FROM_DEGREES * GameMath.DEG2RAD;
        var to = TO_DEGREES * GameMath.DEG2RAD;
        b.AddGrid(columns, rows,
            (u, v) => Point(radius, (u - 0.5f) * MathF.PI, from + (to - from) * v),
            static (_, _) => Color.white,
            (u, v) =>
            {
                var across = (u - 0.5f) * MathF.PI;
                var pitch = FROM_DEGREES + (TO_DEGREES - FROM_DEGREES) * v;
                // Linear in x rather than in angle, so the road band gets a fair share of texels.
                return new Vector2(0.5f + 0.5f * MathF.Sin(across), pitch / 360f * REPEATS);
            });
        return b.Build("Ground");
    }

    /// <summary>A point of the sphere: across is the angle towards +x, pitch the turn about x from the top.</summary>
    public static Vector3 Point(float radius, float across, float pitch)
    {
        var ring = MathF.Cos(across);
        return new Vector3(radius * MathF.Sin(across), radius * ring * MathF.Cos(pitch), radius * ring * MathF.Sin(pitch));
    }

    /// <summary>The ground picture: u across the sphere (0.5 is the road's middle), one tile repeat in v.</summary>
    public static Texture2D BuildTexture(WorldLook look, float radius, float roadHalfWidth)
    {
        var tex = new Texture2D(TEX_WIDTH, TEX_HEIGHT, look.Name + " ground")
        {
            wrapMode = TextureWrapMode.Repeat,
            filterMode = FilterMode.Bilinear,
        };
        var roadHalf = roadHalfWidth / (2f * radius);
        var kerb = 0.16f * roadHalf;
        var line = 0.05f * roadHalf;
        var px = tex.pixels;
        for (var y = 0; y < TEX_HEIGHT; y++)
        {
            var firstHalf = y < TEX_HEIGHT / 2;
            for (var x = 0; x < TEX_WIDTH; x++)
            {
                var u = (x + 0.5f) / TEX_WIDTH;
                var d = MathF.Abs(u - 0.5f);
                Color c;
                if (d < roadHalf - kerb)
                {
                    c = firstHalf ? look.RoadA : look.RoadB;
                    // Two dashed lines halfway out to the kerbs mark the road's sides.
                    if (MathF.Abs(d - roadHalf * 0.5f) < line && (y % 16) < 10) c = look.LaneLine;
                }
                else if (d < roadHalf)
                {
                    c = (y / 8) % 2 == 0 ? look.KerbA : look.KerbB;
                }
                else
                {
                    c = firstHalf ? look.GroundA : look.GroundB;
                    // Speckles break up the grass (or sand, or snow) without any noise texture.
                    var h = Hash(x, y);
                    if (h < 0.08f) c *= 0.92f;
                    else if (h > 0.95f) c = Color.LerpUnclamped(c, Color.white, 0.15f);
                }
                c.a = 1f;
                px[y * TEX_WIDTH + x] = Color32.FromColor(c);
            }
        }
        tex.Apply();
        return tex;
    }

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
