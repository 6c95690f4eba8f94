using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Art;

/// <summary>
/// The game's meshes built in code: the wall panel that shows a silhouette hole, the solid panel,
/// the cart, the coin, the blob shadow and the striped road sphere. The basic shapes (rounded box,
/// capsule, sphere, cylinder, torus, cone) come from <see cref="PrimitiveMeshes"/>.
/// </summary>
public static class MeshKit
{
    /// <summary>
    /// A thick panel over a silhouette frame: front (facing the runner's camera, −z) and back faces are
    /// mapped to the silhouette texture by position, so with a cut-out material the hole goes through
    /// both in the same place; the four edges are solid.
    /// </summary>
    public static Mesh PanelWithHole(SilhouetteFrame frame, float thickness, string name = "PosePanel")
    {
        var b = new MeshBuilder();
        float l = frame.left, r = frame.right, bo = frame.bottom, t = frame.top;
        var h = thickness * 0.5f;
        var uv0 = new Vector2(0, 0);
        var uv1 = new Vector2(1, 0);
        var uv2 = new Vector2(1, 1);
        var uv3 = new Vector2(0, 1);
        b.AddFlatQuad(new Vector3(l, t, -h), new Vector3(r, t, -h), new Vector3(r, bo, -h), new Vector3(l, bo, -h), -Vector3.UnitZ, uv0, uv1, uv2, uv3);
        b.AddFlatQuad(new Vector3(l, t, h), new Vector3(r, t, h), new Vector3(r, bo, h), new Vector3(l, bo, h), Vector3.UnitZ, uv0, uv1, uv2, uv3);
        // Edges take the texture's solid border (u, v at the very corner).
        var edge = new Vector2(0.001f, 0.001f);
        b.AddFlatQuad(new Vector3(l, t, -h), new Vector3(r, t, -h), new Vector3(r, t, h), new Vector3(l, t, h), Vector3.UnitY, edge, edge, edge, edge);
        b.AddFlatQuad(new Vector3(l, bo, -h), new Vector3(r, bo, -h), new Vector3(r, bo, h), new Vector3(l, bo, h), -Vector3.UnitY, edge, edge, edge, edge);
        b.AddFlatQuad(new Vector3(l, t, -h), new Vector3(l, bo, -h), new Vector3(l, bo, h), new Vector3(l, t, h), -Vector3.UnitX, edge, edge, edge, edge);
        b.AddFlatQuad(new Vector3(r, t, -h), new Vector3(r, bo, -h), new Vector3(r, bo, h), new Vector3(r, t, h), Vector3.UnitX, edge, edge, edge, edge);
        return b.ToMesh(name);
    }

    /// <summary>The solid panel shown when a panel has no hole: a rounded slab over the same frame.</summary>
    public static Mesh SolidPanel(SilhouetteFrame frame, float thickness, string name = "StopWall")
    {
        var b = new MeshBuilder();
        var centre = new Vector3((frame.left + frame.right) * 0.5f, (frame.bottom + frame.top) * 0.5f, 0);
        PrimitiveMeshes.AddRoundedBox(b, centre, new Vector3(frame.width, frame.height, thickness), thickness * 0.35f, 2);
        return b.ToMesh(name);
    }

    /// <summary>A small cart standing on the ground at the origin, its floor at <see cref="CART_TOP"/>, facing +z.</summary>
    public static Mesh Cart(Color body, string name = "Cart")
    {
        var b = new MeshBuilder();
        b.SetVertexColor(body);
        PrimitiveMeshes.AddRoundedBox(b, new Vector3(0, 0.2f, 0), new Vector3(0.62f, 0.2f, 0.85f), 0.07f, 2);
        // A rim around the floor so it reads as a tub.
        b.SetVertexColor(Darker(body, 0.8f));
        PrimitiveMeshes.AddRoundedBox(b, new Vector3(0, 0.31f, 0.38f), new Vector3(0.62f, 0.08f, 0.08f), 0.03f, 1);
        PrimitiveMeshes.AddRoundedBox(b, new Vector3(0, 0.31f, -0.38f), new Vector3(0.62f, 0.08f, 0.08f), 0.03f, 1);
        b.SetVertexColor(new Color(0.15f, 0.15f, 0.18f));
        foreach (var x in new[] { -0.33f, 0.33f })
            foreach (var z in new[] { -0.27f, 0.27f })
            {
                var wheel = PrimitiveMeshes.Cylinder(0.1f, 0.07f, 14);
                b.Append(wheel, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(x, 0.1f, z));
            }
        b.SetVertexColor(new Color(0.85f, 0.85f, 0.88f));
        foreach (var x in new[] { -0.37f, 0.37f })
            foreach (var z in new[] { -0.27f, 0.27f })
            {
                var hub = PrimitiveMeshes.Cylinder(0.045f, 0.02f, 10);
                b.Append(hub, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(x, 0.1f, z));
            }
        return b.ToMesh(name);
    }

    /// <summary>Height of the cart's floor, where the rider's feet go.</summary>
    public const float CART_TOP = 0.3f;

    /// <summary>A coin: a thick disc standing up (facing ±z) with a raised rim, radius 0.3.</summary>
    public static Mesh Coin(string name = "Coin")
    {
        var b = new MeshBuilder();
        var upright = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        b.SetVertexColor(new Color(1f, 0.78f, 0.2f));
        b.Append(PrimitiveMeshes.Cylinder(0.3f, 0.06f, 24), upright);
        b.SetVertexColor(new Color(1f, 0.88f, 0.45f));
        b.Append(PrimitiveMeshes.Torus(0.27f, 0.035f, 24, 8), upright);
        b.SetVertexColor(new Color(0.95f, 0.65f, 0.1f));
        b.Append(PrimitiveMeshes.Cylinder(0.14f, 0.075f, 5), upright);
        return b.ToMesh(name);
    }

    /// <summary>A flat square for the blob shadow, lying on the ground, 1 unit across.</summary>
    public static Mesh ShadowQuad(string name = "Shadow")
    {
        var b = new MeshBuilder();
        b.AddFlatQuad(new Vector3(-0.5f, 0.01f, 0.5f), new Vector3(0.5f, 0.01f, 0.5f), new Vector3(0.5f, 0.01f, -0.5f), new Vector3(-0.5f, 0.01f, -0.5f),
            Vector3.UnitY, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        return b.ToMesh(name);
    }

    /// <summary>
    /// The road sphere: u runs around the rolling axis (x), v across it, so a lane texture's columns
    /// run the way the road moves.
    /// </summary>
    public static Mesh RoadSphere(float radius, int segments = 48, int rings = 32, string name = "RoadSphere")
    {
        var b = new MeshBuilder();
        PrimitiveMeshes.AddEllipsoid(b, Vector3.Zero, new Vector3(radius), segments, rings);
        var sphere = b.ToMesh(name);
        // Turn the poles onto the x axis: the sphere rolls about x and the lanes circle it.
        var turned = new MeshBuilder();
        turned.Append(sphere, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f));
        return turned.ToMesh(name);
    }

    public static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
