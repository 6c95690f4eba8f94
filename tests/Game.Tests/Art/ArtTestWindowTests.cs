/*
 * Draws the art scene in a real window and judges the picture read back from it. RenderArtTest
 * opens the window, attaches the renderer to a host, runs a number of frames and returns the last
 * picture, with the log lines and whether the fallback shader was used. One test checks that the
 * two views lie in their own parts of the picture, the other that broken shader sources still
 * leave a drawn scene.
 */
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Scenes;

namespace Quorvand.Game.Tests.Art;

[Collection("Game")]
public class ArtTestWindowTests
{
    private static Color32 Lineup => Color32.FromColor(ArtTestScene.LINEUP_BACKGROUND);

    /// <summary>
    /// Adds up the differences of red, green and blue and ignores alpha. A sum of up to 23 still
    /// counts as the same colour, which leaves room for rounding.
    /// </summary>
    private static bool Close(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < 24;

    /// <summary>Runs the art scene in a real window and reads the last picture back.</summary>
    private static Texture2D RenderArtTest(int frames, Action<RaylibRenderer>? before, out RaylibRenderer renderer, out bool fallback, out List<string> log)
    {
        ArtTestScene.Register();
        using var window = RaylibWindow.Open("ArtTest", 540, 960, false);
        Assert.NotNull(window);
        renderer = new RaylibRenderer();
        var sink = new Engine.Diagnostics.MemoryLogSink();
        Engine.Diagnostics.Log.AddSink(sink);
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        try
        {
            host.AddHook(renderer);
            // The callback runs after the renderer is attached but before the scene loads, so
            // shader sources set here are used from the first frame.
            before?.Invoke(renderer);
            Assert.True(host.LoadSceneNow(ArtTestScene.NAME));
            for (var i = 0; i < frames; i++) host.RunFrame(1f / 60f);
            // Both the flag and the picture are read while host and window are still alive; the
            // finally block disposes the host before the window closes.
            fallback = renderer.UsingFallbackShader;
            return renderer.ReadPicture()!;
        }
        finally
        {
            host.Dispose();
            Engine.Diagnostics.Log.RemoveSink(sink);
            // The lines are copied after the host is disposed, so messages from its shutdown are
            // included, and they are copied even when the run throws.
            log = sink.Lines.ToList();
        }
    }

    [WindowFact]
    public void The_art_scene_draws_a_real_picture_with_the_split_views_in_their_places()
    {
        var pic = RenderArtTest(12, null, out var renderer, out var fallback, out _);
        Assert.Equal((540, 960), (pic.width, pic.height));
        Assert.False(fallback);
        var colours = new HashSet<Color32>();
        int topLineup = 0, top = 0, bottomLineup = 0, bottom = 0, skyish = 0;
        // Every second pixel in each direction is enough: 270 × 480 = 129600 samples. Rows between
        // 39 % and 41 % of the height (375 to 393) count for neither view, so a blurred or rounded
        // border can't fail the test.
        for (var y = 0; y < pic.height; y += 2)
            for (var x = 0; x < pic.width; x += 2)
            {
                var c = pic.GetPixel32(x, y);
                colours.Add(c);
                // Row 0 is the top: the line-up view fills rows above 40 % of the height.
                if (y < pic.height * 0.39f)
                {
                    top++;
                    if (Close(c, Lineup)) topLineup++;
                }
                else if (y > pic.height * 0.41f)
                {
                    bottom++;
                    if (Close(c, Lineup)) bottomLineup++;
                    // Sky is looked for only from just below the border down to half height, as
                    // pixels whose blue exceeds red by more than 20.
                    if (y < pic.height * 0.5f && c.b > c.r + 20) skyish++;
                }
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: not a real picture");
        Assert.True(topLineup > top * 0.5, $"the upper view shows its background in {topLineup} of {top} samples");
        Assert.True(bottomLineup < bottom * 0.01, $"the line-up colour leaks into the lower view: {bottomLineup} of {bottom}");
        Assert.True(skyish > 0, "no sky at the top of the lower view");
        Assert.True(renderer.DrawCallsLastFrame > 20);
    }

    [WindowFact]
    public void A_shader_that_does_not_compile_is_reported_once_and_the_scene_still_draws()
    {
        // Both sources are invalid GLSL, so compiling must fail. Three frames are run so that a
        // message repeated on each frame would break the single-report check.
        var pic = RenderArtTest(3, r => r.UseShaderSources("#version 330\nthis is not glsl", "#version 330\nnor this"), out _, out var fallback, out var log);
        Assert.True(fallback);
        Assert.Single(log, l => l.Contains("world shader did not compile"));
        var colours = new HashSet<Color32>();
        foreach (var c in pic.pixels) colours.Add(c);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
    }
}
