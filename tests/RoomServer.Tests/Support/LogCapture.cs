/*
 * Collects log lines in memory: each logger it creates, whatever its category, writes to the one
 * queue that Lines and Contains read.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Quorvand.RoomServer.Tests.Support;

/// <summary>Keeps a node's log lines so a test can check the reason it gave.</summary>
public sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// Loggers may write from several threads while a test reads, which this queue allows without a
    /// lock.
    /// </summary>
    private readonly ConcurrentQueue<string> m_lines = new();

    public IEnumerable<string> Lines => m_lines;

    public bool Contains(string fragment) => m_lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose() { }

    private sealed class Logger(LogCapture owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Lower levels are dropped here too, because a caller need not ask IsEnabled first.
            // Only the exception's message is kept, not its stack.
            if (IsEnabled(logLevel)) owner.m_lines.Enqueue($"{logLevel}: {formatter(state, exception)} {exception?.Message}");
        }
    }
}
