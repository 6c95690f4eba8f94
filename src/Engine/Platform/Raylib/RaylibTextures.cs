using Quorvand.Engine.Rendering;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// Uploads run-time textures to the GPU the first time they are drawn and again after each Apply.
/// Call only while a window is open, on the drawing thread.
/// </summary>
public static class RaylibTextures
{
    private static readonly List<Texture2D> s_uploaded = new();

    /// <summary>The GPU texture for t, uploaded or refreshed as needed.</summary>
    public static unsafe Rl.Texture2D Get(Texture2D t)
    {
        var gpu = t.NativeHandle is Rl.Texture2D h ? h : default;
        if (gpu.Id != 0 && t.NativeVersion == t.version) return gpu;
        fixed (Color32* data = t.pixels)
        {
            if (gpu.Id != 0 && gpu.Width == t.width && gpu.Height == t.height)
            {
                Rl.Raylib.UpdateTexture(gpu, data);
            }
            else
            {
                if (gpu.Id != 0) Rl.Raylib.UnloadTexture(gpu);
                var id = Rl.Rlgl.LoadTexture(data, t.width, t.height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
                gpu = new Rl.Texture2D
                {
                    Id = id,
                    Width = t.width,
                    Height = t.height,
                    Mipmaps = 1,
                    Format = Rl.PixelFormat.UncompressedR8G8B8A8,
                };
            }
        }
        Rl.Raylib.SetTextureWrap(gpu, t.wrapMode == TextureWrapMode.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        Rl.Raylib.SetTextureFilter(gpu, t.filterMode == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        if (t.NativeHandle is null) s_uploaded.Add(t);
        t.NativeHandle = gpu;
        t.NativeVersion = t.version;
        return gpu;
    }

    /// <summary>Frees every uploaded texture (the window is closing).</summary>
    public static void FreeAll()
    {
        FreeReleased();
        foreach (var t in s_uploaded)
        {
            if (t.NativeHandle is Rl.Texture2D gpu && gpu.Id != 0) Rl.Raylib.UnloadTexture(gpu);
            t.NativeHandle = null;
            t.NativeVersion = 0;
        }
        s_uploaded.Clear();
    }

    /// <summary>Frees GPU textures whose owners called Release.</summary>
    public static void FreeReleased()
    {
        while (Texture2D.TryTakeReleasedHandle(out var h))
            if (h is Rl.Texture2D gpu && gpu.Id != 0) Rl.Raylib.UnloadTexture(gpu);
    }
}
