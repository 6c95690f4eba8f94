/*
 * Renders two worlds in a real window, saves a picture of each and compares their average colours.
 * A local function switches to one world, runs a few frames and loads the saved picture; the
 * checks then use the decoded pixels alone. The thresholds are loose colour distances, so retuning
 * a world's palette is fine as long as the two stay far apart.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Env;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Env;

/// <summary>Draws the worlds in the real window and looks at the pictures.</summary>
[Collection("Game")]
public class WindowLookTests
{
    /// <summary>
    /// Straight-line distance in RGB with alpha left out; black to white is about 1.73.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    [WindowFact]
    public void Two_worlds_draw_pictures_of_clearly_different_colours()
    {
        // Opened before the host and so disposed after it, since using declarations are released
        // in reverse order.
        using var window = RaylibWindow.Open("Quorvand worlds", 270, 480, false);
        Assert.NotNull(window);
        var renderer = new RaylibRenderer();
        using var host = new Host(new HostOptions { ScreenWidth = 270, ScreenHeight = 480 });
        host.AddHook(renderer);

        var r = RoadGeometry.SPHERE_RADIUS;
        var sphere = new GameObject("Sphere").transform;
        sphere.position = RoadGeometry.SphereCenter;
        var worlds = Backgrounds.Create(sphere, null, r, RoadGeometry.ROAD_HALF_WIDTH);
        WeatherSet.CreateSceneSettings(null, r);
        var weather = new GameObject("Tint").AddComponent<WeatherEditor>();
        // Both worlds are drawn under this one look, so a difference between the pictures comes
        // from the worlds and not from the weather.
        weather.m_settings = WeatherSet.Looks()[0].ToSettings(r);
        var cam = new GameObject("MainCamera") { tag = "MainCamera" };
        cam.transform.position = RoadGeometry.CameraPosition;
        cam.transform.LookAt(RoadGeometry.CameraLookAt);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = RoadGeometry.CAMERA_FOV;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 60f;

        // The process id keeps test runs going on at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "quorvand-env-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        PngPicture Draw(BGHandler world)
        {
            // The worlds share one scene, so the others are switched off or they would show in the
            // picture too.
            foreach (var w in worlds) w.gameObject.SetActive(false);
            world.gameObject.SetActive(true);
            world.OnBGActivate();
            for (var i = 0; i < 4; i++) host.RunFrame(1f / 60f);
            var path = Path.Combine(dir, world.name + ".png");
            Assert.True(renderer.SaveLastPicture(path));
            return PngPicture.Load(path);
        }

        PngPicture meadow, night;
        // The folder goes even when a draw fails. The pictures stay usable afterwards, because
        // Load has already read them into memory.
        try
        {
            meadow = Draw(worlds.First(w => w.name.Contains("Meadow")));
            night = Draw(worlds.First(w => w.name.Contains("Night")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        foreach (var picture in new[] { meadow, night })
        {
            Assert.Equal(270, picture.Width);
            Assert.True(picture.DistinctColours() > 40, $"a flat picture: {picture.DistinctColours()} colours");
        }
        // The sky (top) and the ground (bottom) both tell the worlds apart.
        Assert.True(Distance(meadow.Mean(0f, 0.3f), night.Mean(0f, 0.3f)) > 0.3f, "the skies look alike");
        // On 480 rows this is the band from row 360 to 479. The grounds may be closer in colour
        // than the skies, hence the lower threshold.
        Assert.True(Distance(meadow.Mean(0.75f, 1f), night.Mean(0.75f, 1f)) > 0.15f, "the grounds look alike");
        // A lit day and a dark night.
        Assert.True(meadow.Mean().g > night.Mean().g + 0.2f);
    }
}
