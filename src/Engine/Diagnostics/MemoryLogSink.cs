/*
 * Stores log lines under a lock; readers get an array copy, so they can loop over it while other
 * threads write.
 */
namespace Quorvand.Engine.Diagnostics;

/// <summary>Keeps lines in memory; tests read what the game reported.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> m_lines = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (m_lines) return m_lines.ToArray(); }
    }

    public void Write(LogLevel level, string line)
    {
        // Info lines stay bare, while a warning "x" is stored as "Warning: x".
        lock (m_lines) m_lines.Add(level == LogLevel.Info ? line : $"{level}: {line}");
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (m_lines) m_lines.Clear();
    }
}
