// The frame, as the window draws it (every hook is called by the Host in the order hooks were added;
// this renderer is added first):
//
//   Render()        this renderer begins the frame. When the window is exactly the picture (9:16 at
//                   the logical size) it draws straight into the window; otherwise into a picture
//                   target at the logical size (Screen.width x Screen.height, portrait), letterboxed
//                   later. It draws every camera by depth into its viewport and leaves 2D drawing open,
//                   with the full picture as viewport and a fresh 2D projection.
//   Render() of the hooks added later (the UI): draw canvases with Raylib 2D calls in Raylib's
//                   top-left pixel coordinates of the logical picture (0..Screen.width, 0..Screen.height).
//   BeginOverlay()  nothing here.
//   OnGUI pass      game overlay code draws into the same picture through the UI's drawing calls.
//   EndOverlay()    this renderer saves the screenshot when one was asked for; off-screen, it blits the
//                   target letterboxed into the window first, painting only the bars around it; then it
//                   ends the window's drawing (which swaps buffers, polls input and paces the frame).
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
    private bool m_direct;
    private bool m_drawn;
    private string? m_screenshotPath;

    /// <summary>The renderer drawing the current window, if any.</summary>
    public static RaylibRenderer? Current { get; private set; }

    public RaylibRenderer()
    {
        Current = this;
    }

    /// <summary>True between Render and EndOverlay: 2D drawing goes into the picture target.</summary>
    public bool IsDrawingPicture => m_inFrame;

    public int PictureWidth { get; private set; }
    public int PictureHeight { get; private set; }

    /// <summary>True when the last frame was drawn straight into the window (no picture target).</summary>
    public bool DrewDirect => m_direct;

    /// <summary>Where the picture sat in the window in the last frame.</summary>
    public Letterbox LastLetterbox { get; private set; }

    /// <summary>Saves the picture of the next presented frame as PNG.</summary>
    public void RequestScreenshot(string path) => m_screenshotPath = path;

    /// <summary>Saves the picture of the last presented frame as PNG; false (logged) when it cannot.</summary>
    public bool SaveLastPicture(string path)
    {
        if (!m_drawn)
        {
            Log.Error($"No frame was drawn, so no screenshot for {path}");
            return false;
        }
        return SaveScreenshot(path);
    }

    /// <summary>The last presented picture read back into a CPU texture (row 0 at the top), or null before the first frame.</summary>
    public unsafe Texture2D? ReadPicture()
    {
        if (!m_drawn) return null;
        var image = LoadPicture();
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
        var w = Screen.width;
        var h = Screen.height;
        PictureWidth = w;
        PictureHeight = h;
        // Off-screen only when the window is not the picture: the copy and the second clear cost
        // the software renderer a full-screen pass each.
        m_direct = Rl.Raylib.GetScreenWidth() == w && Rl.Raylib.GetScreenHeight() == h;
        if (m_direct)
        {
            if (m_target.Id != 0) Rl.Raylib.UnloadRenderTexture(m_target);
            m_target = default;
            Rl.Raylib.BeginDrawing();
        }
        else
        {
            EnsureTarget(w, h);
            Rl.Raylib.BeginTextureMode(m_target);
        }
        m_inFrame = true;
        DrawCameras(w, h);
        Rl.Rlgl.Viewport(0, 0, w, h);
    }

    public void EndOverlay()
    {
        if (!m_inFrame) return;
        m_inFrame = false;
        var windowW = Rl.Raylib.GetScreenWidth();
        var windowH = Rl.Raylib.GetScreenHeight();
        var box = new Letterbox(windowW, windowH, PictureWidth, PictureHeight);
        LastLetterbox = box;
        if (!m_direct)
        {
            Rl.Raylib.EndTextureMode();
            Rl.Raylib.BeginDrawing();
            // Render targets are stored bottom-up: a negative source height turns them the right way.
            var src = new Rl.Rectangle(0, 0, m_target.Texture.Width, -m_target.Texture.Height);
            var dst = new Rl.Rectangle(box.picture.x, box.picture.y, box.picture.width, box.picture.height);
            Rl.Raylib.DrawTexturePro(m_target.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));
            PaintBars(box, windowW, windowH);
        }
        m_drawn = true;
        if (m_screenshotPath is { } path)
        {
            m_screenshotPath = null;
            SaveScreenshot(path);
        }
        Rl.Raylib.EndDrawing();
    }

    /// <summary>Black around the picture, where the window is wider or taller than 9:16.</summary>
    private static void PaintBars(in Letterbox box, int windowW, int windowH)
    {
        var black = new Rl.Color(0, 0, 0, 255);
        var p = box.picture;
        var left = (int)MathF.Floor(p.x);
        var top = (int)MathF.Floor(p.y);
        var right = (int)MathF.Ceiling(p.x + p.width);
        var bottom = (int)MathF.Ceiling(p.y + p.height);
        if (left > 0) Rl.Raylib.DrawRectangle(0, 0, left, windowH, black);
        if (right < windowW) Rl.Raylib.DrawRectangle(right, 0, windowW - right, windowH, black);
        if (top > 0) Rl.Raylib.DrawRectangle(0, 0, windowW, top, black);
        if (bottom < windowH) Rl.Raylib.DrawRectangle(0, bottom, windowW, windowH - bottom, black);
    }

    /// <summary>
    /// The picture as drawn, row 0 at the top: the target off-screen, the window's back buffer
    /// otherwise (read during the frame for a requested screenshot; after it, the buffer the swap
    /// kept, as Mesa and the usual drivers keep it).
    /// </summary>
    private Rl.Image LoadPicture()
    {
        if (!m_direct && m_target.Id != 0)
        {
            var image = Rl.Raylib.LoadImageFromTexture(m_target.Texture);
            Rl.Raylib.ImageFlipVertical(ref image);
            return image;
        }
        // What the UI queued in the library's batch is not in the buffer until it is flushed.
        Rl.Rlgl.DrawRenderBatchActive();
        var screen = Rl.Raylib.LoadImageFromScreen();
        if (screen.Width != PictureWidth || screen.Height != PictureHeight)
            Rl.Raylib.ImageCrop(ref screen, new Rl.Rectangle(0, 0, PictureWidth, PictureHeight));
        return screen;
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
            var image = LoadPicture();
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
