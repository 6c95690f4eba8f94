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
        using var host = new HeadlessHost(replay.Seed, replay.Wrap);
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
        // The built-in player's presses go through the scripted input, so the recorder sees them.
        if (options.Autoplay is { } skill) AutoPlayScreens.AddHooks(host.Host, host.Input, skill);
        for (var frames = options.Frames ?? 600; frames > 0 && !session.QuitSignalled; frames--) host.Step();
        return 0;
    }
}
