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
        var replay = SessionReplay.For(options, out var replayError);
        if (replay is null)
        {
            Console.Error.WriteLine(replayError);
            return 2;
        }
        using var stderr = new StreamLogSink(Console.Error);
        Log.AddSink(stderr);
        try
        {
            if (!options.Headless)
            {
                using var session = new GameSession(options, replay);
                var code = WindowRunner.Run(options, session.ConfigureWindow, replay);
                if (session.AlreadyRunning) return GameSession.ALREADY_RUNNING_EXIT_CODE;
                if (code >= 0) return code;
                Log.Warning("No window could be opened; running headless");
            }
            return RunHeadless(options, replay);
        }
        finally
        {
            RoomServiceLauncher.Shutdown();
            Log.RemoveSink(stderr);
        }
    }

    private static int RunHeadless(CommandLine options, SessionReplay replay)
    {
        if (options.Monkey is { } seed)
        {
            // Headless, the monkey plays as the long sweep does: from the start its seed picks.
            var result = Game.Checks.MonkeyRun.Play(seed, options.Frames ?? 20_000);
            Console.WriteLine(result);
            return result.Failed ? 1 : 0;
        }
        using var session = new GameSession(options, replay);
        using var host = new HeadlessHost(replay.Seed, replay.Wrap, realTime: options.RealTime);
        session.Configure(host.Host);
        if (session.AlreadyRunning) return GameSession.ALREADY_RUNNING_EXIT_CODE;
        if (!session.Started) return 3;
        if (replay.Player is { } player)
        {
            // The recording's own frames and frame times, as many as it has (or --frames).
            var frames = options.Frames ?? player.FrameCount;
            for (var i = 0; i < frames && !player.Finished; i++)
            {
                host.FrameDelta = player.NextDelta;
                host.Step();
            }
            return player.Error is null ? 0 : SessionReplay.BROKEN_EXIT_CODE;
        }
        if (options.Match && Game.Progress.UserData.Coins() < Game.Run.GameCfg.COINS_PER_MATCH)
        {
            Log.Error($"--match: the saved coins ({Game.Progress.UserData.Coins()}) are fewer than the {Game.Run.GameCfg.COINS_PER_MATCH} a match costs");
            return NO_MATCH_EXIT_CODE;
        }
        // The built-in player's presses go through the scripted input, so the recorder sees them.
        if (options.Autoplay is { } skill)
            AutoPlayScreens.AddHooks(host.Host, host.Input, skill, options.Match ? ScreenAutoPlayer.Mode.Match : ScreenAutoPlayer.Mode.Runs);
        else if (options.Match) AutoPlayScreens.AddMatchEntryHook(host.Host, host.Input);
        var toPlay = options.Frames ?? (options.Match ? MATCH_FRAMES : 600);
        if (options.Match) RunMatch(host, toPlay, session);
        else if (options.RealTime) RealTimePacer.Step(host, toPlay, () => session.QuitSignalled);
        else for (; toPlay > 0 && !session.QuitSignalled; toPlay--) host.Step();
        return 0;
    }

    /// <summary>Frames a headless match may take at most (about five minutes).</summary>
    private const int MATCH_FRAMES = 60 * 300;

    /// <summary>The exit code of --match on a store that cannot pay for a match.</summary>
    public const int NO_MATCH_EXIT_CODE = 7;

    /// <summary>A headless match runs at real time until it has been played and home is back (or the frames run out).</summary>
    private static void RunMatch(HeadlessHost host, int maxFrames, GameSession session)
    {
        var homeFrames = 0;
        var frames = 0;
        RealTimePacer.Step(host, maxFrames, () =>
        {
            frames++;
            if (session.QuitSignalled) return true;
            var home = Game.Net.MatchReport.Played && Engine.Core.SceneManager.GetActiveScene().name == "HomeScene";
            homeFrames = home ? homeFrames + 1 : 0;
            // A second at home lets the store and the report settle.
            return homeFrames >= 60;
        });
        if (homeFrames < 60) Log.Warning($"The match did not come back home within {frames} frames");
    }
}
