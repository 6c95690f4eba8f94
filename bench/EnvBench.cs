using System.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Env;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;

namespace Quorvand.Bench;

/// <summary>
/// The in-game scene in the window at 540 × 960 with the busiest weather held on: the frame time
/// with the background world, its props, the far scenery and the weather's particles all drawn.
/// </summary>
public static class EnvBench
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int WARM_UP = 120;
    private const int FRAMES = 300;
    private const int ROUNDS = 5;

    public static void Run()
    {
        if (RaylibWindow.WhyNoDisplay() is { } why)
        {
            Console.WriteLine($"env: skipped, no window here ({why}); run under xvfb-run");
            return;
        }
        using var window = RaylibWindow.Open("Quorvand bench", WIDTH, HEIGHT, false);
        if (window is null)
        {
            Console.WriteLine("env: skipped, the window could not be opened");
            return;
        }
        var renderer = new RaylibRenderer();
        using var host = new Host(new HostOptions { ScreenWidth = WIDTH, ScreenHeight = HEIGHT });
        host.AddHook(renderer);
        IngameScene.Register();
        if (!host.LoadSceneNow(IngameScene.NAME) || QZLevel.GetLevel()?.m_weather is not { } handler)
        {
            Console.WriteLine("env: skipped, the in-game scene has no weather");
            return;
        }
        var busiest = HoldBusiestWeather(handler, out var expected);
        for (var i = 0; i < WARM_UP; i++) host.RunFrame(1f / 60f);

        var medians = new List<double>();
        var frame = new List<double>(FRAMES);
        var clock = new Stopwatch();
        for (var r = 0; r < ROUNDS; r++)
        {
            frame.Clear();
            for (var i = 0; i < FRAMES; i++)
            {
                clock.Restart();
                host.RunFrame(1f / 60f);
                frame.Add(clock.Elapsed.TotalMilliseconds);
            }
            medians.Add(Report.Median(frame));
        }
        var live = busiest.m_effect?.m_particles.Sum(p => p.particleCount) ?? 0;
        Report.Line($"env: in-game frame time, {busiest.name} held on, {WIDTH} x {HEIGHT} (target < 8)", Report.Median(medians), "ms");
        Report.Line($"env: live weather particles (about {expected} expected)", live, "");
        Report.Line("env: draw calls in the last frame", renderer.DrawCallsLastFrame, "");
    }

    /// <summary>Makes the weather with the most particles alive at once current, and keeps it.</summary>
    private static Weather HoldBusiestWeather(WeatherHandler handler, out int expected)
    {
        Weather busiest = handler.m_weathers[0];
        expected = -1;
        foreach (var w in handler.m_weathers)
        {
            var n = 0;
            if (w.m_effect != null)
            {
                foreach (var p in w.m_effect.m_particles)
                    n += (int)System.Math.Min(p.maxParticles, p.rateOverTime * (p.startLifetime.min + p.startLifetime.max) * 0.5f);
            }
            if (n <= expected) continue;
            expected = n;
            busiest = w;
        }
        handler.GetCurrentWeather()?.StopWeather();
        handler.m_currWeather = busiest;
        busiest.StartWeather(true);
        // The handler changes weather once its timer passes 5 s: keep it far below.
        handler.m_timer = float.MinValue;
        return busiest;
    }
}
