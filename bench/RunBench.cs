using System.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Storage;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;

namespace Quorvand.Bench;

/// <summary>
/// A Normal road played headless by the built-in player: garbage per frame once it runs, and
/// frames per second of the whole simulation on one core.
/// </summary>
public static class RunBench
{
    private const float FRAME = 1f / 60f;

    public static void Run()
    {
        using var host = StartRun();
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

    /// <summary>A Normal road past the practice road, with the authored levels and characters.</summary>
    private static Host StartRun()
    {
        var host = new Host(new HostOptions { Input = new AutoPlayInput(new AutoPlayer(1f)), Seed = 1 });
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
