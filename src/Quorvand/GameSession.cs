using System.Diagnostics;
using Quorvand.Engine.Audio;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Net;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Art;
using Quorvand.Game.Scenes;

namespace Quorvand;

/// <summary>
/// What one run of the program sets up around the host, the same for the window and headless:
/// the saved-data store, the log file, the first scene, and the report at exit.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly CommandLine m_options;
    private readonly Stopwatch m_clock = new();
    private IKeyValueStore? m_store;
    private StreamLogSink? m_logFile;
    private int m_firstFrame;

    public GameSession(CommandLine options) => m_options = options;

    public bool Started { get; private set; }

    /// <summary>Called once the host exists (a new host resets the store to memory).</summary>
    public void Configure(Host host) => Configure(host, window: false);

    /// <summary>The window's set-up: the sound device as well.</summary>
    public void ConfigureWindow(Host host) => Configure(host, window: true);

    private void Configure(Host host, bool window)
    {
        if (window)
        {
            // The UI draws after the renderer's hook, into the same picture.
            UiRuntime.Painter = new RaylibUiPainter();
            UiRuntime.Install(host);
            AudioSystem.Start(m_options.Mute ? new SilentAudioOutput() : new RaylibAudioOutput(), m_options.AudioOut);
        }
        else if (m_options.AudioOut is { } wav) AudioSystem.StartRecording(wav);
        m_store = KeyValueStore.OpenDeviceStore(m_options.DataDir);
        try
        {
            m_logFile = StreamLogSink.OpenRollingFile(DataFolder.Resolve(m_options.DataDir), "quorvand.log");
            Log.AddSink(m_logFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file: {ex.Message}");
        }
        host.AddHook(new RoomServiceFrameHook());
        if (m_options.MatchSeatPath is { } seat) host.AddHook(new MatchSeat(seat));
        host.AddHook(new ReportOnShutdown(this));
        PackagedTextures.Register();
        GameScenes.RegisterAll();
        if (m_options.Level is { } level && !IngameScene.ChooseLevel(level, out var error))
        {
            Log.Error(error);
            return;
        }
        Started = host.LoadSceneNow(m_options.Scene ?? GameScenes.FIRST_SCENE);
        m_firstFrame = Engine.Core.Time.frameCount;
        m_clock.Start();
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
        public void Shutdown() => session.WriteReport();
    }

    public void Dispose()
    {
        if (m_logFile is not null)
        {
            Log.RemoveSink(m_logFile);
            m_logFile.Dispose();
        }
        m_store?.Dispose();
    }
}
