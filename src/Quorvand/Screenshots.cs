using System.Globalization;
using Quorvand.Engine.Platform.Raylib;

namespace Quorvand;

/// <summary>
/// F12: the picture goes to the user's pictures folder (the XDG one on Linux), in a folder of the
/// game's own, under a name with the date and time; a toast names the file.
/// </summary>
public sealed class Screenshots
{
    public const string FOLDER = "Quorvand";

    private readonly RaylibRenderer m_renderer;
    private string? m_pending;

    public Screenshots(RaylibRenderer renderer) => m_renderer = renderer;

    /// <summary>Before a frame: F12 (seen last frame) asks for this frame's picture.</summary>
    public void BeforeFrame(bool f12)
    {
        if (!f12 || m_pending is not null) return;
        m_pending = NextPath(Folder(), DateTime.Now);
        m_renderer.RequestScreenshot(m_pending);
    }

    /// <summary>After the frame: the toast says where it went, or that it did not.</summary>
    public void AfterFrame()
    {
        if (m_pending is not { } path) return;
        m_pending = null;
        if (string.Equals(m_renderer.LastScreenshot, path, StringComparison.Ordinal)) Game.Ui.Toasts.Show("MENU_SCREENSHOT_SAVED", Path.GetFileName(path));
        else Game.Ui.Toasts.Show("MENU_SCREENSHOT_FAILED");
    }

    /// <summary>The pictures folder: XDG_PICTURES_DIR, then the user-dirs file, then ~/Pictures; the game's folder inside.</summary>
    public static string Folder(Func<string, string?>? env = null, string? home = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? pictures = null;
        if (OperatingSystem.IsLinux() || env("XDG_PICTURES_DIR") is not null)
        {
            pictures = Absolute(env("XDG_PICTURES_DIR"), home);
            if (pictures is null)
            {
                var config = Absolute(env("XDG_CONFIG_HOME"), home) ?? Path.Combine(home, ".config");
                pictures = FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home);
            }
            pictures ??= Path.Combine(home, "Pictures");
        }
        else
        {
            pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(home, "Pictures");
        }
        return Path.Combine(pictures, FOLDER);
    }

    /// <summary>"Quorvand 2026-12-25 11-14-03.png", with " (2)" and on when that name is taken.</summary>
    public static string NextPath(string folder, DateTime now)
    {
        var stem = "Quorvand " + now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem} ({n}).png");
        return path;
    }

    private static string? Absolute(string? dir, string home)
    {
        if (string.IsNullOrWhiteSpace(dir)) return null;
        dir = dir.Replace("$HOME", home, StringComparison.Ordinal);
        return Path.IsPathRooted(dir) ? dir : null;
    }

    /// <summary>The line XDG_PICTURES_DIR="$HOME/Pictures" of the user-dirs file, if it has one.</summary>
    private static string? FromUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                return Absolute(value, home);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Diagnostics.Log.Warning($"{file} could not be read: {ex.Message}");
        }
        return null;
    }
}
