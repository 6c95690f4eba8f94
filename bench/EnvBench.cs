using System.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Game.Env;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;

namespace Quorvand.Bench;

/// <summary>
/// The in-game scene in the window at 540 × 960, each weather held on in turn: the frame time with
/// the background world, its props, the far scenery and the weather's particles all drawn. The
/// busiest weather's figure is the one that must stay within the in-game target.
/// </summary>
public static class EnvBench
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int WARM_UP = 90;
    private const int FRAMES = 200;
    private const int ROUNDS = 3;
    private const double TARGET_MS = 8.0;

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
        if (!host.LoadSceneNow(IngameScene.NAME) || QZLevel.GetLevel()?.m_weather is not { } handler || handler.m_weathers.Length == 0)
        {
            Console.WriteLine("env: skipped, the in-game scene has no weather");
            return;
        }

        var worst = 0.0;
        var worstName = "";
        var frame = new List<double>(FRAMES);
        var clock = new Stopwatch();
        foreach (var weather in handler.m_weathers)
        {
            Hold(handler, weather);
            for (var i = 0; i < WARM_UP; i++) host.RunFrame(1f / 60f);
            var medians = new List<double>();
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
            var median = Report.Median(medians);
            var live = weather.m_effect?.m_particles.Sum(p => p.particleCount) ?? 0;
            Report.Line($"env: in-game frame time, {weather.gameObject.name} ({live} particles)", median, "ms");
            if (median <= worst) continue;
            worst = median;
            worstName = weather.gameObject.name;
        }
        Report.Line($"env: in-game frame time, busiest weather {worstName} (target < {TARGET_MS} ms)", worst, "ms");
        Report.Line("env: draw calls in the last frame", renderer.DrawCallsLastFrame, "");
    }

    /// <summary>Makes weather current at once and keeps it: the handler changes only past 5 s.</summary>
    private static void Hold(WeatherHandler handler, Weather weather)
    {
        handler.GetCurrentWeather()?.StopWeather();
        handler.m_currWeather = weather;
        weather.StartWeather(true);
        handler.m_timer = float.MinValue;
    }
}
