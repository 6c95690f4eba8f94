using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvand.Engine.Audio;

/// <summary>
/// On Linux the sound library (ALSA) prints every failed probe for a device to stderr: a machine
/// without a sound card would greet the player with a screenful of them before our one-line
/// notice. Its error handler is replaced by one that says nothing; where there is no such library
/// nothing happens.
/// </summary>
public static class SoundLibraryNoise
{
    private static bool s_silenced;

    public static unsafe void Silence()
    {
        if (s_silenced || !OperatingSystem.IsLinux()) return;
        s_silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Quiet);
    }

    // The real handler is variadic; the arguments after the format are never read, so this
    // fixed-argument form is a safe stand-in for it.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Quiet(nint file, int line, nint function, int err, nint format) { }
}
