/*
 * Finds redis-server on PATH and runs one instance that the tests share. Availability is decided
 * by the file search alone, so checking it starts nothing; the first read of Address runs Start,
 * which launches the process and returns once its port accepts a connection. Stop is hooked to the
 * exit of the test process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Quorvand.RoomServer.Tests.Support;

/// <summary>One real redis-server on a free loopback port for the whole test run, stopped when the run ends.</summary>
public static class RedisProcess
{
    /// <summary>
    /// Lazy runs Start once even when several tests read Address together. An exception from Start
    /// is kept and thrown again on later reads, so a failed launch isn't retried.
    /// </summary>
    private static readonly Lazy<string?> Server = new(Start);
    private static Process? s_process;

    /// <summary>The path of redis-server, or null when this machine has none.</summary>
    public static string? Executable { get; } = Find();

    public static bool Available => Executable is not null;

    public const string MISSING = "redis-server was not found on PATH (apt-get install redis-server); the Redis cases cannot run";

    /// <summary>HOST:PORT of the running server.</summary>
    public static string Address => Server.Value ?? throw new InvalidOperationException(MISSING);

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port, which must be read before the listener is
        // disposed on return.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // Only this exact name is tried, with no extension added, and the first directory
            // holding it wins.
            var path = Path.Combine(dir, "redis-server");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static string? Start()
    {
        if (Executable is null) return null;
        var port = FreePort();
        var psi = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--protected-mode", "yes" })
            psi.ArgumentList.Add(a);
        s_process = Process.Start(psi) ?? throw new InvalidOperationException("redis-server did not start");
        // Both redirected streams are read and discarded, since a full pipe would block the server
        // on its next write.
        s_process.OutputDataReceived += (_, _) => { };
        s_process.ErrorDataReceived += (_, _) => { };
        s_process.BeginOutputReadLine();
        s_process.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, port);
                return $"127.0.0.1:{port}";
            }
            catch (SocketException)
            {
                // A refused connection normally means the server is still starting, so it is
                // retried after 20 ms, but an exited process fails immediately instead of using up
                // the ten seconds.
                if (s_process.HasExited) throw new InvalidOperationException($"redis-server exited with {s_process.ExitCode}");
                Thread.Sleep(20);
            }
        }
        throw new TimeoutException("redis-server did not open its port");
    }

    private static void Stop()
    {
        try
        {
            if (s_process is { HasExited: false }) s_process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }
}
