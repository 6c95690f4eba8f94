namespace Quorvand.Engine.Diagnostics;

/// <summary>The platform log: plain text lines to every registered sink.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();
    private static int s_exceptions;

    /// <summary>Exceptions reported since the process started (the fault-finding tools watch it).</summary>
    public static int ExceptionCount => Volatile.Read(ref s_exceptions);

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Reports an exception thrown by game code, naming where it came from.</summary>
    public static void Exception(Exception ex, string where)
    {
        Interlocked.Increment(ref s_exceptions);
        Write(LogLevel.Error, $"{where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    public static void Write(LogLevel level, string line)
    {
        lock (Gate)
        {
            for (var i = 0; i < Sinks.Count; i++)
            {
                try { Sinks[i].Write(level, line); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }
}
