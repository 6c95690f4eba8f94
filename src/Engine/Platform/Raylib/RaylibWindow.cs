using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Rendering;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>
/// The native window: resizable, portrait by default, with a borderless full-screen toggle.
/// Only one can be open in a process (the library keeps one window).
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static bool s_open;
    private int m_targetFps = -1;

    private RaylibWindow()
    {
    }

    /// <summary>Why no window can be opened here, or null when one can be tried.</summary>
    public static string? WhyNoDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display (DISPLAY is not set)";
        return null;
    }

    /// <summary>Opens the window, or returns null (with a log line) when there is no display or it fails.</summary>
    public static RaylibWindow? Open(string title, int width, int height, bool fullscreen, bool hidden = false)
    {
        if (s_open)
        {
            Log.Error("A window is already open");
            return null;
        }
        // The library crashes instead of failing when it cannot reach the display, so ask first.
        var why = WhyNoDisplay() ?? RaylibNativeDisplay.WhyNot();
        if (why is not null)
        {
            Log.Warning($"No window: {why}");
            return null;
        }
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var flags = Rl.ConfigFlags.ResizableWindow;
        if (hidden) flags |= Rl.ConfigFlags.HiddenWindow;
        Rl.Raylib.SetConfigFlags(flags);
        // The library saves a picture of its own on F12 into the folder it was started in; the game
        // takes F12 for its screenshots, so the library's copy goes to a folder thrown away at close.
        var startFolder = Directory.GetCurrentDirectory();
        s_libraryFolder = LibraryFolder();
        if (s_libraryFolder is not null) Directory.SetCurrentDirectory(s_libraryFolder);
        try
        {
            Rl.Raylib.InitWindow(System.Math.Max(90, width), System.Math.Max(160, height), title);
        }
        finally
        {
            Directory.SetCurrentDirectory(startFolder);
        }
        if (!Rl.Raylib.IsWindowReady())
        {
            Log.Warning("No window: the window could not be created");
            return null;
        }
        s_open = true;
        Rl.Raylib.SetWindowMinSize(90, 160);
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        var window = new RaylibWindow();
        if (fullscreen) window.ToggleFullscreen();
        return window;
    }

    public int Width => Rl.Raylib.GetScreenWidth();
    public int Height => Rl.Raylib.GetScreenHeight();

    public bool ShouldClose => Rl.Raylib.WindowShouldClose();

    public bool IsFullscreen { get; private set; }

    /// <summary>The picture's size for the window as it is: the largest 9:16 portrait that fits.</summary>
    public (int width, int height) PictureSize()
    {
        var box = new Letterbox(Width, Height, 9, 16);
        var w = System.Math.Max(9, (int)MathF.Round(box.picture.width));
        var h = System.Math.Max(16, (int)MathF.Round(box.picture.height));
        return (w, h);
    }

    public void ToggleFullscreen()
    {
        Rl.Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        Screen.fullScreen = IsFullscreen;
    }

    /// <summary>Where the window's top-left corner is on the desktop, in screen pixels.</summary>
    public (int x, int y) Position
    {
        get
        {
            var p = Rl.Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    /// <summary>Moves and sizes the window (ignored in full screen).</summary>
    public void Place(int x, int y, int width, int height)
    {
        if (IsFullscreen) return;
        Rl.Raylib.SetWindowSize(System.Math.Max(90, width), System.Math.Max(160, height));
        Rl.Raylib.SetWindowPosition(x, y);
    }

    /// <summary>The desktop area of the monitor the window is on: position and size, in screen pixels.</summary>
    public (int x, int y, int width, int height) MonitorArea()
    {
        var m = Rl.Raylib.GetCurrentMonitor();
        var p = Rl.Raylib.GetMonitorPosition(m);
        return ((int)p.X, (int)p.Y, Rl.Raylib.GetMonitorWidth(m), Rl.Raylib.GetMonitorHeight(m));
    }

    /// <summary>Frames per second the window waits for; changed only when it differs.</summary>
    public void SetTargetFrameRate(int fps)
    {
        if (fps == m_targetFps) return;
        m_targetFps = fps;
        Rl.Raylib.SetTargetFPS(fps <= 0 ? 0 : fps);
    }

    /// <summary>Seconds the last frame took (0 before the first).</summary>
    public float FrameTime => Rl.Raylib.GetFrameTime();

    public void Dispose()
    {
        if (!s_open) return;
        Rl.Raylib.CloseWindow();
        s_open = false;
        if (s_libraryFolder is { } folder)
        {
            s_libraryFolder = null;
            try { Directory.Delete(folder, true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"{folder} was not removed: {ex.Message}"); }
        }
    }

    private static string? s_libraryFolder;

    private static string? LibraryFolder()
    {
        try
        {
            var folder = Path.Combine(Path.GetTempPath(), "quorvand-window-" + Environment.ProcessId);
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No folder for the window library's own files: {ex.Message}");
            return null;
        }
    }
}
