namespace Quorvand.Engine.Diagnostics;

/// <summary>Writes lines to a text writer (stderr, or a log file).</summary>
public sealed class StreamLogSink : ILogSink, IDisposable
{
    private readonly TextWriter m_writer;
    private readonly bool m_owns;

    public StreamLogSink(TextWriter writer, bool owns = false)
    {
        m_writer = writer;
        m_owns = owns;
    }

    /// <summary>A log file in dir, keeping the previous run's file as .old.</summary>
    public static StreamLogSink OpenRollingFile(string dir, string name)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        if (File.Exists(path)) File.Copy(path, path + ".old", overwrite: true);
        var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        return new StreamLogSink(writer, owns: true);
    }

    public void Write(LogLevel level, string line)
    {
        m_writer.WriteLine(level == LogLevel.Info ? line : $"{level}: {line}");
    }

    public void Dispose()
    {
        if (m_owns) m_writer.Dispose();
    }
}
