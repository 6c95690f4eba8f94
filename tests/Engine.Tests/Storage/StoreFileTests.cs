/*
 * Follows the SQLite store's file through its life: reopening, replacing an unusable file, falling
 * back to memory, and choosing where the file lives. Most tests prepare StorePath on disk first,
 * then call SqliteKeyValueStore.Open and look at the store type, SetAsidePath, the folder and the
 * captured log lines. MakeBadFile and FillOurs prepare the damaged files. The sink added in the
 * constructor has to be removed in Dispose, because Log is shared by the whole process.
 */
using Microsoft.Data.Sqlite;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;

namespace Quorvand.Engine.Tests.Storage;

[Collection("Game")]
public sealed class StoreFileTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly MemoryLogSink m_log = new();

    public StoreFileTests() => Log.AddSink(m_log);

    public void Dispose()
    {
        Log.RemoveSink(m_log);
        m_folder.Dispose();
    }

    private string StorePath => m_folder.File("saved.db");

    [Fact]
    public void Values_survive_closing_and_opening_again()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            store.SetInt("COINS", 120);
            store.SetFloat("SOUND_VOLUME", 0.25f);
            store.SetString("PLAYER_NAME", "Red-Fox");
            store.SetInt("gone", 1);
            // Both the write and the delete of this key must reach the file, as the next opening
            // checks that it is absent.
            store.DeleteKey("gone");
        }
        using (var again = SqliteKeyValueStore.Open(StorePath))
        {
            Assert.Null(((SqliteKeyValueStore)again).SetAsidePath);
            Assert.Equal((120, 0.25f, "Red-Fox", false), (again.GetInt("COINS"), again.GetFloat("SOUND_VOLUME"), again.GetString("PLAYER_NAME"), again.HasKey("gone")));
            // Clears the file through one store so that the third opening can show the deletion
            // was kept too.
            again.DeleteAll();
        }
        using var cleared = SqliteKeyValueStore.Open(StorePath);
        Assert.False(cleared.HasKey("COINS"));
        Assert.DoesNotContain(m_log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each name selects a case in MakeBadFile, where "damaged-page" is served by the default
    /// branch. A misspelt name would therefore silently test a damaged page.
    /// </summary>
    public static TheoryData<string> BadFiles => new() { "garbage", "foreign-database", "truncated", "damaged-page" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_our_store_is_moved_aside_whole_and_a_fresh_store_starts(string kind)
    {
        MakeBadFile(kind);
        // Taken before Open, which moves the file away; the copy set aside must match it byte for
        // byte.
        var original = File.ReadAllBytes(StorePath);

        using var store = SqliteKeyValueStore.Open(StorePath);
        var sqlite = Assert.IsType<SqliteKeyValueStore>(store);
        Assert.NotNull(sqlite.SetAsidePath);
        Assert.Equal(original, File.ReadAllBytes(sqlite.SetAsidePath));
        Assert.StartsWith(StorePath + ".unreadable-", sqlite.SetAsidePath);
        Assert.Contains(m_log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains(sqlite.SetAsidePath, StringComparison.Ordinal));

        // No bad file ever held COINS, so it reads as 0, and the write after it shows that the new
        // store works.
        Assert.Equal(0, store.GetInt("COINS"));
        Assert.True(store.SetInt("COINS", 9));
        Assert.Equal(9, store.GetInt("COINS"));
    }

    [Fact]
    public void Each_bad_file_gets_its_own_name_beside_the_others()
    {
        for (var i = 0; i < 3; i++)
        {
            // Overwrites the healthy store left by the previous round, which is closed by then, so
            // each round sets one more file aside.
            File.WriteAllText(StorePath, $"not a database {i}");
            using var store = SqliteKeyValueStore.Open(StorePath);
            Assert.True(store.IsPersistent);
        }
        var aside = Directory.GetFiles(m_folder.Path, "saved.db.unreadable-*");
        Assert.Equal(3, aside.Length);
        // Sorted by content, because the order in which the folder lists its files is not fixed.
        Assert.Equal(new[] { "not a database 0", "not a database 1", "not a database 2" }, aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_gives_a_memory_store_and_a_clear_line()
    {
        var blocker = m_folder.File("blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        // The parent of this path is a plain file, so the store's folder cannot be created. Open
        // must still return a usable store and leave that file alone.
        using var store = SqliteKeyValueStore.Open(Path.Combine(blocker, "saved.db"));
        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.False(store.IsPersistent);
        Assert.True(store.SetInt("COINS", 3));
        Assert.Equal(3, store.GetInt("COINS"));
        Assert.Contains(m_log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("will not be kept", StringComparison.Ordinal));
        Assert.Equal("a file where a folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_gives_a_memory_store_and_a_line_in_plain_sentences()
    {
        Directory.CreateDirectory(StorePath); // a folder where the file should be
        using var store = SqliteKeyValueStore.Open(StorePath);
        Assert.False(store.IsPersistent);
        var line = Assert.Single(m_log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        Assert.Contains("unable to open database file", line, StringComparison.Ordinal);
        // Guards against a doubled full stop where SQLite's message is joined to the store's own
        // sentence.
        Assert.DoesNotContain("..", line, StringComparison.Ordinal);
        Assert.True(Directory.Exists(StorePath));
    }

    [Fact]
    public void The_device_store_lives_in_the_data_folder_and_each_host_starts_with_a_fresh_memory_store()
    {
        using (var host = new HeadlessHost())
        {
            Assert.False(KeyValueStore.Current.IsPersistent);
            KeyValueStore.Current.SetInt("COINS", 5);
            // Opening the device store also makes it Current. It is declared after the host, so it
            // is disposed before the host is.
            using var device = KeyValueStore.OpenDeviceStore(m_folder.Path);
            Assert.Same(device, KeyValueStore.Current);
            Assert.Equal(Path.Combine(m_folder.Path, KeyValueStore.FILE_NAME), device.Location);
            // The 5 written to the memory store is not carried over into the device store.
            Assert.Equal(0, KeyValueStore.Current.GetInt("COINS"));
            KeyValueStore.Current.SetInt("COINS", 6);
        }
        using (var next = new HeadlessHost())
        {
            Assert.False(KeyValueStore.Current.IsPersistent);
            // Neither the 5 nor the 6 shows in the next host: its memory store starts empty, and
            // the device store is no longer Current.
            Assert.Equal(0, KeyValueStore.Current.GetInt("COINS"));
        }
        // Opened through StorePath, so this also requires KeyValueStore.FILE_NAME to be
        // "saved.db".
        using var reopened = SqliteKeyValueStore.Open(StorePath);
        Assert.Equal(6, reopened.GetInt("COINS"));
    }

    /// <summary>
    /// Option and variable are taken as they stand, while the user folder gets "Quorvand" appended.
    /// In the third row the blank option and the empty variable are both skipped, which leaves
    /// /home/u/.local/share/Quorvand.
    /// </summary>
    [Theory]
    [InlineData("/opt/cli", "/env/dir", "/home/u/.local/share", "/opt/cli")]
    [InlineData(null, "/env/dir", "/home/u/.local/share", "/env/dir")]
    [InlineData("  ", "", "/home/u/.local/share", "/home/u/.local/share/Quorvand")]
    public void The_data_folder_is_the_option_then_the_variable_then_the_user_folder(string? option, string? variable, string? userRoot, string expected) =>
        Assert.Equal(Path.GetFullPath(expected), DataFolder.Resolve(option, variable, userRoot));

    [Fact]
    public void Without_a_user_folder_the_data_stays_beside_the_program() =>
        Assert.Equal(Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "Quorvand")), DataFolder.Resolve(null, null, ""));

    /// <summary>
    /// Leaves StorePath holding the chosen kind of bad file, with no connection open on it.
    /// </summary>
    private void MakeBadFile(string kind)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on every run.
                new Random(3).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            case "foreign-database":
                // Pooling is off so that closing the connection really releases the file; a pooled
                // one could keep it open while the store tries to move it.
                using (var c = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE users (name TEXT); INSERT INTO users VALUES ('someone else');";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "truncated":
                FillOurs(2000);
                var whole = File.ReadAllBytes(StorePath);
                // Keeps the first half, so the SQLite header is intact but pages it counts on are
                // missing.
                File.WriteAllBytes(StorePath, whole[..(whole.Length / 2)]);
                break;
            default:
                FillOurs(2000);
                // Read only after FillOurs has closed its store. The loop below changes bytes 4104
                // to 4295 and leaves the first 8 bytes of the page as they were.
                var data = File.ReadAllBytes(StorePath);
                // Scribble over the second page: the table's b-tree.
                for (var i = 4096 + 8; i < 4096 + 200; i++) data[i] = 0xEE;
                File.WriteAllBytes(StorePath, data);
                break;
        }
    }

    /// <summary>
    /// The store is closed on return, so callers can read and alter the main file directly. The
    /// 2000 values they ask for spread the table over many pages.
    /// </summary>
    private void FillOurs(int keys)
    {
        using var store = SqliteKeyValueStore.Open(StorePath);
        for (var i = 0; i < keys; i++) store.SetString($"key{i}", $"a value long enough to need several pages {i}");
        store.Save();
    }
}
