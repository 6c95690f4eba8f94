using System.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;

namespace Quorvand.Bench;

/// <summary>
/// A Normal road played by the built-in player: headless, the garbage per frame once it runs and
/// the frames per second of the whole simulation on one core; in a window (under xvfb-run on CI),
/// the median frame time of the in-game scene at 540 × 960.
/// </summary>
public static class RunBench
{
    private const float FRAME = 1f / 60f;

    public static void Run()
    {
        RunHeadless();
        RunInWindow();
    }

    private static void RunHeadless()
    {
        using var host = StartRun(null);
        var level = QZLevel.GetLevel();
        var runner = level?.LocalPlayer;
        if (level is null || runner is null)
        {
            Console.WriteLine("run: the in-game scene did not start");
            return;
        }
        // Warm-up: the first walls, a few road objects, the caches of every system.
        Step(host, 60 * 40);

        var perFrame = BytesPerFrame(host, 60 * 60);

        var fps = new List<double>();
        for (var r = 0; r < 5; r++)
        {
            var sw = Stopwatch.StartNew();
            Step(host, 20_000);
            fps.Add(20_000 / sw.Elapsed.TotalSeconds);
        }
        // The same road with its objects taken off: what the walls, runner, camera and effects cost alone.
        if (level.m_objHandler is Quorvand.Game.Content.LevelObjHandler spawner)
        {
            spawner.enabled = false;
            foreach (var obj in spawner.m_activedList) Quorvand.Engine.Core.EngineObject.Destroy(obj.gameObject);
            spawner.m_activedList.Clear();
            Step(host, 60 * 10);
        }
        var wallsOnly = BytesPerFrame(host, 60 * 30);

        Report.Line("run: bytes allocated per frame, Normal road, after warm-up", perFrame, "B");
        Report.Line("run: bytes allocated per frame, walls only (no road objects)", wallsOnly, "B");
        Report.Line("run: headless frames per second, Normal road, built-in player", Report.Median(fps), "fps");
        Report.Line("run: walls passed during the figures", runner.GetScore(), "walls");
    }

    private static double BytesPerFrame(Host host, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(host, frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    private static void RunInWindow()
    {
        using var window = RaylibWindow.Open("RunBench", 540, 960, false, hidden: true);
        if (window is null)
        {
            Console.WriteLine("run: window figure skipped, no display (run under xvfb-run)");
            return;
        }
        var renderer = new RaylibRenderer();
        using var host = StartRun(renderer);
        Step(host, 60 * 10);
        var times = new List<double>();
        var sw = new Stopwatch();
        for (var i = 0; i < 600; i++)
        {
            sw.Restart();
            host.RunFrame(FRAME);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        Report.Line("run: median frame time, in-game scene, 540x960 window", Report.Median(times), "ms");
        Report.Line("run: draw calls per frame, in-game scene", renderer.DrawCallsLastFrame, "draws");
    }

    /// <summary>A Normal road past the practice road, with the authored levels and characters.</summary>
    private static Host StartRun(RaylibRenderer? renderer)
    {
        // The game records every session (for its replays), so the figures include the recorder.
        var input = new Quorvand.Engine.Input.InputRecorder(new AutoPlayInput(new AutoPlayer(1f)), new Quorvand.Engine.Input.ReplayHeader());
        var host = new Host(new HostOptions { Input = input, Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        if (renderer is not null)
        {
            host.AddHook(renderer);
            UiRuntime.Install(host);
        }
        var store = KeyValueStore.Current;
        store.SetInt("SHOW_REWIND", 1);
        store.SetInt("SHOW_TUT", 1);
        store.SetInt("TUT_LEVEL", 1);
        store.SetInt("PLAYER_LEVEL", 3);
        IngameScene.Register();
        host.LoadSceneNow(IngameScene.NAME);
        return host;
    }

    private static void Step(Host host, int frames)
    {
        for (var i = 0; i < frames; i++) host.RunFrame(FRAME);
    }
}
