using System.Runtime.InteropServices;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// What the library's window code needs from the system on Linux, checked before the library is asked
/// for a window. The library does not stop when it cannot reach the X server: it goes on to set up
/// OpenGL with the entry points it looked up for the previous window, and crashes the process. And
/// each closed window unloads the GL library those entry points live in, unless someone holds it.
/// A bare X server (Xvfb) resets itself when its last client leaves and refuses connections while it
/// does, so closing one window and opening the next could land in that gap: one quiet connection is
/// held for the life of the process so our window is never the last client.
/// </summary>
internal static unsafe class RaylibNativeDisplay
{
    // The names the library's window code loads, in its own order.
    private static readonly string[] GlLibraries = { "libGLX.so.0", "libGL.so.1", "libGL.so" };

    // A server that is resetting answers again within moments.
    private const int CONNECT_ATTEMPTS = 20;
    private const int CONNECT_RETRY_MS = 50;

    private static readonly object Gate = new();
    private static bool s_glPinned;
    private static IntPtr s_x11;
    private static IntPtr s_heldDisplay;
    private static delegate* unmanaged<IntPtr, IntPtr> s_openDisplay;
    private static delegate* unmanaged<IntPtr, int> s_closeDisplay;

    /// <summary>Why a window cannot be opened right now, or null when the X server answers and OpenGL is there.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return null;
        lock (Gate)
        {
            if (!PinGl()) return "no OpenGL library (" + string.Join(", ", GlLibraries) + ")";
            if (!LoadX11()) return "no X11 library (libX11.so.6)";
            var display = Connect();
            if (display == IntPtr.Zero)
                return $"the X server for DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} does not answer";
            // Nothing is ever asked on the held connection, so a server that goes away cannot end the process through it.
            if (s_heldDisplay == IntPtr.Zero) s_heldDisplay = display;
            else s_closeDisplay(display);
            return null;
        }
    }

    private static IntPtr Connect()
    {
        for (var attempt = 1; ; attempt++)
        {
            // A null name means $DISPLAY, which is what the library connects to.
            var display = s_openDisplay(IntPtr.Zero);
            if (display != IntPtr.Zero || attempt == CONNECT_ATTEMPTS) return display;
            Thread.Sleep(CONNECT_RETRY_MS);
        }
    }

    /// <summary>Loads the GL library once for the life of the process, so closing a window never unloads it.</summary>
    private static bool PinGl()
    {
        if (s_glPinned) return true;
        foreach (var name in GlLibraries)
            if (NativeLibrary.TryLoad(name, out _)) s_glPinned = true;
        return s_glPinned;
    }

    private static bool LoadX11()
    {
        if (s_x11 != IntPtr.Zero) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(lib);
            return false;
        }
        s_openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)open;
        s_closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
        s_x11 = lib;
        return true;
    }
}
