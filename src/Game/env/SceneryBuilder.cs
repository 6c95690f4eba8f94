using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Game.Env;

/// <summary>
/// The far scenery of a world: two ridges behind the horizon (the far one hazier), clouds, a sun
/// or moon and stars, laid on arcs round the camera so they stand still while the sphere rolls.
/// Everything is placed against the sphere's horizon as the camera sees it, in the sphere's frame.
/// </summary>
internal static class SceneryBuilder
{
    private const float ARC = 50f;
    private const float STEP = 2f;

    public static void Build(WorldLook look, float radius, Vector3 camera, EnvMeshBuilder b, int seed)
    {
        var view = new View(radius, camera);
        var s = radius / 3f;
        AddRidge(b, view, look, 27f * s, look.RidgeFar, seed + 1, far: true);
        AddRidge(b, view, look, 20f * s, look.RidgeNear, seed + 2, far: false);
        if (look.Clouds.a > 0f) AddClouds(b, view, look.Clouds, 23f * s, seed + 3);
        if (look.SkyDisc.a > 0f) AddDisc(b, view, 31f * s, 12f, look.SkyDiscHeight, 1.7f * s, look.SkyDisc, 24);
        if (look.Stars) AddStars(b, view, 32f * s, seed + 4);
    }

    /// <summary>Where things are as the camera sees them: the camera and the slope of its horizon.</summary>
    private readonly struct View
    {
        public readonly Vector3 Camera;
        private readonly float m_slope;

        public View(float radius, Vector3 camera)
        {
            Camera = camera;
            // The tangent from the camera to the sphere's top, in the road's plane: the horizon.
            var c = new Vector2(camera.Z, camera.Y);
            var d = MathF.Max(c.Length(), radius * 1.001f);
            var a = MathF.Atan2(c.Y, c.X) - MathF.Acos(radius / d);
            var t = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            m_slope = (t.Y - c.Y) / MathF.Max(t.X - c.X, 1e-3f);
        }

        /// <summary>A point at distance and heading (degrees, 0 ahead) round the camera, height above the horizon line.</summary>
        public Vector3 At(float distance, float heading, float height)
        {
            var h = heading * GameMath.DEG2RAD;
            var horizon = Camera.Y + m_slope * distance;
            return new Vector3(Camera.X + distance * MathF.Sin(h), horizon + height, Camera.Z + distance * MathF.Cos(h));
        }
    }

    private static float Noise(int seed, float x)
    {
        // Smooth value noise from a few sines with seeded phases.
        var p = seed * 1.7f;
        return 0.5f * MathF.Sin(x * 0.9f + p) + 0.3f * MathF.Sin(x * 2.3f + p * 2.1f) + 0.2f * MathF.Sin(x * 5.1f + p * 0.7f);
    }

    private static float Height(SkylineKind kind, float heading, int seed, bool far, out bool cap)
    {
        var x = heading * GameMath.DEG2RAD * 6f;
        cap = false;
        switch (kind)
        {
            case SkylineKind.Mesas:
            {
                var cell = (heading + 200f + seed * 7f) / 18f;
                var f = cell - MathF.Floor(cell);
                return (f < 0.5f ? 2.6f : 0.7f) + 0.3f * Noise(seed, x) + (far ? 0.8f : 0f);
            }
            case SkylineKind.Peaks:
            {
                var cell = (heading + 200f + seed * 5f) / (far ? 14f : 10f);
                var f = cell - MathF.Floor(cell);
                var peak = 1f - MathF.Abs(f * 2f - 1f);
                var h = 1.2f + peak * peak * (far ? 6f : 4.5f) + 0.4f * Noise(seed, x);
                cap = h > (far ? 4.2f : 3.4f);
                return h;
            }
            case SkylineKind.CandyHills:
                return 1.2f + 2f * MathF.Abs(MathF.Sin(heading * 0.11f + seed)) + (far ? 1.2f : 0f);
            case SkylineKind.City:
                return 0f; // built as blocks
            case SkylineKind.Volcanoes:
            {
                var h = 0.8f + 0.5f * Noise(seed, x);
                foreach (var c in new[] { -45f, 8f, 52f })
                {
                    var centre = c + (far ? 17f : 0f);
                    var cone = (far ? 6.5f : 5f) - MathF.Abs(heading - centre) * 0.35f;
                    if (MathF.Abs(heading - centre) < 2.5f) cone -= 0.6f; // the crater
                    if (cone > h)
                    {
                        h = cone;
                        cap = MathF.Abs(heading - centre) < 5f;
                    }
                }
                return h;
            }
            case SkylineKind.Islands:
                // The far ridge is the sea's edge; the near one a few green islands on it.
                return far ? 0.45f : MathF.Max(0f, 2.4f * MathF.Sin(heading * 0.1f + seed) - 0.9f) + 0.2f;
            default:
                return 1.6f + 1.1f * Noise(seed, x * 0.5f) + (far ? 1.4f : 0f);
        }
    }

    private static void AddRidge(EnvMeshBuilder b, View view, WorldLook look, float distance, Color color, int seed, bool far)
    {
        var s = distance / 20f;
        if (look.Skyline == SkylineKind.City)
        {
            AddCity(b, view, look, distance, color, seed, far);
            return;
        }
        var capColor = look.Skyline == SkylineKind.Volcanoes ? look.Glow : new Color(0.97f, 0.98f, 1f, 1f);
        for (var h = -ARC; h < ARC; h += STEP)
        {
            var y0 = Height(look.Skyline, h, seed, far, out var cap0) * s;
            var y1 = Height(look.Skyline, h + STEP, seed, far, out var cap1) * s;
            var b0 = view.At(distance, h, -4f * s);
            var b1 = view.At(distance, h + STEP, -4f * s);
            var t0 = view.At(distance, h, y0);
            var t1 = view.At(distance, h + STEP, y1);
            b.AddQuad(b0, t0, t1, b1, color);
            if (cap0 || cap1)
            {
                // A cap of snow (or glowing lava) over the upper part of a high stretch, a little
                // in front of the ridge so the two never fight over the same depth.
                var near = distance * 0.99f;
                var drop = 0.9f * s;
                var c0 = view.At(near, h, y0);
                var c1 = view.At(near, h + STEP, y1);
                b.AddQuad(c0 - new Vector3(0, drop, 0), c0, c1, c1 - new Vector3(0, drop, 0), capColor);
            }
        }
    }

    private static void AddCity(EnvMeshBuilder b, View view, WorldLook look, float distance, Color color, int seed, bool far)
    {
        var s = distance / 20f;
        var width = far ? 5f : 4f;
        for (var h = -ARC; h < ARC; h += width)
        {
            var n = Backgrounds.Hash(seed * 7919 + (int)(h * 10f));
            var height = (far ? 3f : 1.5f) + n * 4.5f;
            var gap = 0.4f;
            var l0 = view.At(distance, h + gap, -4f * s);
            var r0 = view.At(distance, h + width - gap, -4f * s);
            var l1 = view.At(distance, h + gap, height * s);
            var r1 = view.At(distance, h + width - gap, height * s);
            b.AddQuad(l0, l1, r1, r0, color);
            if (far) continue;
            // Lit windows in rows and columns, some left dark.
            for (var row = 0; row * 0.6f + 0.5f < height; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    if (Backgrounds.Hash(seed + row * 31 + col * 7 + (int)(h * 13f)) < 0.45f) continue;
                    var wh = h + gap + (col + 0.5f) * (width - 2f * gap) / 3f;
                    var wy = (row * 0.6f + 0.3f) * s;
                    var win = (col + row) % 4 == 0 ? look.KerbA : look.Glow;
                    var c = view.At(distance * 0.995f, wh, wy);
                    var right = view.At(distance * 0.995f, wh + 0.35f, wy) - c;
                    var up = new Vector3(0, 0.28f * s, 0);
                    b.AddQuad(c - right * 0.5f, c - right * 0.5f + up, c + right * 0.5f + up, c + right * 0.5f, win);
                }
            }
        }
    }

    private static void AddClouds(EnvMeshBuilder b, View view, Color color, float distance, int seed)
    {
        var s = distance / 23f;
        for (var i = 0; i < 7; i++)
        {
            var heading = -60f + i * 20f + (Backgrounds.Hash(seed * 13 + i) - 0.5f) * 10f;
            var height = (5.5f + Backgrounds.Hash(seed * 17 + i) * 5f) * s;
            for (var p = 0; p < 4; p++)
            {
                var offset = (p - 1.5f) * 1.6f;
                var r = (1.1f + Backgrounds.Hash(seed * 19 + i * 4 + p) * 0.9f) * s;
                AddDisc(b, view, distance, heading + offset * 2.2f, 0f, r, color, 12, height + (p == 1 || p == 2 ? 0.5f * s : 0f), 0.55f);
            }
        }
    }

    private static void AddStars(EnvMeshBuilder b, View view, float distance, int seed)
    {
        for (var i = 0; i < 60; i++)
        {
            var heading = (Backgrounds.Hash(seed * 23 + i) - 0.5f) * 2f * ARC;
            var height = (3f + Backgrounds.Hash(seed * 29 + i) * 20f) * distance / 30f;
            var size = (0.08f + 0.08f * Backgrounds.Hash(seed * 31 + i)) * distance / 30f;
            AddDisc(b, view, distance, heading, 0f, size, new Color(1f, 1f, 0.92f, 1f), 4, height);
        }
    }

    /// <summary>A flat disc facing the camera; elevation (degrees above the horizon) or a height.</summary>
    private static void AddDisc(EnvMeshBuilder b, View view, float distance, float heading, float elevation, float radius, Color color, int sides, float height = float.NaN, float squash = 1f)
    {
        var centre = float.IsNaN(height) ? view.At(distance, heading, distance * MathF.Tan(elevation * GameMath.DEG2RAD)) : view.At(distance, heading, height);
        var toCamera = Vector3.Normalize(view.Camera - centre);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCamera));
        var up = Vector3.Cross(toCamera, right);
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var p0 = centre + (right * MathF.Cos(a0) + up * MathF.Sin(a0) * squash) * radius;
            var p1 = centre + (right * MathF.Cos(a1) + up * MathF.Sin(a1) * squash) * radius;
            b.AddTriangle(centre, p1, p0, color);
        }
    }
}
