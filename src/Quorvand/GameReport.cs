/*
 * Gathers the scene and frame figures, lets three other reports add entries to the same
 * dictionary, and writes it all as indented JSON when GameSession sees the host shut down.
 */
using System.Text.Json;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;

namespace Quorvand;

/// <summary>The small JSON of the state at exit that scripts and tests read.</summary>
public static class GameReport
{
    public static void Write(string path, int frames, double meanFrameMs)
    {
        var report = new Dictionary<string, object?>
        {
            ["scene"] = SceneManager.GetActiveScene().name,
            ["frames"] = frames,
            ["meanFrameMs"] = System.Math.Round(meanFrameMs, 4),
        };
        Game.Run.RunReport.Fill(report);
        Game.Screens.SessionReport.Fill(report);
        Game.Net.MatchReport.Fill(report);
        // I/O and access errors are only logged, so shutdown can go on; other exceptions reach the
        // caller.
        try
        {
            // GetFullPath gives a bare file name the current directory; a root path yields null.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
            Log.Info($"Report written to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Report not written to {path}: {ex.Message}");
        }
    }
}
