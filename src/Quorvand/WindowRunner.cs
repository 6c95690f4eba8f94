using Quorvand.Engine.Device;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Screens;

namespace Quorvand;

/// <summary>
/// Runs the game in a native window: the picture letterboxed at 9:16, paced at the device's target
/// frame rate, F11 for full screen, the last frame saved with --screenshot, everything released on
/// the way out.
/// </summary>
public static class WindowRunner
{
    /// <summary>Returns the exit code; -1 when no window can be opened here.</summary>
    public static int Run(CommandLine options) => Run(options, null);

    /// <summary>As <see cref="Run(CommandLine)"/>; configure adds the engine systems (UI, sound) to the host.</summary>
    public static int Run(CommandLine options, Action<Host>? configure)
    {
        using var window = RaylibWindow.Open(Game.GameInfo.TITLE, options.WindowWidth, options.WindowHeight, options.Fullscreen);
        if (window is null) return -1;
        var renderer = new RaylibRenderer();
        var input = new RaylibInput(() => new Letterbox(window.Width, window.Height, Screen.width, Screen.height));
        var (pw, ph) = window.PictureSize();
        // The built-in player plays through the same input path a person would.
        IInputSource source = options.Autoplay is { } skill
            ? AutoPlayScreens.WrapInput(input, skill, options.Match ? ScreenAutoPlayer.Mode.Match : ScreenAutoPlayer.Mode.Runs)
            : options.Match ? AutoPlayScreens.WrapMatchEntry(input) : input;
        var host = new Host(new HostOptions { Input = source, Seed = options.Seed, ScreenWidth = pw, ScreenHeight = ph });
        host.AddHook(renderer);
        configure?.Invoke(host);
        var frames = 0;
        try
        {
            while (!window.ShouldClose && !Device.Services.QuitRequested && (options.Frames is not { } max || frames < max))
            {
                window.SetTargetFrameRate(Device.Services.TargetFrameRate);
                if (Input.GetKeyDown(KeyCode.F11)) window.ToggleFullscreen();
                var (w, h) = window.PictureSize();
                if (w != Screen.width || h != Screen.height) Screen.SetSize(w, h);
                host.RunFrame(frames == 0 ? 1f / System.Math.Max(1, Device.Services.TargetFrameRate) : window.FrameTime);
                frames++;
            }
            if (options.ScreenshotPath is { } path && !renderer.SaveLastPicture(path)) return 4;
        }
        finally
        {
            host.Dispose();
        }
        Log.Info($"Window closed after {frames} frames");
        return 0;
    }
}
