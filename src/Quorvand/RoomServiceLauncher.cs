/*
 * Chooses where the room client connects. Configure either stores a fixed address in
 * RoomServiceSettings or builds a LocalRoomService and hands over its EnsureAsync as the resolver,
 * without calling it. The service is held in s_local until Shutdown takes and disposes it.
 * GameLogProvider and GameLogger carry the service's log entries into the game's own log.
 */
using Microsoft.Extensions.Logging;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net;
using Quorvand.RoomServer.Hosting;

namespace Quorvand;

/// <summary>
/// Tells the room client where to go: the --server address when given, otherwise the service the
/// game brings along on a fixed loopback port (QUORVAND_ROOM_PORT overrides it), started the first
/// time a match is wanted.
/// </summary>
public static class RoomServiceLauncher
{
    /// <summary>
    /// Stays null when --server is given, so Shutdown then has nothing to stop.
    /// </summary>
    private static LocalRoomService? s_local;

    public static void Configure(string? server)
    {
        if (server is not null)
        {
            // The scheme is checked too, because "localhost:5000" parses as an absolute URI whose
            // scheme is "localhost".
            if (!Uri.TryCreate(server, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new FormatException($"--server: \"{server}\" is not an http:// or https:// address");
            RoomServiceSettings.ServerAddress = uri;
            return;
        }
        var port = LocalRoomService.DEFAULT_PORT;
        // An empty variable counts as unset and keeps the default port. A failed TryParse sets
        // port to 0, but that path throws, so the 0 goes no further.
        if (Environment.GetEnvironmentVariable("QUORVAND_ROOM_PORT") is { Length: > 0 } text
            && (!int.TryParse(text, out port) || port is <= 0 or > 65535))
            throw new FormatException($"QUORVAND_ROOM_PORT: \"{text}\" is not a port");
        s_local = new LocalRoomService(port, b => b.AddProvider(new GameLogProvider()));
        RoomServiceSettings.ServerResolver = s_local.EnsureAsync;
    }

    /// <summary>Stops the embedded node, if this game started one.</summary>
    public static void Shutdown()
    {
        // Clearing the field first makes a second call do nothing.
        var local = s_local;
        s_local = null;
        if (local is null) return;
        try
        {
            // Blocks for at most five seconds. A timeout makes Wait return false; a failed stop
            // arrives wrapped in an AggregateException, hence the InnerException below.
            local.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException ex)
        {
            Log.Warning($"Room service did not stop cleanly: {ex.InnerException?.Message}");
        }
    }

    // The embedded node writes to the game's log.
    private sealed class GameLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new GameLogger(categoryName);

        public void Dispose() { }
    }

    private sealed class GameLogger : ILogger
    {
        private readonly string m_category;

        public GameLogger(string category) => m_category = category;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Information;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = $"[RoomService] {formatter(state, exception)}{(exception is null ? "" : $" ({exception.GetType().Name}: {exception.Message})")}";
            // Error and Critical both become Error, and Information becomes Info; lower levels
            // have already returned.
            var level = logLevel >= Microsoft.Extensions.Logging.LogLevel.Error ? Engine.Diagnostics.LogLevel.Error
                : logLevel == Microsoft.Extensions.Logging.LogLevel.Warning ? Engine.Diagnostics.LogLevel.Warning : Engine.Diagnostics.LogLevel.Info;
            Engine.Diagnostics.Log.Write(level, line);
        }
    }
}
