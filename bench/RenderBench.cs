/*
 * Measures drawing in a hidden window, using the fixed scene from BuildScene. Run warms up for 60
 * frames, times 300 one by one for the median, then runs 300 more to count allocated bytes. The
 * window must open before the renderer and host are made, and the finally block disposes the host
 * before the window closes.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;

namespace Quorvand.Bench;

/// <summary>
/// The window's drawing under whatever GL the machine has (Mesa's software renderer on CI):
/// the median frame time of 300 lit meshes at 540 × 960, and the bytes allocated per frame while
/// that static scene is drawn.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Fills the block of 6 × 10 × 5 exactly; a higher count would start a sixth layer at z = 12.5.
    /// </summary>
    public const int MESHES = 300;

    public static void Run()
    {
        using var window = RaylibWindow.Open("RenderBench", 540, 960, false, hidden: true);
        if (window is null)
        {
            Console.WriteLine("render: skipped, no display (run under xvfb-run)");
            return;
        }
        var renderer = new RaylibRenderer();
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        try
        {
            host.AddHook(renderer);
            BuildScene();
            for (var i = 0; i < 60; i++) host.RunFrame(1f / 60f);
            var times = new List<double>();
            var sw = new Stopwatch();
            for (var i = 0; i < 300; i++)
            {
                sw.Restart();
                host.RunFrame(1f / 60f);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            // A pass of its own, so that the growing list of times is not counted as garbage of
            // the frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 300; i++) host.RunFrame(1f / 60f);
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;
            Report.Line($"render: median frame time, {MESHES} meshes, 540x960", Report.Median(times), "ms");
            Report.Line("render: draw calls per frame", renderer.DrawCallsLastFrame, "draws");
            Report.Line("render: bytes allocated per frame, static scene", perFrame, "B");
        }
        finally
        {
            host.Dispose();
        }
    }

    private static void BuildScene()
    {
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.Skybox;
        camera.fieldOfView = 50f;
        cam.transform.position = new Vector3(0f, 4.7f, -13f);
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 60f;
        var meshes = new[]
        {
            PrimitiveMeshes.RoundedBox(new Vector3(1f, 1f, 1f), 0.2f, 2),
            PrimitiveMeshes.Sphere(0.6f, 14, 10),
            PrimitiveMeshes.Capsule(0.3f, 1.2f, 10, 3),
            PrimitiveMeshes.Cylinder(0.5f, 1f, 16),
        };
        var stripes = new Texture2D(64, 64, "Stripes") { wrapMode = TextureWrapMode.Repeat };
        // Bands eight texels wide: x from 0 to 7 is white, 8 to 15 is tinted, and so on. The row
        // makes no difference.
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++) stripes.SetPixel32(x, y, ((x / 8) & 1) == 0 ? new Color32(255, 255, 255, 255) : new Color32(200, 200, 220, 255));
        stripes.Apply();
        var materials = new Material[8];
        // The colour moves in even steps, from (0.4, 0.9, 0.5) for M0 to (0.89, 0.34, 0.5) for M7.
        // Even materials carry the stripes, and colorGroup runs 0 to 4 and then 0 to 2.
        for (var i = 0; i < materials.Length; i++)
            materials[i] = new Material("M" + i) { color = new Color(0.4f + 0.07f * i, 0.9f - 0.08f * i, 0.5f), mainTexture = i % 2 == 0 ? stripes : null, colorGroup = i % 5 };
        // Integer division turns the index into a place: 137 is column 5, row 22 % 10 = 2 and
        // layer 2, which gives the position (2.625, 2.1, 5).
        for (var i = 0; i < MESHES; i++)
        {
            var go = new GameObject("Mesh" + i);
            // A block of 6 × 10 × 5, all in view.
            go.transform.position = new Vector3((i % 6 - 2.5f) * 1.05f, (i / 6 % 10) * 1.05f, i / 60 * 2.5f);
            go.transform.localScale = new Vector3(0.8f);
            go.transform.rotation = Euler.ToQuaternion(i * 7f, i * 13f, 0f);
            // Four meshes against eight materials make eight fixed pairs, since 8 is a multiple of
            // 4: material 5 is always on mesh 1.
            go.AddComponent<MeshFilter>().sharedMesh = meshes[i % meshes.Length];
            go.AddComponent<MeshRenderer>().sharedMaterial = materials[i % materials.Length];
        }
    }
}
