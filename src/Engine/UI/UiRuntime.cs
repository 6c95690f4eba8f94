using Quorvand.Engine.Hosting;

namespace Quorvand.Engine.UI;

/// <summary>
/// Joins the UI to a host: the event system runs right after input, canvases are laid out and drawn
/// in the render step. The window sets the painter; headless there is none and nothing is drawn.
/// The hook joins the host on its own the first time a world uses UI; a window that wants it placed
/// right after its renderer calls Install itself.
/// </summary>
public static class UiRuntime
{
    private static Host? s_installed;

    static UiRuntime() => StaticState.RegisterReset(static () =>
    {
        Painter = null;
        s_installed = null;
    });

    /// <summary>Draws canvases and the overlay pass; null headless.</summary>
    public static IUiPainter? Painter { get; set; }

    /// <summary>Adds the UI's frame hook to host once.</summary>
    public static void Install(Host host)
    {
        if (ReferenceEquals(s_installed, host)) return;
        s_installed = host;
        host.AddHook(new UiFrameHook());
    }

    internal static void EnsureInstalled()
    {
        if (Host.Current is { } host) Install(host);
    }

    private sealed class UiFrameHook : IFrameHook
    {
        public void AfterInput()
        {
            EventSystem.current?.Process();
            UiFocus.Process();
        }

        public void Render()
        {
            var ui = UiSystem.Get();
            ui.Layout(stepVisuals: true);
            if (Painter is { } p)
            {
                ui.Paint(p);
                UiFocus.Paint(p);
            }
        }

        public void BeginOverlay() => GUI.BeginPass();

        public void Shutdown() => Painter?.Shutdown();
    }
}
