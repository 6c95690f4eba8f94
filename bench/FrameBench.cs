using System.Diagnostics;
using Quorvand.Engine.Audio;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Art;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;

namespace Quorvand.Bench;

/// <summary>
/// The real game's scenes drawn in a 540 × 960 window with their UI, each frame's work timed inside
/// the process (the window does not pace), in blocks interleaved with the floor program drawing the
/// same triangles, so both see the same machine. Also the bytes allocated per frame in the window.
/// The last line is the ratio for the in-game scene.
/// </summary>
public static class FrameBench
{
    private const float FRAME = 1f / 60f;
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int BLOCKS = 20;
    private const int BLOCK_FRAMES = 45;

    public static void Run()
    {
        using var window = RaylibWindow.Open("FrameBench", WIDTH, HEIGHT, false);
        if (window is null)
        {
            Console.WriteLine("frame: skipped, no display (run under xvfb-run)");
            return;
        }
        window.SetTargetFrameRate(0);
        var scenes = new FrameScene[]
        {
            new("Normal road", IngameScene.NAME, null, true),
            new("Challenge road", IngameScene.NAME, "Challenge:1", true),
            new("home", HomeScene.NAME, null, false),
            new("shop", ShopScene.NAME, null, false),
        };
        var results = new List<(FrameScene Scene, FrameStats Game, FrameStats Floor)>();
        foreach (var scene in scenes)
        {
            var (game, floor) = Measure(scene);
            results.Add((scene, game, floor));
        }
        foreach (var (scene, game, floor) in results)
        {
            Report.Line($"frame: {scene.Name}, p50 / p99 (ms)", game.P50, $"/ {game.P99:0.###} ms");
            Report.Line($"frame: {scene.Name}, floor p50 / p99 (ms), {floor.Triangles} triangles", floor.P50, $"/ {floor.P99:0.###} ms");
            Report.Line($"frame: {scene.Name}, ratio p50 / p99", game.P50 / floor.P50, $"/ {game.P99 / floor.P99:0.##}");
            Report.Line($"frame: {scene.Name}, bytes allocated per frame in the window", game.BytesPerFrame, "B");
            Report.Line($"frame: {scene.Name}, draw calls per frame", game.DrawCalls, "draws");
        }
        var ingame = results[0];
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame ratio p50 {ingame.Game.P50 / ingame.Floor.P50:0.00}, p99 {ingame.Game.P99 / ingame.Floor.P99:0.00}"));
    }

    private static (FrameStats Game, FrameStats Floor) Measure(FrameScene scene)
    {
        var renderer = new RaylibRenderer();
        using var host = StartScene(scene, renderer);
        // Warm-up: the first walls and road objects, every cache, the shaders.
        for (var i = 0; i < 240; i++) host.RunFrame(FRAME);
        using var floor = FloorDraw.Capture(WIDTH, HEIGHT);
        var gameTimes = new List<double>();
        var floorTimes = new List<double>();
        var sw = new Stopwatch();
        long bytes = 0;
        var draws = 0;
        for (var b = 0; b < BLOCKS; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < BLOCK_FRAMES; i++)
            {
                sw.Restart();
                host.RunFrame(FRAME);
                gameTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            draws = System.Math.Max(draws, renderer.DrawCallsLastFrame);
            for (var i = 0; i < BLOCK_FRAMES; i++)
            {
                sw.Restart();
                floor.DrawFrame();
                floorTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        return (new FrameStats(gameTimes, (double)bytes / (BLOCKS * BLOCK_FRAMES), draws, 0),
            new FrameStats(floorTimes, 0, 1, floor.TriangleCount));
    }

    /// <summary>The scene as the game opens it in the window: its UI, a silent mixer, the built-in player on roads.</summary>
    internal static Host StartScene(FrameScene scene, RaylibRenderer renderer)
    {
        IInputSource? input = scene.Autoplay ? AutoPlayScreens.WrapInput(null, 1f) : null;
        var host = new Host(new HostOptions { Input = input, Seed = 1, ScreenWidth = WIDTH, ScreenHeight = HEIGHT });
        host.AddHook(renderer);
        UiRuntime.Painter = new RaylibUiPainter();
        UiRuntime.Install(host);
        AudioSystem.Start(new SilentAudioOutput());
        var store = KeyValueStore.Current;
        // Past the practice road, as a returning player.
        store.SetInt("SHOW_REWIND", 1);
        store.SetInt("SHOW_TUT", 1);
        store.SetInt("TUT_LEVEL", 1);
        store.SetInt("PLAYER_LEVEL", 3);
        PackagedTextures.Register();
        GameScenes.RegisterAll();
        QZLevel.GameMode = GameMode.Normal;
        // A Normal road is the player's road number; the others are chosen as --level chooses them.
        if (scene.Level is { } level && level.StartsWith("Normal:", StringComparison.Ordinal)) store.SetInt("PLAYER_LEVEL", int.Parse(level[7..], System.Globalization.CultureInfo.InvariantCulture));
        else if (scene.Level is { } other && !IngameScene.ChooseLevel(other, out var error)) throw new InvalidOperationException(error);
        host.LoadSceneNow(scene.SceneName);
        return host;
    }
}
