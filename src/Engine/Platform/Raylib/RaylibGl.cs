using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// The few GL calls the library's rlgl layer does not offer, reached through the library's own
/// loaded GL entry points where its build exports them (the Linux build does); absent elsewhere.
/// </summary>
internal static unsafe class RaylibGl
{
    public const uint LESS = 0x0201;
    public const uint LEQUAL = 0x0203;

    private static bool s_looked;
    private static nint s_depthFuncSlot;

    /// <summary>True when <see cref="DepthFunc"/> can be called (after the window opened).</summary>
    public static bool HasDepthFunc
    {
        get
        {
            Look();
            return s_depthFuncSlot != 0 && *(nint*)s_depthFuncSlot != 0;
        }
    }

    public static void DepthFunc(uint func)
    {
        if (!HasDepthFunc) return;
        // Queued shapes must be drawn under the test they were queued for.
        Rl.Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<uint, void>)*(nint*)s_depthFuncSlot)(func);
    }

    private static void Look()
    {
        if (s_looked) return;
        s_looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl.Raylib).Assembly, null, out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "glad_glDepthFunc", out var slot)) s_depthFuncSlot = slot;
    }
}
