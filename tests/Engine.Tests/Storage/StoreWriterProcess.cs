/*
 * Prepares the start of a second process that writes to a store, so that a test can kill it
 * mid-run. StartInfo calls Locate, which derives the writer's output folder from the test
 * assembly's own path and calls Build if SameEngine finds the engine copies differ. Nothing is
 * cached, so each call checks again, and failures surface as InvalidOperationException.
 */
using System.Diagnostics;

namespace Quorvand.Engine.Tests.Storage;

/// <summary>
/// Finds the StoreWriter program built beside this test assembly (in the same slot or in its own
/// project folder) and builds it when it is missing or was built against another engine.
/// </summary>
internal static class StoreWriterProcess
{
    private const string NAME = "StoreWriter";

    /// <summary>
    /// The caller starts the process and must drain both redirected streams, or the writer can
    /// block on a full pipe. May take as long as a build.
    /// </summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Locate());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static string Locate()
    {
        // A trailing separator would make GetFileName return an empty string instead of the last
        // folder.
        var testDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        // The path is read from its end: in bin/Debug/NAME the last folder is the framework and
        // the one above it the configuration.
        var tfm = Path.GetFileName(testDir);
        var config = Path.GetFileName(Path.GetDirectoryName(testDir))!;
        var root = RepositoryRoot(testDir);
        var slot = SlotOf(testDir, root);
        var output = slot is null
            ? Path.Combine(root, "tests", NAME, "bin", config, tfm)
            : Path.Combine(root, ".slots", slot, "bin", NAME, config, tfm);
        var dll = Path.Combine(output, NAME + ".dll");
        if (!File.Exists(dll) || !SameEngine(output, testDir)) Build(root, config, slot);
        // A build can succeed and still put its output elsewhere, so the path is checked once
        // more.
        if (!File.Exists(dll)) throw new InvalidOperationException($"{dll} was not built");
        return dll;
    }

    /// <summary>
    /// Compares contents, not dates, so a rebuilt but identical engine causes no build. A missing
    /// writer copy counts as different.
    /// </summary>
    private static bool SameEngine(string writerDir, string testDir)
    {
        var mine = Path.Combine(testDir, "Quorvand.Engine.dll");
        var theirs = Path.Combine(writerDir, "Quorvand.Engine.dll");
        return File.Exists(theirs) && File.ReadAllBytes(mine).AsSpan().SequenceEqual(File.ReadAllBytes(theirs));
    }

    private static void Build(string root, string config, string? slot)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "build", Path.Combine(root, "tests", NAME, NAME + ".csproj"), "-c", config, "--nologo", "-v", "q" })
            psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so without a slot the variable must be
        // removed, or the output could land where Locate does not look.
        if (slot is not null) psi.Environment["QV_SLOT"] = slot;
        else psi.Environment.Remove("QV_SLOT");
        using var p = Process.Start(psi)!;
        // Read in the background while stderr is read here; draining them one after the other
        // could deadlock once the second pipe fills.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"Building {NAME} failed:\n{stdout.Result}\n{stderr}");
    }

    /// <summary>
    /// Walks upwards to the nearest folder that holds the solution file.
    /// </summary>
    private static string RepositoryRoot(string from)
    {
        for (var d = new DirectoryInfo(from); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quorvand.slnx"))) return d.FullName;
        throw new InvalidOperationException($"No Quorvand.slnx above {from}");
    }

    /// <summary>The QV_SLOT the tests were built in: .slots/NAME/bin/... below the root.</summary>
    private static string? SlotOf(string testDir, string root)
    {
        var relative = Path.GetRelativePath(root, testDir).Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        // ".slots/a/bin/Engine.Tests/Debug" gives "a"; "tests/Engine.Tests/bin/Debug" gives null,
        // meaning the ordinary project folders.
        return relative.Length > 2 && relative[0] == ".slots" ? relative[1] : null;
    }

    private static string DotnetHost()
    {
        // Tests may run under a host program other than dotnet; then DOTNET_HOST_PATH is tried,
        // and last the search path.
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath)) return hostPath;
        return "dotnet";
    }
}
