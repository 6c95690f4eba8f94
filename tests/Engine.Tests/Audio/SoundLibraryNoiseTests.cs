/*
 * Checks that the ALSA library stops writing to stderr once SoundLibraryNoise.Silence has run. The
 * test provokes a failing device open through P/Invoke, while NativeStderr points file descriptor
 * 2 at a pipe and returns what arrived there. Native code writes to the descriptor itself, so
 * redirecting Console.Error would not catch it.
 */
using System.Runtime.InteropServices;
using Quorvand.Engine.Audio;

namespace Quorvand.Engine.Tests.Audio;

/// <summary>Skipped where there is no ALSA library to be noisy.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _)) Skip = "No ALSA library here";
    }
}

public class SoundLibraryNoiseTests
{
    [DllImport("libc", SetLastError = true)] private static extern int pipe(int[] fds);
    [DllImport("libc")] private static extern int dup(int fd);
    [DllImport("libc")] private static extern int dup2(int fd, int to);
    [DllImport("libc")] private static extern int close(int fd);
    [DllImport("libc")] private static extern nint read(int fd, byte[] buffer, nint count);
    [DllImport("libc")] private static extern int fcntl(int fd, int cmd, int arg);
    [DllImport("libasound.so.2")] private static extern int snd_pcm_open(out nint pcm, string name, int stream, int mode);

    /// <summary>What the native side writes to stderr while the action runs.</summary>
    private static string NativeStderr(Action action)
    {
        var fds = new int[2];
        Assert.Equal(0, pipe(fds));
        const int F_SETFL = 4, O_NONBLOCK = 0x800;
        // A quiet action leaves the pipe empty; a non-blocking read end keeps the later read from
        // waiting on it.
        fcntl(fds[0], F_SETFL, O_NONBLOCK);
        var saved = dup(2);
        dup2(fds[1], 2);
        try
        {
            action();
        }
        finally
        {
            // Stderr is restored even if the action throws, and before the read, so a later
            // failure message reaches the real stderr.
            dup2(saved, 2);
            close(saved);
            close(fds[1]);
        }
        var buffer = new byte[65536];
        var n = read(fds[0], buffer, buffer.Length);
        close(fds[0]);
        // Zero or a negative count means nothing was captured and gives an empty string.
        return n > 0 ? System.Text.Encoding.UTF8.GetString(buffer, 0, (int)n) : "";
    }

    [AlsaFact]
    public void A_failed_device_probe_prints_nothing_once_the_library_is_silenced()
    {
        SoundLibraryNoise.Silence();
        var said = NativeStderr(() => Assert.NotEqual(0, snd_pcm_open(out _, "no_such_quorvand_device", 0, 0)));
        Assert.Equal("", said);
    }
}
