// The frame, as the window draws it (every hook is called by the Host in the order hooks were added;
// this renderer is added first):
//
//   Render()        this renderer begins the frame: it makes sure the picture target exists at the
//                   logical size (Screen.width x Screen.height, portrait), begins drawing into it,
//                   clears it and draws every camera by depth into its viewport. It leaves 2D drawing
//                   open on that target, with the full picture as viewport and a fresh 2D projection.
//   Render() of the hooks added later (the UI): draw canvases with Raylib 2D calls in Raylib's
//                   top-left pixel coordinates of the logical picture (0..Screen.width, 0..Screen.height).
//   BeginOverlay()  nothing here.
//   OnGUI pass      game overlay code draws into the same target through the UI's drawing calls.
//   EndOverlay()    this renderer ends the target, blits it letterboxed at 9:16 into the window, saves
//                   the screenshot when one was asked for, and ends the window's drawing (which swaps
//                   buffers, polls input and paces the frame).
//
// Pointer input reaches the game converted from window pixels to logical pixels from the BOTTOM left
// (RaylibInput does that with the same Letterbox); presses in the bars are ignored.
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Rendering;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>Draws the game's cameras and presents the picture in the window.</summary>
public sealed partial class RaylibRenderer : IFrameHook
{
    private Rl.RenderTexture2D m_target;
    private bool m_inFrame;
    private string? m_screenshotPath;

    /// <summary>The renderer drawing the current window, if any.</summary>
    public static RaylibRenderer? Current { get; private set; }

    public RaylibRenderer()
    {
        Current = this;
    }

    /// <summary>True between Render and EndOverlay: 2D drawing goes into the picture target.</summary>
    public bool IsDrawingPicture => m_inFrame;

    public int PictureWidth => m_target.Texture.Width;
    public int PictureHeight => m_target.Texture.Height;

    /// <summary>Where the picture sat in the window in the last frame.</summary>
    public Letterbox LastLetterbox { get; private set; }

    /// <summary>Saves the picture of the next presented frame as PNG.</summary>
    public void RequestScreenshot(string path) => m_screenshotPath = path;

    /// <summary>Saves the picture of the last presented frame as PNG; false (logged) when it cannot.</summary>
    public bool SaveLastPicture(string path)
    {
        if (m_target.Id == 0)
        {
            Log.Error($"No frame was drawn, so no screenshot for {path}");
            return false;
        }
        return SaveScreenshot(path);
    }

    /// <summary>The last presented picture read back into a CPU texture (row 0 at the top), or null before the first frame.</summary>
    public unsafe Texture2D? ReadPicture()
    {
        if (m_target.Id == 0) return null;
        var image = Rl.Raylib.LoadImageFromTexture(m_target.Texture);
        Rl.Raylib.ImageFlipVertical(ref image);
        Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
        var tex = new Texture2D(image.Width, image.Height, "Picture");
        new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height).CopyTo(tex.pixels);
        Rl.Raylib.UnloadImage(image);
        tex.Apply();
        return tex;
    }

    /// <summary>The path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    public void Render()
    {
        RaylibTextures.FreeReleased();
        EnsureTarget(Screen.width, Screen.height);
        Rl.Raylib.BeginTextureMode(m_target);
        m_inFrame = true;
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        DrawCameras();
        Rl.Rlgl.Viewport(0, 0, m_target.Texture.Width, m_target.Texture.Height);
    }

    public void EndOverlay()
    {
        if (!m_inFrame) return;
        Rl.Raylib.EndTextureMode();
        m_inFrame = false;
        var box = new Letterbox(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), m_target.Texture.Width, m_target.Texture.Height);
        LastLetterbox = box;
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        // Render targets are stored bottom-up: a negative source height turns them the right way.
        var src = new Rl.Rectangle(0, 0, m_target.Texture.Width, -m_target.Texture.Height);
        var dst = new Rl.Rectangle(box.picture.x, box.picture.y, box.picture.width, box.picture.height);
        Rl.Raylib.DrawTexturePro(m_target.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));
        if (m_screenshotPath is { } path)
        {
            m_screenshotPath = null;
            SaveScreenshot(path);
        }
        Rl.Raylib.EndDrawing();
    }

    public void Shutdown()
    {
        ReleaseGpu();
        if (m_target.Id != 0) Rl.Raylib.UnloadRenderTexture(m_target);
        m_target = default;
        if (Current == this) Current = null;
    }

    private void EnsureTarget(int width, int height)
    {
        if (m_target.Id != 0 && m_target.Texture.Width == width && m_target.Texture.Height == height) return;
        if (m_target.Id != 0) Rl.Raylib.UnloadRenderTexture(m_target);
        m_target = Rl.Raylib.LoadRenderTexture(width, height);
        Rl.Raylib.SetTextureFilter(m_target.Texture, Rl.TextureFilter.Bilinear);
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            var image = Rl.Raylib.LoadImageFromTexture(m_target.Texture);
            Rl.Raylib.ImageFlipVertical(ref image);
            // The picture is opaque; drop alpha so viewers show it as drawn.
            Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8);
            var ok = Rl.Raylib.ExportImage(image, path);
            Rl.Raylib.UnloadImage(image);
            if (ok)
            {
                LastScreenshot = path;
                Log.Info($"Screenshot saved to {path}");
            }
            else
            {
                Log.Error($"Screenshot could not be written to {path}");
            }
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }
}
