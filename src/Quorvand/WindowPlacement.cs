using Quorvand.Engine.Storage;
using Quorvand.Game.Progress;

namespace Quorvand;

/// <summary>
/// Where the window goes: the saved size, position and full-screen flag when they still make sense
/// on the monitor, else the default: a portrait window centred on the monitor, as tall as fits
/// under a title bar and a panel (so it fits a screen 768 pixels tall), at most 960.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const int MIN_WIDTH = 180;
    public const int MIN_HEIGHT = 320;
    public const int MAX_DEFAULT_HEIGHT = 960;
    /// <summary>Room kept for a title bar and a desktop panel.</summary>
    public const int DESKTOP_MARGIN = 120;
    /// <summary>How much of the window's top band must be on the monitor for the saved position to count.</summary>
    public const int GRIP_WIDTH = 100;
    public const int GRIP_HEIGHT = 30;

    public static WindowPlacement Default((int x, int y, int width, int height) monitor)
    {
        var h = System.Math.Clamp(monitor.height - DESKTOP_MARGIN, MIN_HEIGHT, MAX_DEFAULT_HEIGHT);
        var w = (int)MathF.Round(h * 9f / 16f);
        if (w > monitor.width - 40 && monitor.width > MIN_WIDTH + 40)
        {
            w = monitor.width - 40;
            h = (int)MathF.Round(w * 16f / 9f);
        }
        return new WindowPlacement(monitor.x + (monitor.width - w) / 2, monitor.y + System.Math.Max(0, (monitor.height - h) / 2), w, h, false);
    }

    /// <summary>The saved placement made safe: a size too small or too large, or a window off the monitor, falls back.</summary>
    public static WindowPlacement Restore(WindowPlacement? saved, (int x, int y, int width, int height) monitor)
    {
        var fallback = Default(monitor);
        if (saved is not { } s) return fallback;
        var sizeOk = s.Width >= MIN_WIDTH && s.Height >= MIN_HEIGHT && s.Width <= monitor.width && s.Height <= monitor.height;
        if (!sizeOk) return fallback with { Fullscreen = s.Fullscreen };
        var left = System.Math.Max(s.X, monitor.x);
        var right = System.Math.Min(s.X + s.Width, monitor.x + monitor.width);
        var top = System.Math.Max(s.Y, monitor.y);
        var bottom = System.Math.Min(s.Y + GRIP_HEIGHT, monitor.y + monitor.height);
        var onScreen = right - left >= GRIP_WIDTH && bottom - top >= GRIP_HEIGHT / 2;
        if (!onScreen)
            return new WindowPlacement(monitor.x + (monitor.width - s.Width) / 2, monitor.y + (monitor.height - s.Height) / 2, s.Width, s.Height, s.Fullscreen);
        return s;
    }

    /// <summary>The saved placement, or none when it was never saved (or only partly).</summary>
    public static WindowPlacement? Load(IKeyValueStore store)
    {
        string[] keys = { UserData.WINDOW_X, UserData.WINDOW_Y, UserData.WINDOW_W, UserData.WINDOW_H };
        foreach (var k in keys)
            if (store.KindOf(k) != StoreValueKind.Int) return null;
        return new WindowPlacement(store.GetInt(UserData.WINDOW_X), store.GetInt(UserData.WINDOW_Y), store.GetInt(UserData.WINDOW_W),
            store.GetInt(UserData.WINDOW_H), store.GetInt(UserData.WINDOW_FULLSCREEN) != 0);
    }

    public void Save(IKeyValueStore store)
    {
        store.SetInt(UserData.WINDOW_X, X);
        store.SetInt(UserData.WINDOW_Y, Y);
        store.SetInt(UserData.WINDOW_W, Width);
        store.SetInt(UserData.WINDOW_H, Height);
        store.SetInt(UserData.WINDOW_FULLSCREEN, Fullscreen ? 1 : 0);
    }
}
