using System.Diagnostics;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Input;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Storage;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;

namespace Quorvand;

/// <summary>
/// A session's replay: every session records its input (seed, saved values, frames) so the best run
/// can be kept, and --record writes it at exit; with --replay the session plays a recording instead,
/// from a copy of the saved values it started with, so nothing of the player's is touched.
/// </summary>
public sealed class SessionReplay
{
    public const string BEST_RUN_FILE = "best-run.qvreplay";
    /// <summary>The exit code when a recording's frames turn out to be damaged during playback.</summary>
    public const int BROKEN_EXIT_CODE = 6;

    private readonly CommandLine m_options;
    private readonly ReplayInput? m_player;
    private InputRecorder? m_recorder;
    private string? m_dataFolder;

    private SessionReplay(CommandLine options, ReplayInput? player)
    {
        m_options = options;
        m_player = player;
    }

    /// <summary>Loads the --replay file when there is one; null with a message when it cannot be played.</summary>
    public static SessionReplay? For(CommandLine options, out string? error)
    {
        error = null;
        if (options.ReplayPath is not { } path) return new SessionReplay(options, null);
        if (!ReplayFile.TryRead(path, Game.GameInfo.VERSION, out var header, out var frames, out var count, out var why))
        {
            error = why;
            return null;
        }
        return new SessionReplay(options, new ReplayInput(header, frames, count));
    }

    public bool IsPlayback => m_player is not null;

    public ReplayInput? Player => m_player;

    /// <summary>The seed the session runs with: the recording's when playing one.</summary>
    public int Seed => m_player?.Header.Seed ?? m_options.Seed;

    /// <summary>The scene and level the session starts in: the recording's when playing one.</summary>
    public string? Scene => m_player is null ? m_options.Scene : Option("--scene");

    public string? Level => m_player is null ? m_options.Level : Option("--level");

    /// <summary>The input the host reads: the recording when playing one, else the live input, recorded.</summary>
    public IInputSource Wrap(IInputSource? live)
    {
        if (m_player is not null) return m_player;
        m_recorder = new InputRecorder(live, new ReplayHeader());
        return m_recorder;
    }

    /// <summary>The frame time to run the next frame with.</summary>
    public float Delta(float live) => m_player?.NextDelta ?? live;

    /// <summary>A played recording is over.</summary>
    public bool Finished => m_player is { Finished: true };

    /// <summary>
    /// Sets up the store: playing, a store in memory with the recording's saved values; recording, the
    /// header from the store just opened (call before the first scene loads).
    /// </summary>
    public void Begin(IKeyValueStore? opened, string dataFolder)
    {
        m_dataFolder = dataFolder;
        if (m_player is { } player)
        {
            var store = new MemoryKeyValueStore("replay");
            foreach (var e in player.Header.Saved) e.WriteTo(store);
            KeyValueStore.Use(store);
            var started = player.Header.Started;
            UserData.Today = () => started;
            Screen.SetSize(player.Header.ScreenWidth, player.Header.ScreenHeight);
            return;
        }
        if (m_recorder is not { } recorder) return;
        var header = recorder.Header;
        header.GameVersion = Game.GameInfo.VERSION;
        header.Seed = m_options.Seed;
        var now = DateTime.Now;
        header.Started = now;
        UserData.Today = () => now;
        header.ScreenWidth = Screen.width;
        header.ScreenHeight = Screen.height;
        if (m_options.Scene is { } scene) header.Options.AddRange(new[] { "--scene", scene });
        if (m_options.Level is { } level) header.Options.AddRange(new[] { "--level", level });
        if (opened is IStoreSnapshot snapshot) header.Saved.AddRange(snapshot.ReadAll());
        BestRunReplay.Keep = KeepBestRun;
        BestRunReplay.Exists = () => File.Exists(BestRunPath);
        BestRunReplay.Watch = WatchBestRun;
    }

    /// <summary>At exit: the --record file, if one was asked for.</summary>
    public void End()
    {
        UserData.Today = null;
        BestRunReplay.Keep = null;
        BestRunReplay.Exists = null;
        BestRunReplay.Watch = null;
        if (m_player is { Error: { } error }) Log.Error(error);
        if (m_options.RecordPath is not { } path || m_recorder is null) return;
        try
        {
            m_recorder.Save(path);
            Log.Info($"Replay of {m_recorder.FrameCount} frames written to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Replay not written to {path}: {ex.Message}");
        }
    }

    private string BestRunPath => Path.Combine(m_dataFolder ?? ".", BEST_RUN_FILE);

    private void KeepBestRun(int runStartFrame)
    {
        if (m_recorder is null) return;
        try
        {
            m_recorder.Save(BestRunPath, runStartFrame - 1);
            Log.Info($"Best run kept in {BestRunPath}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Best run not kept: {ex.Message}");
        }
    }

    /// <summary>The best run plays in a window of its own, through the same game, while this one waits on the home screen.</summary>
    private void WatchBestRun()
    {
        var path = BestRunPath;
        if (!File.Exists(path)) return;
        var start = new ProcessStartInfo { UseShellExecute = false };
        var self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // Run through the dotnet host, the program's own file comes first.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(SessionReplay).Assembly.Location);
        foreach (var a in new[] { "--replay", path, "--data-dir", Path.Combine(Path.GetTempPath(), "quorvand-replay-" + Environment.ProcessId) })
            start.ArgumentList.Add(a);
        if (m_options.Mute) start.ArgumentList.Add("--mute");
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException)
        {
            Log.Error($"The best run could not be played: {ex.Message}");
        }
    }

    private string? Option(string name)
    {
        var list = m_player!.Header.Options;
        for (var i = 0; i + 1 < list.Count; i++)
            if (list[i] == name) return list[i + 1];
        return null;
    }
}
