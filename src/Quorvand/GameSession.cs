using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorvand.Engine.Audio;
using Quorvand.Engine.Device;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Net;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Art;
using Quorvand.Game.Scenes;
using Quorvand.Game.Ui;

namespace Quorvand;

/// <summary>
/// What one run of the program sets up around the host, the same for the window and headless:
/// one game per data folder, the saved-data store, the log file, the first scene, the notice
/// when progress cannot be saved, quitting on SIGTERM and SIGINT as the close button does, and
/// the report at exit.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The exit code of a second game on a data folder that is in use.</summary>
    public const int ALREADY_RUNNING_EXIT_CODE = 5;

    private readonly CommandLine m_options;
    private readonly Stopwatch m_clock = new();
    private readonly List<PosixSignalRegistration> m_signals = new();
    private InstanceLock? m_lock;
    private IKeyValueStore? m_store;
    private StreamLogSink? m_logFile;
    private int m_firstFrame;
    private volatile bool m_quitSignalled;

    public GameSession(CommandLine options, SessionReplay replay)
    {
        m_options = options;
        Replay = replay;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                m_signals.Add(PosixSignalRegistration.Create(signal, OnQuitSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // No such signal here (SIGTERM on some systems): the window's close button still works.
            }
        }
    }

    /// <summary>The session's recording, or the recording it plays.</summary>
    public SessionReplay Replay { get; }

    public bool Started { get; private set; }

    /// <summary>Another game holds the data folder: this one shows so and touches nothing.</summary>
    public bool AlreadyRunning { get; private set; }

    /// <summary>SIGTERM or SIGINT came: the game is closing the way its window's close button closes it.</summary>
    public bool QuitSignalled => m_quitSignalled;

    /// <summary>Called once the host exists (a new host resets the store to memory).</summary>
    public void Configure(Host host) => Configure(host, window: false);

    /// <summary>The window's set-up: the sound device as well.</summary>
    public void ConfigureWindow(Host host) => Configure(host, window: true);

    private void Configure(Host host, bool window)
    {
        host.AddHook(new SessionHook(this));
        if (window)
        {
            // The UI draws after the renderer's hook, into the same picture.
            UiRuntime.Painter = new RaylibUiPainter();
            UiRuntime.Install(host);
        }
        var dataDir = DataFolder.Resolve(m_options.DataDir);
        var inMemory = m_options.Monkey is not null && m_options.DataDir is null;
        // A replay plays from its own copy of the saved values: the player's store is not opened,
        // so it needs no claim on the data folder either.
        if (!inMemory && !Replay.IsPlayback && !TakeDataFolder(host, dataDir, window)) return;
        if (window) AudioSystem.Start(m_options.Mute ? new SilentAudioOutput() : new RaylibAudioOutput(), m_options.AudioOut);
        else if (m_options.AudioOut is { } wav) AudioSystem.StartRecording(wav);
        if (inMemory)
        {
            Log.Info("The monkey plays with saved data kept in memory (give --data-dir to let it use a folder)");
        }
        else
        {
            if (!Replay.IsPlayback) m_store = KeyValueStore.OpenDeviceStore(m_options.DataDir);
            OpenLogFile(dataDir);
        }
        Replay.Begin(m_store, dataDir);
        host.AddHook(new RoomServiceFrameHook());
        host.AddHook(new ReportOnShutdown(this));
        PackagedTextures.Register();
        GameScenes.RegisterAll();
        SaveProblemNotice.Ensure();
        if (Replay.Level is { } level && !IngameScene.ChooseLevel(level, out var error))
        {
            Log.Error(error);
            return;
        }
        Started = host.LoadSceneNow(Replay.Scene ?? GameScenes.FIRST_SCENE);
        m_firstFrame = Engine.Core.Time.frameCount;
        m_clock.Start();
    }

    /// <summary>
    /// One game per data folder: a second one would write over the first one's progress. False
    /// when another game has it; this one then only says so (in the window, on a screen of its own).
    /// </summary>
    private bool TakeDataFolder(Host host, string dataDir, bool window)
    {
        m_lock = InstanceLock.TryAcquire(dataDir, out var held, out var problem);
        if (problem is not null) Log.Warning($"The data folder {dataDir} cannot hold {InstanceLock.FILE_NAME} ({problem}); a second game on it would not be noticed");
        if (!held) return true;
        AlreadyRunning = true;
        Log.Error($"Quorvand is already running with the saved data in {dataDir}. Close that game first; this one leaves its data alone and stops");
        AlreadyRunningScene.Register();
        if (window) Started = host.LoadSceneNow(AlreadyRunningScene.NAME);
        return false;
    }

    private void OpenLogFile(string dataDir)
    {
        try
        {
            m_logFile = StreamLogSink.OpenRollingFile(dataDir, "quorvand.log");
            Log.AddSink(m_logFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file: {ex.Message}");
        }
    }

    private void OnQuitSignal(PosixSignalContext context)
    {
        // A second signal while closing means "now": the system's default ends the process.
        if (m_quitSignalled) return;
        // Closing is the frame loop's job, as for the close button: the next frame ends the loop.
        context.Cancel = true;
        m_quitSignalled = true;
        Log.Info($"{context.Signal} received: closing the game");
    }

    /// <summary>Writes the report while the game's state is still there, as the host shuts down.</summary>
    private void WriteReport()
    {
        m_clock.Stop();
        if (m_options.ReportPath is not { } path) return;
        var frames = Engine.Core.Time.frameCount - m_firstFrame;
        GameReport.Write(path, frames, frames == 0 ? 0 : m_clock.Elapsed.TotalMilliseconds / frames);
    }

    private sealed class ReportOnShutdown(GameSession session) : IFrameHook
    {
        public void Shutdown()
        {
            session.WriteReport();
            session.Replay.End();
        }
    }

    /// <summary>Hands a quit signal to the game on its own thread.</summary>
    private sealed class SessionHook(GameSession session) : IFrameHook
    {
        public void AfterInput()
        {
            if (session.m_quitSignalled && !Device.Services.QuitRequested) Device.Services.Quit();
        }
    }

    public void Dispose()
    {
        foreach (var s in m_signals) s.Dispose();
        m_signals.Clear();
        if (m_logFile is not null)
        {
            Log.RemoveSink(m_logFile);
            m_logFile.Dispose();
        }
        m_store?.Dispose();
        // Last: the folder is free only once the store has let go of its file.
        m_lock?.Dispose();
    }
}
