using System.Diagnostics;

namespace Quorvand.Engine.Tests.Storage;

/// <summary>
/// A folder with a file system of its own, for the states a plain temp folder cannot take: a
/// tiny disk that fills up, or a read-only view of another folder. Mounting needs root; Make
/// returns null where it is not allowed, and the test then says so and checks nothing.
/// </summary>
internal sealed class MountedFolder : IDisposable
{
    private MountedFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>A tmpfs of the given size.</summary>
    public static MountedFolder? SmallDisk(int kilobytes)
    {
        var dir = NewDir();
        return Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir) ? new MountedFolder(dir) : Abandon(dir);
    }

    /// <summary>The files of source, seen through a read-only mount.</summary>
    public static MountedFolder? ReadOnlyView(string source)
    {
        var dir = NewDir();
        if (!Run("mount", "--bind", source, dir)) return Abandon(dir);
        var view = new MountedFolder(dir);
        if (Run("mount", "-o", "remount,ro,bind", dir)) return view;
        view.Dispose();
        return null;
    }

    /// <summary>Fills the disk to the last byte; returns the filler to delete.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, 1);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException)
        {
            // Full: the last partial block is written byte by byte.
        }
        try
        {
            while (true) f.WriteByte(0);
        }
        catch (IOException) { }
        return filler;
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }

    private static string NewDir()
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"qv-mount-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static MountedFolder? Abandon(string dir)
    {
        Directory.Delete(dir);
        return null;
    }

    private static bool Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
