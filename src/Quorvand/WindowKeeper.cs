using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Storage;

namespace Quorvand;

/// <summary>
/// Puts the window where it was last time (unless the command line says otherwise) and keeps its
/// place saved as it changes, so a crash loses nothing of it either.
/// </summary>
public sealed class WindowKeeper
{
    private const int CHECK_EVERY_FRAMES = 30;

    private readonly RaylibWindow m_window;
    private WindowPlacement m_saved;
    private int m_frame;

    public WindowKeeper(RaylibWindow window) => m_window = window;

    /// <summary>Once the store is open: the saved or default placement, unless --window or --fullscreen chose.</summary>
    public void Restore(CommandLine options)
    {
        var store = KeyValueStore.Current;
        var monitor = m_window.MonitorArea();
        var place = WindowPlacement.Restore(WindowPlacement.Load(store), monitor);
        if (options.WindowGiven) place = place with { Width = options.WindowWidth, Height = options.WindowHeight, Fullscreen = false };
        if (options.Fullscreen) place = place with { Fullscreen = true };
        if (!m_window.IsFullscreen) m_window.Place(place.X, place.Y, place.Width, place.Height);
        if (place.Fullscreen != m_window.IsFullscreen) m_window.ToggleFullscreen();
        // Nothing counts as saved yet: the first check writes where the window really is.
        m_saved = default;
    }

    /// <summary>A window whose place is not kept (a replay's): the default place on its monitor, unless --window chose.</summary>
    public static void PlaceDefault(RaylibWindow window, CommandLine options)
    {
        if (options.WindowGiven || window.IsFullscreen) return;
        var place = WindowPlacement.Default(window.MonitorArea());
        window.Place(place.X, place.Y, place.Width, place.Height);
    }

    /// <summary>Every so often: saves the placement when it changed.</summary>
    public void Track()
    {
        if (++m_frame % CHECK_EVERY_FRAMES != 0) return;
        Save();
    }

    public void Save()
    {
        var now = Current();
        if (now == m_saved) return;
        now.Save(KeyValueStore.Current);
        m_saved = now;
    }

    // In full screen the windowed place is kept as it was, with the flag set.
    private WindowPlacement Current()
    {
        if (m_window.IsFullscreen) return m_saved with { Fullscreen = true };
        var (x, y) = m_window.Position;
        return new WindowPlacement(x, y, m_window.Width, m_window.Height, false);
    }
}
