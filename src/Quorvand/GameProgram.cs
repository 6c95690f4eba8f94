using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Screens;

namespace Quorvand;

/// <summary>Reads the command line and runs the game headless or in the window.</summary>
public static class GameProgram
{
    public static int Run(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(CommandLine.HELP);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.HELP);
            return 0;
        }
        // The content check makes its own headless host and prints its own report.
        if (options.CheckData) return Game.Content.DataCheck.Run(Console.Out);
        try
        {
            RoomServiceLauncher.Configure(options.Server);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(CommandLine.HELP);
            return 2;
        }
        using var stderr = new StreamLogSink(Console.Error);
        Log.AddSink(stderr);
        try
        {
            if (!options.Headless)
            {
                using var session = new GameSession(options);
                var code = WindowRunner.Run(options, session.ConfigureWindow);
                if (code >= 0) return code;
                Log.Warning("No window could be opened; running headless");
            }
            return RunHeadless(options);
        }
        finally
        {
            RoomServiceLauncher.Shutdown();
            Log.RemoveSink(stderr);
        }
    }

    private static int RunHeadless(CommandLine options)
    {
        using var session = new GameSession(options);
        using var host = new HeadlessHost(options.Seed, realTime: options.RealTime);
        session.Configure(host.Host);
        if (!session.Started) return 3;
        if (options.Match && Game.Progress.UserData.Coins() < Game.Run.GameCfg.COINS_PER_MATCH)
        {
            Log.Error($"--match: the saved coins ({Game.Progress.UserData.Coins()}) are fewer than the {Game.Run.GameCfg.COINS_PER_MATCH} a match costs");
            return 5;
        }
        if (options.Autoplay is { } skill)
            AutoPlayScreens.AddHooks(host.Host, host.Input, skill, options.Match ? ScreenAutoPlayer.Mode.Match : ScreenAutoPlayer.Mode.Runs);
        else if (options.Match) AutoPlayScreens.AddMatchEntryHook(host.Host, host.Input);
        if (options.Match) RunMatch(host, options.Frames ?? MATCH_FRAMES);
        else if (options.RealTime) RealTimePacer.Step(host, options.Frames ?? 600);
        else host.Step(options.Frames ?? 600);
        return 0;
    }

    /// <summary>Frames a headless match may take at most (about five minutes).</summary>
    private const int MATCH_FRAMES = 60 * 300;

    /// <summary>A headless match runs at real time until it has been played and home is back (or the frames run out).</summary>
    private static void RunMatch(HeadlessHost host, int maxFrames)
    {
        var homeFrames = 0;
        var frames = 0;
        RealTimePacer.Step(host, maxFrames, () =>
        {
            frames++;
            var home = Game.Net.MatchReport.Played && Engine.Core.SceneManager.GetActiveScene().name == "HomeScene";
            homeFrames = home ? homeFrames + 1 : 0;
            // A second at home lets the store and the report settle.
            return homeFrames >= 60;
        });
        if (homeFrames < 60) Log.Warning($"The match did not come back home within {frames} frames");
    }
}
