using System.Diagnostics;
using System.Text;

namespace Quorvand.Game.Tests.Program;

/// <summary>
/// The game's executable run as a player's desktop runs it: its own process, its output kept,
/// signals sent with kill. Built with these tests (in the same slot).
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process m_process;
    private readonly StringBuilder m_output = new();

    private GameProcess(Process process)
    {
        m_process = process;
        m_process.OutputDataReceived += (_, e) => Add(e.Data);
        m_process.ErrorDataReceived += (_, e) => Add(e.Data);
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
    }

    public static GameProcess Start(params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Locate());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The built-in room service never starts here; keep it off the shared default port all the same.
        psi.Environment["QUORVAND_ROOM_PORT"] = "47406";
        return new GameProcess(Process.Start(psi)!);
    }

    public int Id => m_process.Id;

    public string Output
    {
        get { lock (m_output) return m_output.ToString(); }
    }

    /// <summary>Waits for a line containing text; false when the process ended or the time ran out first.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (m_process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(20);
        }
        return false;
    }

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", new[] { "-" + name, m_process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        kill.WaitForExit();
    }

    /// <summary>The exit code; fails the test when the game does not end in time.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!m_process.WaitForExit(timeout)) throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s:\n{Output}");
        m_process.WaitForExit();
        return m_process.ExitCode;
    }

    public void Dispose()
    {
        if (!m_process.HasExited) m_process.Kill(entireProcessTree: true);
        m_process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (m_output) m_output.AppendLine(line);
    }

    private static string Locate()
    {
        var testDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        var tfm = Path.GetFileName(testDir);
        var config = Path.GetFileName(Path.GetDirectoryName(testDir))!;
        var root = testDir;
        while (!File.Exists(Path.Combine(root, "Quorvand.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no Quorvand.slnx above the tests");
        var relative = Path.GetRelativePath(root, testDir).Split(Path.DirectorySeparatorChar);
        var dll = relative.Length > 2 && relative[0] == ".slots"
            ? Path.Combine(root, ".slots", relative[1], "bin", "Quorvand", config, tfm, "Quorvand.dll")
            : Path.Combine(root, "src", "Quorvand", "bin", config, tfm, "Quorvand.dll");
        return File.Exists(dll) ? dll : throw new InvalidOperationException($"{dll} was not built");
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(hostPath) && File.Exists(hostPath) ? hostPath : "dotnet";
    }
}
