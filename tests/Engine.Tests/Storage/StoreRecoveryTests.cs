/*
 * Checks what remains usable when a save is damaged, written by a newer format, read-only or out
 * of disk space. Tests build a real store, alter its file or its disk from outside, then open it
 * again and compare values, log lines and the bytes on disk. Raw and RawScalar go to SQLite
 * directly, past the store, to plant or inspect content that its interface does not offer. The
 * read-only and full-disk tests use MountedFolder and end early, without failing, where mounting
 * is not possible.
 */
using Microsoft.Data.Sqlite;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Storage;
using Xunit.Abstractions;

namespace Quorvand.Engine.Tests.Storage;

/// <summary>Saved data that is damaged, read-only, from a newer game or on a full disk: as much progress as possible stays.</summary>
[Collection("Game")]
public sealed class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// Has to equal the page size of the store's file, or the damage would not line up with one
    /// page.
    /// </summary>
    private const int PAGE = 4096;
    private readonly TempFolder m_folder = new();
    private readonly MemoryLogSink m_log = new();
    private readonly ITestOutputHelper m_output;

    public StoreRecoveryTests(ITestOutputHelper output)
    {
        m_output = output;
        Log.AddSink(m_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(m_log);
        m_folder.Dispose();
    }

    private string StorePath => m_folder.File("saved.db");

    [Fact]
    public void A_damaged_page_costs_only_the_keys_on_it_and_the_damaged_file_is_kept_aside()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            store.SetInt("COINS", 4321);
            store.SetString("PLAYER_NAME", "Red-Fox");
            // The four-digit padding makes text order match number order, and the warning's
            // pattern below relies on it.
            for (var i = 0; i < 2000; i++) store.SetString($"key{i:D4}", $"a value long enough to need several pages {i}");
            store.SetFloat("SOUND_VOLUME", 0.25f);
            store.Save();
        }
        // The store is closed by now, so the main file holds the data and can be edited as plain
        // bytes.
        var data = File.ReadAllBytes(StorePath);
        // With a file of 200 pages this is page index 100, and the loop overwrites bytes 409608 to
        // 409799, all inside that page.
        var middle = data.Length / PAGE / 2;
        for (var i = middle * PAGE + 8; i < middle * PAGE + 200; i++) data[i] = 0xEE;
        File.WriteAllBytes(StorePath, data);

        using var reopened = SqliteKeyValueStore.Open(StorePath);
        var sqlite = Assert.IsType<SqliteKeyValueStore>(reopened);
        Assert.NotNull(sqlite.SetAsidePath);
        Assert.Equal(data, File.ReadAllBytes(sqlite.SetAsidePath));
        // These three were written first and last, and their capitals also sort before "key", so
        // they lie away from the damaged middle.
        Assert.Equal((4321, "Red-Fox", 0.25f), (reopened.GetInt("COINS"), reopened.GetString("PLAYER_NAME"), reopened.GetFloat("SOUND_VOLUME")));
        var kept = Enumerable.Range(0, 2000).Count(i => reopened.GetString($"key{i:D4}") == $"a value long enough to need several pages {i}");
        // At least one key must be lost, or the damage hit nothing, and at most 100 may be, which
        // keeps the loss to about a page.
        Assert.InRange(kept, 1900, 1999);
        var warning = Assert.Single(m_log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal));
        Assert.Contains(sqlite.SetAsidePath, warning, StringComparison.Ordinal);
        // The 3 stands for COINS, PLAYER_NAME and SOUND_VOLUME: with 1950 numbered keys kept, the
        // warning must say 1953.
        Assert.Contains($"Carried {kept + 3} saved values over", warning, StringComparison.Ordinal);
        Assert.Matches("keys between \"key\\d{4}\" and \"key\\d{4}\" could not be read and are lost", warning);

        // The carried-over file is a sound store of its own.
        Assert.True(reopened.SetInt("COINS", 5));
        // Closed by hand so that the next Open finds the file free; the using disposes it again at
        // the end, which the store allows.
        reopened.Dispose();
        using var again = SqliteKeyValueStore.Open(StorePath);
        Assert.Null(((SqliteKeyValueStore)again).SetAsidePath);
        Assert.Equal(5, again.GetInt("COINS"));
    }

    [Fact]
    public void A_file_of_a_newer_version_is_used_as_it_is_with_one_warning()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath)) store.SetInt("COINS", 120);
        // Turns a valid store into one from a later format: a higher version, an extra table, and
        // a row whose kind this version does not know.
        Raw("PRAGMA user_version = 7; CREATE TABLE future (x); INSERT INTO future VALUES ('kept'); INSERT INTO kv VALUES ('NEW_KIND', 9, x'0102');");

        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(((SqliteKeyValueStore)store).SetAsidePath);
            // Repeated reads must not repeat the warning, which is counted after the store closes.
            for (var i = 0; i < 3; i++) Assert.Equal(120, store.GetInt("COINS"));
            Assert.True(store.SetInt("COINS", 150));
            // A row of unknown kind reads as the default, and the raw query below shows it is
            // still in the file.
            Assert.Equal(-1, store.GetInt("NEW_KIND", -1));
        }
        var warning = Assert.Single(m_log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal));
        Assert.Contains("newer version of the game (format 7; this version knows 1)", warning, StringComparison.Ordinal);
        // The version must stay 7: writing COINS may not stamp the file back to 1. SQLite returns
        // integers as long, hence the L suffixes.
        Assert.Equal(7L, RawScalar("PRAGMA user_version"));
        Assert.Equal("kept", RawScalar("SELECT x FROM future"));
        Assert.Equal(9L, RawScalar("SELECT kind FROM kv WHERE key = 'NEW_KIND'"));
        Assert.Equal(150L, RawScalar("SELECT value FROM kv WHERE key = 'COINS'"));
    }

    [Fact]
    public void A_newer_file_in_a_layout_this_version_cannot_use_is_left_untouched()
    {
        // The application id marks the file as this store's own, but kv has no kind or value
        // column, so it cannot be read or written as usual.
        Raw($"PRAGMA application_id = {SqliteKeyValueStore.APPLICATION_ID}; PRAGMA user_version = 9; CREATE TABLE kv (key TEXT PRIMARY KEY, data BLOB);");
        var before = File.ReadAllBytes(StorePath);

        using var store = SqliteKeyValueStore.Open(StorePath);
        Assert.False(store.IsPersistent);
        Assert.Equal("the saved data file cannot be used", store.SaveProblem);
        // A newer save is not treated as damage: it stays under its own name, and the session runs
        // on a store that does not persist.
        Assert.Empty(Directory.GetFiles(m_folder.Path, "saved.db.unreadable-*"));
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Contains(m_log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("newer version", StringComparison.Ordinal));
    }

    [Fact]
    public void A_read_only_save_is_read_and_says_progress_will_not_be_saved()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            store.SetInt("COINS", 120);
            store.SetFloat("SOUND_VOLUME", 0.5f);
            store.SetString("PLAYER_NAME", "Red-Fox");
        }
        // Mounted after the store has closed, so the file is complete before it is seen through
        // the read-only view.
        using var view = MountedFolder.ReadOnlyView(m_folder.Path);
        if (view is null)
        {
            m_output.WriteLine("No read-only mount can be made here (needs root); nothing checked");
            return;
        }
        var path = Path.Combine(view.Path, "saved.db");
        var before = File.ReadAllBytes(path);

        using (var store = SqliteKeyValueStore.Open(path))
        {
            Assert.False(store.IsPersistent);
            Assert.Equal((120, 0.5f, "Red-Fox"), (store.GetInt("COINS"), store.GetFloat("SOUND_VOLUME"), store.GetString("PLAYER_NAME")));
            Assert.Equal("the saved data file is read-only", store.SaveProblem);
            // The session plays on with its values in memory.
            Assert.True(store.SetInt("COINS", 200));
            Assert.Equal(200, store.GetInt("COINS"));
        }
        // The 200 was accepted for the session only; the file still has the bytes it had before
        // opening.
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Contains(m_log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("read-only", StringComparison.Ordinal) && l.Contains("will not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_full_disk_writes_fail_with_a_reason_and_saving_resumes_when_space_is_back()
    {
        using var disk = MountedFolder.SmallDisk(512);
        if (disk is null)
        {
            m_output.WriteLine("No small disk can be mounted here (needs root); nothing checked");
            return;
        }
        // Declared after disk, so it is disposed first and the file is closed before the disk is
        // unmounted.
        using var store = SqliteKeyValueStore.Open(Path.Combine(disk.Path, "saved.db"));
        // Written while there is room, so the file exists and holds a value that must outlive the
        // failures.
        Assert.True(store.SetInt("COINS", 1));
        Assert.Null(store.SaveProblem);
        var filler = disk.Fill();

        var failed = false;
        // Up to 2,000,000 characters are offered to a disk of 524,288 bytes, so a write has to
        // fail before the loop runs out. The first few may still succeed, which is why it does not
        // insist on the first.
        for (var i = 0; i < 2000 && !failed; i++) failed = !store.SetString($"key{i}", new string('x', 1000));
        Assert.True(failed, "no write failed on a full disk");
        Assert.Equal("the disk is full", store.SaveProblem);
        Assert.Equal(1, store.GetInt("COINS"));

        // Fill closed its handle before returning, so deleting the file gives its space back at
        // once.
        File.Delete(filler);
        Assert.True(store.SetInt("COINS", 2));
        // SaveProblem tells the present state and clears with a successful write, while
        // FailedWrites and LastFailure keep the history.
        Assert.Null(store.SaveProblem);
        // The failure is still on record: the value it was to keep is lost.
        Assert.True(store.FailedWrites > 0);
        Assert.Equal("the disk is full", store.LastFailure);
        Assert.Equal(2, store.GetInt("COINS"));
    }

    /// <summary>
    /// Creates the file when it is missing. Pooling is off so the file is released on return and
    /// can then be read or opened by a store.
    /// </summary>
    private void Raw(string sql)
    {
        using var c = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column of the first row, read on a fresh connection and so from what is
    /// really in the file.
    /// </summary>
    private object? RawScalar(string sql)
    {
        using var c = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
