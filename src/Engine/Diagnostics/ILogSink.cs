/*
 * Receives log lines while Log holds its lock, one call at a time.
 */
namespace Quorvand.Engine.Diagnostics;

public interface ILogSink
{
    void Write(LogLevel level, string line);
}
