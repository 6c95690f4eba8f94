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

    public const uint NOTEQUAL = 0x0205;
    public const uint ALWAYS = 0x0207;
    private const uint STENCIL_TEST = 0x0B90;
    private const uint KEEP = 0x1E00;
    private const uint REPLACE = 0x1E01;
    private const uint DEPTH_BUFFER_BIT = 0x0100;
    private const uint STENCIL_BUFFER_BIT = 0x0400;
    private const uint COLOR_BUFFER_BIT = 0x4000;

    private static bool s_looked;
    private static nint s_depthFuncSlot, s_enableSlot, s_disableSlot, s_stencilFuncSlot, s_stencilOpSlot, s_stencilMaskSlot, s_clearSlot;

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

    /// <summary>True when the stencil calls can be made (the picture may still have no stencil bits: then the test always passes).</summary>
    public static bool HasStencil
    {
        get
        {
            Look();
            return Ready(s_enableSlot) && Ready(s_disableSlot) && Ready(s_stencilFuncSlot) && Ready(s_stencilOpSlot)
                && Ready(s_stencilMaskSlot) && Ready(s_clearSlot);
        }
    }

    /// <summary>Clears depth and stencil (and colour when asked) in one pass.</summary>
    public static void ClearDepthStencil(bool color)
    {
        var bits = DEPTH_BUFFER_BIT | STENCIL_BUFFER_BIT | (color ? COLOR_BUFFER_BIT : 0u);
        Rl.Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<uint, void>)*(nint*)s_clearSlot)(bits);
    }

    /// <summary>Draws from now on write <paramref name="reference"/> where they pass the depth test.</summary>
    public static void StencilWrite(int reference)
    {
        Call(s_enableSlot, STENCIL_TEST);
        Call(s_stencilMaskSlot, 0xFF);
        ((delegate* unmanaged<uint, int, uint, void>)*(nint*)s_stencilFuncSlot)(ALWAYS, reference, 0xFF);
        ((delegate* unmanaged<uint, uint, uint, void>)*(nint*)s_stencilOpSlot)(KEEP, KEEP, REPLACE);
    }

    /// <summary>Draws from now on only where the stencil does not hold <paramref name="reference"/>, and leave it as it is.</summary>
    public static void StencilOutside(int reference)
    {
        ((delegate* unmanaged<uint, int, uint, void>)*(nint*)s_stencilFuncSlot)(NOTEQUAL, reference, 0xFF);
        ((delegate* unmanaged<uint, uint, uint, void>)*(nint*)s_stencilOpSlot)(KEEP, KEEP, KEEP);
    }

    public static void StencilOff() => Call(s_disableSlot, STENCIL_TEST);

    private static void Call(nint slot, uint arg) => ((delegate* unmanaged<uint, void>)*(nint*)slot)(arg);

    private static bool Ready(nint slot) => slot != 0 && *(nint*)slot != 0;

    private static void Look()
    {
        if (s_looked) return;
        s_looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl.Raylib).Assembly, null, out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "glad_glDepthFunc", out var slot)) s_depthFuncSlot = slot;
        s_enableSlot = Export(lib, "glad_glEnable");
        s_disableSlot = Export(lib, "glad_glDisable");
        s_stencilFuncSlot = Export(lib, "glad_glStencilFunc");
        s_stencilOpSlot = Export(lib, "glad_glStencilOp");
        s_stencilMaskSlot = Export(lib, "glad_glStencilMask");
        s_clearSlot = Export(lib, "glad_glClear");
    }

    private static nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var slot) ? slot : 0;
}
