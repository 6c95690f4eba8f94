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
                if (session.AlreadyRunning) return GameSession.ALREADY_RUNNING_EXIT_CODE;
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
        if (options.Monkey is { } seed)
        {
            // Headless, the monkey plays as the long sweep does: from the start its seed picks.
            var result = Game.Checks.MonkeyRun.Play(seed, options.Frames ?? 20_000);
            Console.WriteLine(result);
            return result.Failed ? 1 : 0;
        }
        using var session = new GameSession(options);
        using var host = new HeadlessHost(options.Seed);
        session.Configure(host.Host);
        if (session.AlreadyRunning) return GameSession.ALREADY_RUNNING_EXIT_CODE;
        if (!session.Started) return 3;
        if (options.Autoplay is { } skill) AutoPlayScreens.AddHooks(host.Host, host.Input, skill);
        for (var frames = options.Frames ?? 600; frames > 0 && !session.QuitSignalled; frames--) host.Step();
        return 0;
    }
}
