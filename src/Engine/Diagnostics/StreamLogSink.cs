namespace Quorvand.Engine.Diagnostics;

/// <summary>
/// Writes lines to a text writer (stderr, or a log file). A line that cannot be written (a full
/// disk) is dropped and counted; the first line that gets through again says how many were lost.
/// Nothing here throws an I/O error at the game, closing included.
/// </summary>
public sealed class StreamLogSink : ILogSink, IDisposable
{
    private readonly TextWriter m_writer;
    private readonly bool m_owns;
    private readonly object m_gate = new();
    private int m_lost;
    private bool m_disposed;

    public StreamLogSink(TextWriter writer, bool owns = false)
    {
        m_writer = writer;
        m_owns = owns;
    }

    /// <summary>Lines dropped since the last one that was written.</summary>
    public int LostLines
    {
        get { lock (m_gate) return m_lost; }
    }

    /// <summary>A log file in dir, keeping the previous run's file as .old.</summary>
    public static StreamLogSink OpenRollingFile(string dir, string name)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        if (File.Exists(path)) File.Copy(path, path + ".old", overwrite: true);
        // Unbuffered below the writer: a line that fails is gone, not kept to fail again at closing.
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        var writer = new StreamWriter(stream) { AutoFlush = true };
        return new StreamLogSink(writer, owns: true);
    }

    public void Write(LogLevel level, string line)
    {
        lock (m_gate)
        {
            if (m_disposed) return;
            try
            {
                if (m_lost > 0)
                {
                    m_writer.WriteLine($"Warning: {m_lost} log lines were lost: the log could not be written");
                    m_lost = 0;
                }
                m_writer.WriteLine(level == LogLevel.Info ? line : $"{level}: {line}");
            }
            catch (IOException)
            {
                m_lost++;
            }
        }
    }

    public void Dispose()
    {
        lock (m_gate)
        {
            if (m_disposed) return;
            m_disposed = true;
            if (!m_owns) return;
            try
            {
                m_writer.Dispose();
            }
            catch (IOException)
            {
                // What the writer still held is lost with the disk space; the file is closed all the same.
            }
        }
    }
}
