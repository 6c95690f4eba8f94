/*
 * Runs the authored road in a real window with the automatic player at the controls, then checks
 * the run and the picture it drew. The window is opened before the renderer and host are made, and
 * the renderer is hooked into the host before the frames run, so that a last picture exists to
 * save. Without a display, RunWindowFactAttribute skips the test.
 */
using System.Numerics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Storage;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Env;

namespace Quorvand.Game.Tests.Run;

/// <summary>A test that opens the real window; skipped, saying why, where there is no display.</summary>
public sealed class RunWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xUnit skip the test and show the text; where a display exists it stays
    /// null and the test runs.
    /// </summary>
    public RunWindowFactAttribute()
    {
        if (RaylibWindow.WhyNoDisplay() is { } why) Skip = "No window here: " + why + " (run under xvfb-run)";
    }
}

[Collection("Game")]
public class RunWindowTests
{
    [RunWindowFact]
    public void The_built_in_player_plays_the_authored_road_in_the_window_and_passes_walls()
    {
        using var window = RaylibWindow.Open("Quorvand run", 270, 480, false);
        Assert.NotNull(window);
        var renderer = new RaylibRenderer();
        using var host = new Host(new HostOptions { Input = new AutoPlayInput(new AutoPlayer(1f)), ScreenWidth = 270, ScreenHeight = 480 });
        host.AddHook(renderer);
        // With this value set to 1 the run starts past the practice road.
        KeyValueStore.Current.SetInt("SHOW_REWIND", 1);
        IngameScene.Register();
        Assert.True(host.LoadSceneNow(IngameScene.NAME));
        // 600 frames of 1/60 s are ten seconds of game time, however long they take to draw.
        for (var i = 0; i < 600; i++) host.RunFrame(1f / 60f);

        var level = QZLevel.GetLevel()!;
        var runner = level.LocalPlayer!;
        Assert.True(runner.GetScore() >= 1, $"walls passed: {runner.GetScore()}");
        Assert.False(runner.IsDeath());

        // The road, the wall coming with its hole, and the runner are all in the picture.
        var camera = level.m_mainCameraOffline!;
        var wall = level.m_localRoad!.CurrWall()!;
        var hole = wall.m_currPoseWall!;
        Assert.True(hole.m_renderer!.enabled && hole.m_texture != null);
        foreach (var p in new[] { hole.transform.position, runner.transform.position })
        {
            // X and Y from 0 to 1 lie inside the picture, and a positive Z puts the point in front
            // of the camera.
            var v = camera.WorldToViewportPoint(p);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
            Assert.True(v.Z > 0f);
        }
        // The process id keeps test processes running side by side from writing the same file.
        var path = Path.Combine(Path.GetTempPath(), $"quorvand-run-{Environment.ProcessId}.png");
        Assert.True(renderer.SaveLastPicture(path));
        var picture = PngPicture.Load(path);
        Assert.Equal(270, picture.Width);
        Assert.True(picture.DistinctColours() > 40, $"a flat picture: {picture.DistinctColours()} colours");
    }
}
