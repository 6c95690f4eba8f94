/*
 * Times and weighs a running match, with StartMatch behind each split-screen case and StartSingle
 * behind the comparison. RunHeadless passes no renderer and counts bytes per frame, while
 * RunInWindow shares one renderer between successive hosts and reports medians and their ratio.
 * Both starters go through NewHost first, because it writes the stored settings and registers the
 * scene that they then load.
 */
using System.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Net;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;

namespace Quorvand.Bench;

/// <summary>
/// A two-player match on the split screen, both roads stepped in 0.02 s ticks: the built-in player
/// on the local road, the opponent's road as a mirror (or the bot). Headless: the garbage per frame
/// once warm. In a window (xvfb-run on CI): the split-screen frame beside a single-player frame of
/// the same process, as a ratio.
/// </summary>
public static class MatchBench
{
    private const float FRAME = 1f / 60f;

    public static void Run()
    {
        RunHeadless();
        RunInWindow();
    }

    private static void RunHeadless()
    {
        foreach (var bot in new[] { false, true })
        {
            using var host = StartMatch(null, bot);
            // Without a level there is nothing to measure, so the whole headless part ends here,
            // the bot pass included; Run still goes on to the window.
            if (QZLevel.GetLevel() is null)
            {
                Console.WriteLine("match: the match scene did not start");
                return;
            }
            // Twenty seconds of game time, 1,200 frames, pass before the counter is read, which
            // keeps start-up garbage out of the 1,800 measured frames.
            Step(host, 60 * 20);
            var before = GC.GetAllocatedBytesForCurrentThread();
            const int frames = 60 * 30;
            Step(host, frames);
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            Report.Line(bot ? "match: bytes allocated per frame, against the bot, after warm-up" : "match: bytes allocated per frame, against a mirror, after warm-up",
                perFrame, "B");
        }
    }

    private static void RunInWindow()
    {
        using var window = RaylibWindow.Open("MatchBench", 540, 960, false, hidden: true);
        if (window is null)
        {
            Console.WriteLine("match: window figure skipped, no display (run under xvfb-run)");
            return;
        }
        var renderer = new RaylibRenderer();
        var split = new List<double>();
        var single = new List<double>();
        // Split and single alternate within a round, so a slow drift in the machine's speed falls
        // on both sides of the ratio.
        for (var round = 0; round < 3; round++)
        {
            split.Add(MedianFrame(renderer, multiplayer: true));
            single.Add(MedianFrame(renderer, multiplayer: false));
        }
        Report.Line("match: median frame time, split screen, 540x960 window", Report.Median(split), "ms");
        Report.Line("match: median frame time, single road, same process", Report.Median(single), "ms");
        Report.Line("match: split screen / single road", Report.Median(split) / Report.Median(single), "x");
    }

    private static double MedianFrame(RaylibRenderer renderer, bool multiplayer)
    {
        // Each sample has a host of its own, and 480 frames pass before the 300 that are timed one
        // by one.
        using var host = multiplayer ? StartMatch(renderer, bot: false) : StartSingle(renderer);
        Step(host, 60 * 8);
        var times = new List<double>();
        var sw = new Stopwatch();
        for (var i = 0; i < 300; i++)
        {
            sw.Restart();
            host.RunFrame(FRAME);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return Report.Median(times);
    }

    private static Host NewHost(RaylibRenderer? renderer)
    {
        var host = new Host(new HostOptions { Input = new AutoPlayInput(new AutoPlayer(1f)), Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        if (renderer is not null)
        {
            host.AddHook(renderer);
            UiRuntime.Install(host);
        }
        var store = KeyValueStore.Current;
        store.SetInt("SHOW_REWIND", 1);
        store.SetInt("SHOW_TUT", 1);
        store.SetInt("TUT_LEVEL", 1);
        store.SetInt("COINS", 500);
        IngameScene.Register();
        return host;
    }

    private static Host StartSingle(RaylibRenderer? renderer)
    {
        var host = NewHost(renderer);
        host.LoadSceneNow(IngameScene.NAME);
        return host;
    }

    /// <summary>A match started at once with no room service: nothing of the network runs, both roads do.</summary>
    private static Host StartMatch(RaylibRenderer? renderer, bool bot)
    {
        var host = NewHost(renderer);
        // Both values are static and set before the load, so the scene finds them when it starts.
        QZLevel.MULTIPLAYER = true;
        QZLevel.GameMode = GameMode.Multiplayer;
        host.LoadSceneNow(IngameScene.NAME);
        // Two frames run before the managers are looked up. Either lookup may give null, and then
        // its step is skipped without an error.
        Step(host, 2);
        if (NetworkManagerBase.Current is { } nm) nm.m_bot = bot;
        if (GameSyncManagerBase.I is { } sync)
        {
            sync.ReadyToPlay();
            sync.StartGame();
        }
        return host;
    }

    private static void Step(Host host, int frames)
    {
        // Every frame gets the same 1/60 s, so game time follows the frame count and not the real
        // time a frame took.
        for (var i = 0; i < frames; i++) host.RunFrame(FRAME);
    }
}
