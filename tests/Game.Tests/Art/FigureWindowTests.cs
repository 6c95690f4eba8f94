using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;

namespace Quorvand.Game.Tests.Art;

/// <summary>A figure drawn in the window: merged into one draw it looks as its parts did, and a wide outline rings it without covering it.</summary>
[Collection("Game")]
public class FigureWindowTests
{
    private const string SCENE = "FigureWindowTest";
    private static readonly Color Backdrop = new(0.9f, 0.95f, 0.7f, 1f);

    private static GameObject? s_figure;

    private static void Build(Scene scene)
    {
        RenderSettings.fog = false;
        Shader.SetGlobalColor(Shader.AMBIENT_COLOR, Color.white);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Backdrop;
        camera.fieldOfView = 40f;
        // From behind and beside, so arms and legs lie over the body and one another.
        cam.transform.position = new Vector3(1.6f, 1.9f, -3.6f);
        cam.transform.rotation = Euler.ToQuaternion(14f, -22f, 0f);
        var runner = CharacterFactory.BuildRunner(CharacterLooks.Skins[0]);
        runner.GetComponent<CharacterModel>()!.shadow!.SetActive(false);
        // Arms forward and across: parts in front of other parts.
        RigClips.ApplyPose(runner.transform, PostureLibrary.Wall[1], runner.GetComponent<CharacterModel>()!.proportions);
        runner.GetComponent<CharacterModel>()!.animator!.enabled = false;
        s_figure = runner;
    }

    private static bool IsBackdrop(Color32 c)
    {
        var b = Color32.FromColor(Backdrop);
        return Math.Abs(c.r - b.r) + Math.Abs(c.g - b.g) + Math.Abs(c.b - b.b) < 12;
    }

    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < 12;

    [WindowFact]
    public void A_merged_figure_draws_as_its_parts_did_and_a_wide_outline_never_covers_it()
    {
        SceneManager.Register(SCENE, Build);
        using var window = RaylibWindow.Open("FigureTest", 540, 960, false);
        Assert.NotNull(window);
        var renderer = new RaylibRenderer();
        using var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        host.AddHook(renderer);
        Assert.True(host.LoadSceneNow(SCENE));
        host.RunFrame(1f / 60f);
        var figure = s_figure!;
        var outline = figure.GetComponent<CharacterModel>()!.outline!;
        var batch = figure.GetComponent<PartBatch>()!;

        host.RunFrame(0f);
        var merged = renderer.ReadPicture()!;
        var mergedDraws = renderer.DrawCallsLastFrame;

        batch.enabled = false;
        host.RunFrame(0f);
        var parts = renderer.ReadPicture()!;
        var partDraws = renderer.DrawCallsLastFrame;

        batch.enabled = true;
        outline.OutlineWidth = 60f;
        host.RunFrame(0f);
        var wide = renderer.ReadPicture()!;

        int figurePixels = 0, differ = 0, covered = 0, ring = 0;
        var hull = Color32.FromColor(outline.OutlineColor);
        for (var y = 0; y < merged.height; y++)
            for (var x = 0; x < merged.width; x++)
            {
                var m = merged.GetPixel32(x, y);
                var w = wide.GetPixel32(x, y);
                if (!IsBackdrop(m))
                {
                    figurePixels++;
                    if (!Near(m, parts.GetPixel32(x, y))) differ++;
                    // Where the figure itself was (not its thin outline), the wide outline must not be.
                    if (!Near(m, hull) && Near(w, hull)) covered++;
                }
                else if (Near(w, hull)) ring++;
            }

        Assert.True(figurePixels > 5000, $"the figure covers only {figurePixels} pixels");
        Assert.True(partDraws - mergedDraws >= 20, $"merged {mergedDraws} draws, parts {partDraws}");
        // The parts' hulls also drew thin lines inside the figure; the merged hull keeps to its edge.
        Assert.True(differ < figurePixels * 0.03, $"{differ} of {figurePixels} figure pixels differ from the parts' picture");
        Assert.True(covered < figurePixels * 0.002, $"the wide outline darkens {covered} of {figurePixels} figure pixels");
        Assert.True(ring > figurePixels * 0.3, $"the wide outline shows in only {ring} pixels around the figure");
    }
}
