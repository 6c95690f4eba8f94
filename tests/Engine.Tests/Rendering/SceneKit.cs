/*
 * Builds ready-made cameras and quads so that rendering tests state just what matters to them.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Tests.Rendering;

/// <summary>Small builders for rendering tests: cameras, quads and boxes with plain materials.</summary>
internal static class SceneKit
{
    public static Camera Camera(Rect rect, Color background, float depth = 0f, int mask = LayerMask.ALL, Vector3? position = null)
    {
        var go = new GameObject("Camera");
        var c = go.AddComponent<Camera>();
        c.rect = rect;
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = background;
        c.depth = depth;
        c.cullingMask = mask;
        // By default ten units in front of the origin on the -Z side, so a quad at z 0 lies at
        // depth 10.
        go.transform.position = position ?? new Vector3(0, 0, -10);
        return c;
    }

    public static MeshRenderer Quad(string name, Vector3 position, Color color, float size = 4f, SurfaceMode mode = SurfaceMode.Opaque, Texture2D? texture = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Quad(size, size);
        var r = go.AddComponent<MeshRenderer>();
        // A fresh unlit material per quad: its colour reaches the picture unshaded, and changing
        // it leaves other quads alone.
        r.sharedMaterial = new Material(name) { color = color, renderMode = mode, mainTexture = texture, lit = false };
        return r;
    }
}
