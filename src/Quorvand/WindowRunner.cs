using Quorvand.Engine.Device;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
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
    public static int Run(CommandLine options) => Run(options, null, null);

    /// <summary>As <see cref="Run(CommandLine)"/>; configure adds the engine systems (UI, sound) to the host.</summary>
    public static int Run(CommandLine options, Action<Host>? configure, SessionReplay? replay)
    {
        using var window = RaylibWindow.Open(Game.GameInfo.TITLE, options.WindowWidth, options.WindowHeight, options.Fullscreen);
        if (window is null) return -1;
        var renderer = new RaylibRenderer();
        var input = new RaylibInput(() => new Letterbox(window.Width, window.Height, Screen.width, Screen.height));
        var (pw, ph) = window.PictureSize();
        // The built-in player plays through the same input path a person would.
        IInputSource source = options.Autoplay is { } skill && replay is not { IsPlayback: true } ? AutoPlayScreens.WrapInput(input, skill) : input;
        if (options.Monkey is { } seed) source = Game.Checks.MonkeyRun.MakeInput(seed, source);
        if (replay is not null) source = replay.Wrap(source);
        var host = new Host(new HostOptions { Input = source, Seed = replay?.Seed ?? options.Seed, ScreenWidth = pw, ScreenHeight = ph });
        // While a replay hurries to the part to watch, nothing is drawn or heard.
        var hurrying = false;
        host.AddHook(new SkippableHook(renderer, () => hurrying));
        configure?.Invoke(host);
        // A replay's store is a copy: the window's place is kept only for the player's own sessions.
        var keeper = replay is { IsPlayback: true } ? null : new WindowKeeper(window);
        var screenshots = new Screenshots(renderer);
        if (keeper is null) WindowKeeper.PlaceDefault(window, options);
        else keeper.Restore(options);
        var frames = 0;
        try
        {
            var playback = replay is { IsPlayback: true };
            while (!window.ShouldClose && !Device.Services.QuitRequested && (options.Frames is not { } max || frames < max) && !(replay?.Finished ?? false))
            {
                // A replay hurries through what comes before the part to watch.
                var hurry = playback && replay!.Player!.FramesPlayed < replay.Player.Header.WatchFrom;
                if (hurry != hurrying) Hurry(hurrying = hurry);
                window.SetTargetFrameRate(hurry ? 0 : Device.Services.TargetFrameRate);
                // A replay's keys are the recorded player's: they do not toggle this window or take its pictures.
                if (!playback && Input.GetKeyDown(KeyCode.F11)) window.ToggleFullscreen();
                var (w, h) = window.PictureSize();
                // A replay keeps the screen it was recorded on; the window letterboxes it.
                if (!playback && (w != Screen.width || h != Screen.height)) Screen.SetSize(w, h);
                // Frame times in half milliseconds: the same few values come back, so a replay packs small.
                var live = frames == 0 ? 1f / System.Math.Max(1, Device.Services.TargetFrameRate) : MathF.Round(window.FrameTime * 2000f) / 2000f;
                screenshots.BeforeFrame(!playback && Input.GetKeyDown(KeyCode.F12));
                host.RunFrame(replay?.Delta(live) ?? live);
                screenshots.AfterFrame();
                keeper?.Track();
                frames++;
            }
            keeper?.Save();
            if (options.ScreenshotPath is { } path && !renderer.SaveLastPicture(path)) return 4;
        }
        finally
        {
            host.Dispose();
        }
        Log.Info($"Window closed after {frames} frames");
        return 0;
    }

    private static IUiPainter? s_heldPainter;

    private static void Hurry(bool on)
    {
        if (on)
        {
            s_heldPainter = UiRuntime.Painter;
            UiRuntime.Painter = null;
        }
        else if (s_heldPainter is not null)
        {
            UiRuntime.Painter = s_heldPainter;
            s_heldPainter = null;
        }
        Game.Audio.MixLevels.SetSilenced(on);
    }
}
