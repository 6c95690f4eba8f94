using System.Diagnostics;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Storage;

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
    public void Configure(Host host)
    {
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
        host.AddHook(new ReportOnShutdown(this));
        Started = m_options.Scene is not { } scene || host.LoadSceneNow(scene);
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
