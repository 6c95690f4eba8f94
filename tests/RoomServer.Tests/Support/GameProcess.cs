/*
 * Runs the built game through the dotnet host and collects its exit code and output. Start finds
 * the host and the game's dll, launches the process and begins reading both streams; Wait then
 * blocks for the exit, and Dispose kills whatever still runs. The game must have been built in the
 * same configuration and target framework as the tests, because its path is derived from theirs.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quorvand.RoomServer.Tests.Support;

/// <summary>The real game executable, built beside these tests, run as a process of its own.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process m_process;
    private readonly Task<string> m_stdout;
    private readonly Task<string> m_stderr;

    private GameProcess(Process process)
    {
        m_process = process;
        // Both reads start at once, since a child that fills an unread pipe would block and never
        // exit.
        m_stdout = process.StandardOutput.ReadToEndAsync();
        m_stderr = process.StandardError.ReadToEndAsync();
    }

    public static GameProcess Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        // Redirected streams and a changed environment both require UseShellExecute to be false.
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // The dll must come first: the host takes it as the program and passes on what follows.
        psi.ArgumentList.Add(Locate());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Adds to the inherited environment, replacing entries of the same name.
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        return new GameProcess(Process.Start(psi) ?? throw new InvalidOperationException("The game did not start"));
    }

    /// <summary>Waits for the exit; returns the exit code and everything the game wrote.</summary>
    public (int Code, string Output) Wait(TimeSpan timeout)
    {
        if (!m_process.WaitForExit(timeout))
        {
            // Killing the tree also closes the pipes, which lets the read of stderr below
            // complete.
            m_process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish in time:\n" + m_stderr.Result);
        }
        // Result waits for the end of each stream. All of stdout precedes all of stderr, so their
        // relative timing is lost.
        return (m_process.ExitCode, m_stdout.Result + m_stderr.Result);
    }

    public static JsonElement ReadJson(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    public void Dispose()
    {
        if (!m_process.HasExited) m_process.Kill(entireProcessTree: true);
        m_process.Dispose();
    }

    private static string Locate()
    {
        // With a trailing separator, GetFileName would return an empty string instead of the
        // framework folder.
        var testDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        var tfm = Path.GetFileName(testDir);
        var config = Path.GetFileName(Path.GetDirectoryName(testDir))!;
        var root = testDir;
        while (!File.Exists(Path.Combine(root, "Quorvand.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("No Quorvand.slnx above the tests");
        var relative = Path.GetRelativePath(root, testDir).Split(Path.DirectorySeparatorChar);
        // Tests under ".slots/a/" look for the game in ".slots/a/bin/Quorvand/", followed by
        // configuration and framework; otherwise the project's own bin folder is used.
        var output = relative.Length > 2 && relative[0] == ".slots"
            ? Path.Combine(root, ".slots", relative[1], "bin", "Quorvand", config, tfm)
            : Path.Combine(root, "src", "Quorvand", "bin", config, tfm);
        var dll = Path.Combine(output, "Quorvand.dll");
        return File.Exists(dll) ? dll : throw new InvalidOperationException($"{dll} is not built");
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        // Prefers the host already running the tests, then the one named by DOTNET_HOST_PATH if it
        // exists, and last whatever "dotnet" the search path offers.
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(hostPath) && File.Exists(hostPath) ? hostPath : "dotnet";
    }
}
