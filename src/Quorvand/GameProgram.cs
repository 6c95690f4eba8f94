using System.Globalization;
using System.Text.Json;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Platform.Headless;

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
        using var stderr = new StreamLogSink(Console.Error);
        Log.AddSink(stderr);
        if (!options.Headless)
        {
            var code = WindowRunner.Run(options);
            if (code >= 0) return code;
            Log.Warning("No window could be opened; running headless");
        }
        return RunHeadless(options);
    }

    private static int RunHeadless(CommandLine options)
    {
        using var host = new HeadlessHost(options.Seed);
        var scene = options.Scene;
        if (scene is not null && !host.Host.LoadSceneNow(scene)) return 3;
        var frames = options.Frames ?? 600;
        var started = System.Diagnostics.Stopwatch.StartNew();
        host.Step(frames);
        started.Stop();
        if (options.ReportPath is { } path) WriteReport(path, frames, started.Elapsed.TotalMilliseconds);
        return 0;
    }

    private static void WriteReport(string path, int frames, double elapsedMs)
    {
        var report = new Dictionary<string, object?>
        {
            ["scene"] = SceneManager.GetActiveScene().name,
            ["frames"] = frames,
            ["meanFrameMs"] = frames == 0 ? 0 : System.Math.Round(elapsedMs / frames, 4),
        };
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Report written to {path}"));
    }
}
