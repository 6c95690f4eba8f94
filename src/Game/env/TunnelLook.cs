using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Env;

/// <summary>
/// The tunnel of the road change: a stone arch that follows the sphere for 80 degrees, with a
/// trimmed portal at each end and bands of light inside. The lights are drawn unlit, so they keep
/// shining while the ambient colour takes the rest of the picture to black.
/// </summary>
public static class TunnelLook
{
    /// <summary>Half the arc the tunnel covers, in degrees of pitch either side of its middle.</summary>
    public const float HALF_SPAN = 40f;
    public const int LIGHT_BANDS = 10;

    private static readonly Color Stone = new(0.50f, 0.46f, 0.44f, 1f);
    private static readonly Color Inside = new(0.46f, 0.42f, 0.44f, 1f);
    private static readonly Color Trim = new(0.95f, 0.78f, 0.35f, 1f);
    private static readonly Color Light = new(1f, 0.86f, 0.55f, 1f);

    /// <summary>
    /// Adds the tunnel's look under tunnel (an object at the sphere's centre that the road turns):
    /// an arch of halfWidth either side of the road and height above the ground, big enough to
    /// hold the camera.
    /// </summary>
    public static GameObject Create(Transform tunnel, float sphereRadius, float halfWidth, float height, int layer = 0)
    {
        var root = new GameObject("TunnelLook") { layer = layer };
        root.transform.SetParent(tunnel, false);

        var shell = new EnvMeshBuilder();
        const float wall = 0.18f;
        AddArch(shell, sphereRadius, halfWidth + wall, height + wall, -HALF_SPAN, HALF_SPAN, Stone, outward: true);
        AddArch(shell, sphereRadius, halfWidth, height, -HALF_SPAN, HALF_SPAN, Inside, outward: false);
        AddPortal(shell, sphereRadius, halfWidth, height, wall, -HALF_SPAN, Trim, facingPlus: false);
        AddPortal(shell, sphereRadius, halfWidth, height, wall, HALF_SPAN, Trim, facingPlus: true);
        // No fog on the tunnel: fog keeps its own colour whatever the ambient, and inside the
        // tunnel the picture has to go black.
        var shellMat = new Material("Tunnel") { colorGroup = LookGroups.ACCENT, doubleSided = true, receivesFog = false };
        AddRenderer(root, "Shell", shell.Build("Tunnel shell"), shellMat, layer);

        var lights = new EnvMeshBuilder();
        for (var i = 0; i < LIGHT_BANDS; i++)
        {
            var at = -HALF_SPAN + (i + 0.5f) * (2f * HALF_SPAN / LIGHT_BANDS);
            AddArch(lights, sphereRadius, halfWidth * 0.97f, height * 0.97f, at - 0.8f, at + 0.8f, Light, outward: false, columns: 16, rows: 1);
        }
        var lightMat = new Material("Tunnel lights") { lit = false, doubleSided = true, receivesFog = false };
        AddRenderer(root, "Lights", lights.Build("Tunnel lights"), lightMat, layer);
        return root;
    }

    /// <summary>
    /// The same, sized to hold a camera at cameraInSphere (in the sphere's frame) with room to
    /// spare for its lean and shake, and never narrower than the road.
    /// </summary>
    public static GameObject Create(Transform tunnel, float sphereRadius, Vector3 cameraInSphere, float roadHalfWidth, int layer = 0)
    {
        var (halfWidth, height) = ArchFor(sphereRadius, cameraInSphere, roadHalfWidth);
        return Create(tunnel, sphereRadius, halfWidth, height, layer);
    }

    public static (float halfWidth, float height) ArchFor(float sphereRadius, Vector3 cameraInSphere, float roadHalfWidth)
    {
        var above = MathF.Max(0f, new Vector2(cameraInSphere.Y, cameraInSphere.Z).Length() - sphereRadius);
        var height = MathF.Max(above * 1.5f, roadHalfWidth * 2f);
        var halfWidth = MathF.Max(MathF.Abs(cameraInSphere.X) + height * 0.8f, roadHalfWidth * 2.6f);
        return (halfWidth, height);
    }

    /// <summary>A point of the arch at a pitch (degrees) and an angle round the arch (0 right, π left).</summary>
    public static Vector3 ArchPoint(float sphereRadius, float halfWidth, float height, float pitchDegrees, float around)
    {
        var pitch = pitchDegrees * GameMath.DEG2RAD;
        var radial = new Vector3(0f, MathF.Cos(pitch), MathF.Sin(pitch));
        return radial * (sphereRadius + height * MathF.Sin(around)) + new Vector3(halfWidth * MathF.Cos(around), 0f, 0f);
    }

    private static void AddArch(EnvMeshBuilder b, float r, float w, float h, float from, float to, Color color, bool outward, int columns = 24, int rows = 40)
    {
        // Columns go round the arch (from right over the top to left), rows along the road.
        b.AddGrid(columns, rows,
            (u, v) => ArchPoint(r, w, h, from + (to - from) * v, u * MathF.PI),
            (_, _) => color,
            flip: outward);
    }

    private static void AddPortal(EnvMeshBuilder b, float r, float w, float h, float thickness, float pitch, Color color, bool facingPlus)
    {
        const int steps = 24;
        for (var i = 0; i < steps; i++)
        {
            var a0 = i * MathF.PI / steps;
            var a1 = (i + 1) * MathF.PI / steps;
            var in0 = ArchPoint(r, w, h, pitch, a0);
            var in1 = ArchPoint(r, w, h, pitch, a1);
            var out0 = ArchPoint(r, w + thickness * 1.6f, h + thickness * 1.6f, pitch, a0);
            var out1 = ArchPoint(r, w + thickness * 1.6f, h + thickness * 1.6f, pitch, a1);
            if (facingPlus) b.AddQuad(in0, out0, out1, in1, color);
            else b.AddQuad(in0, in1, out1, out0, color);
        }
    }

    private static void AddRenderer(GameObject parent, string name, Mesh mesh, Material material, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
