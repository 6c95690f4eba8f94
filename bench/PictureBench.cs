using Quorvand.Engine.Platform.Raylib;

namespace Quorvand.Bench;

/// <summary>
/// Pictures of every world at fixed frames with the fixed clock and seed, for comparing the look
/// before and after a change of the renderer: every Normal road's background and weather, a
/// Challenge and a Word road, home and shop. Written as PNG to $QV_PICTURES (default /tmp/quorvand-pictures).
/// </summary>
public static class PictureBench
{
    private static readonly int[] s_roadFrames = { 200, 420, 700 };
    private static readonly int[] s_menuFrames = { 200 };

    public static void Run()
    {
        var dir = Environment.GetEnvironmentVariable("QV_PICTURES") is { Length: > 0 } d ? d : "/tmp/quorvand-pictures";
        Directory.CreateDirectory(dir);
        using var window = RaylibWindow.Open("PictureBench", 540, 960, false);
        if (window is null)
        {
            Console.WriteLine("pictures: skipped, no display (run under xvfb-run)");
            return;
        }
        window.SetTargetFrameRate(0);
        var scenes = new List<FrameScene>();
        for (var n = 1; n <= 14; n++) scenes.Add(new FrameScene($"normal{n:D2}", Game.Scenes.IngameScene.NAME, $"Normal:{n}", true));
        scenes.Add(new FrameScene("challenge01", Game.Scenes.IngameScene.NAME, "Challenge:1", true));
        scenes.Add(new FrameScene("word01", Game.Scenes.IngameScene.NAME, "Word:1", true));
        scenes.Add(new FrameScene("home", Game.Scenes.HomeScene.NAME, null, false));
        scenes.Add(new FrameScene("shop", Game.Scenes.ShopScene.NAME, null, false));
        var count = 0;
        foreach (var scene in scenes)
        {
            var renderer = new RaylibRenderer();
            using var host = FrameBench.StartScene(scene, renderer);
            var frames = scene.Autoplay ? s_roadFrames : s_menuFrames;
            var done = 0;
            foreach (var at in frames)
            {
                while (done < at - 1)
                {
                    host.RunFrame(1f / 60f);
                    done++;
                }
                renderer.RequestScreenshot(Path.Combine(dir, $"{scene.Name}-{at}.png"));
                host.RunFrame(1f / 60f);
                done++;
                count++;
            }
        }
        Console.WriteLine($"pictures: {count} written to {dir}");
    }
}
