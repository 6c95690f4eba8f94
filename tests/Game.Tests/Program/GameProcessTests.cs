/*
 * Starts the built game as separate processes on a temporary data folder and judges it by exit
 * code, output and the files it leaves. StartPlaying returns once the game has booted, so signals,
 * second copies and full disks meet a running game. xUnit creates a new instance of the class for
 * each test case, so no two cases share m_dir. Games are held in using variables, which ends them
 * before Dispose deletes the folder.
 */
using Quorvand.Engine.Tests.Storage;
using Xunit.Abstractions;

namespace Quorvand.Game.Tests.Program;

/// <summary>The executable as a desktop runs it: signals, a second copy, a disk that fills up.</summary>
[Collection("Game")]
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// A limit, not a delay: WaitFor returns as soon as the text appears or the process ends.
    /// </summary>
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), $"qv-game-{Guid.NewGuid():N}");
    private readonly ITestOutputHelper m_output;

    public GameProcessTests(ITestOutputHelper output)
    {
        m_output = output;
        Directory.CreateDirectory(m_dir);
    }

    public void Dispose()
    {
        // Deleting can fail while a file is still in use; a leftover temporary folder must not
        // fail a test that passed.
        try { Directory.Delete(m_dir, true); }
        catch (IOException) { }
    }

    /// <summary>A game that plays until it is told to stop; it has booted once its sound banks are in.</summary>
    private static GameProcess StartPlaying(string dataDir, params string[] more)
    {
        // The frame count is too high to be reached during a test, so the game ends by a signal or
        // by the kill in GameProcess.Dispose.
        var game = GameProcess.Start(new[] { "--headless", "--frames", "100000000", "--data-dir", dataDir }.Concat(more).ToArray());
        Assert.True(game.WaitFor("music.bank", Boot), game.Output);
        return game;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_quit_signal_closes_the_game_as_its_close_button_does(string signal)
    {
        var report = Path.Combine(m_dir, "report.json");
        using var game = StartPlaying(Path.Combine(m_dir, "data"), "--report", report);
        game.Signal(signal);
        // Exit code 0 shows that the game handled the signal and closed itself; a process ended by
        // an unhandled TERM would give 143 (128 + 15).
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains($"SIG{signal} received: closing the game", game.Output);
        Assert.True(File.Exists(report), game.Output);
        Assert.Contains("\"frames\"", File.ReadAllText(report));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_leaves_the_first_ones_data_alone()
    {
        var data = Path.Combine(m_dir, "data");
        using var first = StartPlaying(data);
        var log = Path.Combine(data, "quorvand.log");
        var logBefore = File.ReadAllText(log);

        using var second = GameProcess.Start("--headless", "--frames", "10", "--data-dir", data);
        Assert.Equal(5, second.WaitForExit(Boot));
        Assert.Contains($"Quorvand is already running with the saved data in {data}", second.Output);
        // The first game still runs and may add lines, so the old log has to be a prefix, not the
        // whole text. A second copy that truncated or replaced the log would break the prefix.
        Assert.StartsWith(logBefore, File.ReadAllText(log));
        Assert.Empty(Directory.GetFiles(data, "saved.db.unreadable-*"));

        first.Signal("TERM");
        // The first process must be gone before the third starts, or the third would find the
        // folder taken as the second did.
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(30)));
        // Once the first has gone, the folder is free again.
        using var third = GameProcess.Start("--headless", "--frames", "10", "--data-dir", data);
        Assert.Equal(0, third.WaitForExit(Boot));
    }

    [Fact]
    public void A_full_disk_costs_log_lines_and_saves_never_the_game_and_the_player_is_told()
    {
        using var disk = MountedFolder.SmallDisk(1024);
        // Without the rights to mount a disk the test passes with only this note in its output.
        if (disk is null)
        {
            m_output.WriteLine("No small disk can be mounted here (needs root); nothing checked");
            return;
        }
        // A player who cannot win: every run ends at the first wall, and every run end writes.
        using var game = StartPlaying(Path.Combine(disk.Path, "data"), "--autoplay=0");
        // Filled only after booting, so the start-up writes had room and the shortage hits during
        // play.
        disk.Fill();
        Assert.True(game.WaitFor("Progress cannot be saved: the disk is full (told the player)", TimeSpan.FromSeconds(60)), game.Output);
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("database or disk is full", game.Output);
    }
}
