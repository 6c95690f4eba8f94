/*
 * Checks where screenshots are saved and how they are named, against a temporary home folder. The
 * environment is handed in as a lookup, so the real variables and the real home play no part.
 */
namespace Quorvand.Tests;

public class ScreenshotFolderTests : IDisposable
{
    private readonly string m_home = Path.Combine(Path.GetTempPath(), "quorvand-home-" + Guid.NewGuid().ToString("N"));

    public ScreenshotFolderTests() => Directory.CreateDirectory(m_home);

    public void Dispose() => Directory.Delete(m_home, true);

    [Fact]
    public void The_pictures_folder_comes_from_XDG_PICTURES_DIR_then_the_user_dirs_file_then_Pictures()
    {
        var env = new Dictionary<string, string?>();
        // Reads env anew on each call, so the steps below can change it and ask again.
        string Folder() => Screenshots.Folder(k => env.GetValueOrDefault(k), m_home);
        if (!OperatingSystem.IsLinux()) return;

        Assert.Equal(Path.Combine(m_home, "Pictures", "Quorvand"), Folder());

        Directory.CreateDirectory(Path.Combine(m_home, ".config"));
        // The desktop line must be passed over, and $HOME must become the home handed in:
        // "$HOME/Bilder" gives Bilder under m_home.
        File.WriteAllText(Path.Combine(m_home, ".config", "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(Path.Combine(m_home, "Bilder", "Quorvand"), Folder());

        env["XDG_PICTURES_DIR"] = "/srv/shots";
        Assert.Equal(Path.Combine("/srv/shots", "Quorvand"), Folder());

        // A relative value is no folder: the next source is asked.
        env["XDG_PICTURES_DIR"] = "shots";
        Assert.Equal(Path.Combine(m_home, "Bilder", "Quorvand"), Folder());
    }

    [Fact]
    public void Names_carry_the_time_and_never_overwrite_an_earlier_picture()
    {
        var at = new DateTime(2026, 12, 25, 11, 14, 3);
        var first = Screenshots.NextPath(m_home, at);
        Assert.Equal(Path.Combine(m_home, "Quorvand 2026-12-25 11-14-03.png"), first);
        // An empty file is enough to take the name. The second picture of the same second then
        // gets " (2)".
        File.WriteAllText(first, "");
        var second = Screenshots.NextPath(m_home, at);
        Assert.Equal(Path.Combine(m_home, "Quorvand 2026-12-25 11-14-03 (2).png"), second);
    }
}
