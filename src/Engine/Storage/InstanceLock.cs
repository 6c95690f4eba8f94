namespace Quorvand.Engine.Storage;

/// <summary>
/// One game per data folder: a lock file held open with an exclusive lock for as long as the game
/// runs. The system drops the lock when the process ends, however it ends, so a crash never
/// leaves a stale lock behind.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FILE_NAME = "quorvand.lock";

    // What a file held by another process reports: a sharing violation on Windows, the errno of a
    // refused flock (EWOULDBLOCK: 11 on Linux, 35 on macOS) on Unix.
    private const int SHARING_VIOLATION = unchecked((int)0x80070020);
    private const int LOCK_VIOLATION = unchecked((int)0x80070021);
    private const int EWOULDBLOCK_LINUX = 11;
    private const int EWOULDBLOCK_MACOS = 35;

    private readonly FileStream m_file;

    private InstanceLock(FileStream file, string path)
    {
        m_file = file;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock. Held: another game has it (lock is null). Free: the lock is null
    /// too when the folder cannot hold a lock file at all (read-only): then nothing can be written
    /// there, and nothing can be destroyed either.
    /// </summary>
    public static InstanceLock? TryAcquire(string folder, out bool heldByAnother, out string? problem)
    {
        heldByAnother = false;
        problem = null;
        var path = System.IO.Path.Combine(folder, FILE_NAME);
        try
        {
            Directory.CreateDirectory(folder);
            return new InstanceLock(Open(path), path);
        }
        catch (IOException ex) when (ex.HResult is SHARING_VIOLATION or LOCK_VIOLATION or EWOULDBLOCK_LINUX or EWOULDBLOCK_MACOS)
        {
            heldByAnother = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message.TrimEnd('.');
            return null;
        }
    }

    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception ex) when ((ex is UnauthorizedAccessException || ex is IOException { HResult: not (SHARING_VIOLATION or LOCK_VIOLATION or EWOULDBLOCK_LINUX or EWOULDBLOCK_MACOS) }) && File.Exists(path))
        {
            // A read-only folder that already holds the lock file (a game ran there before): a lock
            // can be held through reading just as well.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    public void Dispose() => m_file.Dispose();
}
