/*
 * Checks the software renderer by reading single pixels. Each test opens a HeadlessHost of the
 * same size as its SoftwareRasterizer, builds a scene with SceneKit, calls RenderAllCameras and
 * compares pixels well inside the areas of interest. Pixel rows count from the bottom, like the
 * viewports.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Tests.Rendering;

[Collection("Game")]
public class SoftwareRasterizerTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// The tolerance of 0.02 is about five steps of an 8-bit channel; alpha is not compared.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 0.02f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance && MathF.Abs(expected.b - actual.b) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Two_cameras_split_the_picture_bottom_60_percent_and_top_40_percent()
    {
        using var host = new HeadlessHost(width: 90, height: 160);
        SceneKit.Camera(new Rect(0, 0, 1, 0.6f), Red);
        // The border lies at 0.6 · 160 = row 96, so 94 is red and 97 blue. A height of 1 from 0.6
        // runs past the top and is cut at the picture's edge.
        SceneKit.Camera(new Rect(0, 0.6f, 1, 1), Blue, depth: 1);
        var r = new SoftwareRasterizer(90, 160);
        r.RenderAllCameras();
        Near(Red, r.GetPixel(45, 10));
        Near(Red, r.GetPixel(45, 94));
        Near(Blue, r.GetPixel(45, 97));
        Near(Blue, r.GetPixel(45, 155));
    }

    [Fact]
    public void A_deeper_camera_draws_over_a_shallower_one_where_their_viewports_meet()
    {
        using var host = new HeadlessHost(width: 64, height: 64);
        // The deeper camera is created first, so drawing in creation order would leave blue at x
        // 50.
        SceneKit.Camera(new Rect(0, 0, 1, 1), Red, depth: 5);
        SceneKit.Camera(new Rect(0.5f, 0, 0.5f, 1), Blue, depth: 2);
        var r = new SoftwareRasterizer(64, 64);
        r.RenderAllCameras();
        Near(Red, r.GetPixel(10, 32));
        Near(Red, r.GetPixel(50, 32));
    }

    [Fact]
    public void The_nearer_surface_wins_and_cutout_texels_let_what_is_behind_show_through()
    {
        using var host = new HeadlessHost(width: 64, height: 64);
        SceneKit.Camera(new Rect(0, 0, 1, 1), Color.black);
        // Left half of the texture is cut away.
        var tex = new Texture2D(8, 8) { filterMode = FilterMode.Point };
        // Columns 0 to 3 get alpha 0 and 4 to 7 alpha 255; point filtering keeps the border
        // between them sharp.
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++) tex.SetPixel32(x, y, new Color32(255, 255, 255, (byte)(x < 4 ? 0 : 255)));
        SceneKit.Quad("hole", new Vector3(0, 0, 0), Red, 10f, SurfaceMode.Cutout, tex);
        SceneKit.Quad("behind", new Vector3(0, 0, 3), Blue, 10f);
        var r = new SoftwareRasterizer(64, 64);
        r.RenderAllCameras();
        // Pixel 20 falls in the cut left half and shows the quad 3 units behind; pixel 44 falls in
        // the solid half.
        Near(Blue, r.GetPixel(20, 32));
        Near(Red, r.GetPixel(44, 32));
    }

    [Fact]
    public void Linear_fog_the_group_tint_and_the_ambient_tint_colour_surfaces()
    {
        using var host = new HeadlessHost(width: 32, height: 32);
        SceneKit.Camera(new Rect(0, 0, 1, 1), Color.black);
        var quad = SceneKit.Quad("q", new Vector3(0, 0, 10), Color.white, 40f);
        var r = new SoftwareRasterizer(32, 32);
        quad.sharedMaterial!.colorGroup = 2;
        // The tint multiplies the white quad to pure green and stays set for the later renders of
        // this test.
        Shader.SetGlobalColor("_Group2Color", new Color(0, 1, 0));
        r.RenderAllCameras();
        Near(new Color(0, 1, 0), r.GetPixel(16, 16));

        // The quad is 20 units from the camera: half-way into fog from 10 to 30.
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 30f;
        RenderSettings.fogColor = new Color(1, 0, 0);
        r.RenderAllCameras();
        // (20 - 10) / (30 - 10) = 0.5, so half the green is mixed with half the red fog.
        Near(new Color(0.5f, 0.5f, 0), r.GetPixel(16, 16));

        RenderSettings.fog = false;
        quad.sharedMaterial.lit = true;
        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.5f);
        // A black sun adds nothing, which leaves the ambient terms as the sole light.
        RenderSettings.sunColor = Color.black;
        Shader.SetGlobalColor(Shader.AMBIENT_COLOR, new Color(0.5f, 0.5f, 0.5f));
        r.RenderAllCameras();
        // The ambient light and the global ambient tint both multiply: green 1 · 0.5 · 0.5 = 0.25.
        Near(new Color(0, 0.25f, 0), r.GetPixel(16, 16));
    }
}
