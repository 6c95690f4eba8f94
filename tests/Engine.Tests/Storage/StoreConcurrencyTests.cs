/*
 * Races two SqliteKeyValueStore.Open calls on a file that does not exist yet, forty times, each
 * pair in a folder of its own. Both stores must stay on disk, keep each other's writes and set no
 * file aside. The log sink catches warnings over the whole run, so the constructor and Dispose
 * must add and remove it in pairs.
 */
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Storage;

namespace Quorvand.Engine.Tests.Storage;

[Collection("Game")]
public sealed class StoreConcurrencyTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly MemoryLogSink m_log = new();

    public StoreConcurrencyTests() => Log.AddSink(m_log);

    public void Dispose()
    {
        Log.RemoveSink(m_log);
        m_folder.Dispose();
    }

    [Fact]
    public void Two_stores_opening_a_new_file_at_once_both_keep_their_writes_and_nothing_is_moved_aside()
    {
        for (var pair = 0; pair < 40; pair++)
        {
            var file = m_folder.File($"pair{pair}/saved.db");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Holds both threads until each is ready, so that the two Open calls overlap as
            // closely as possible.
            using var go = new Barrier(2);
            var stores = new IKeyValueStore?[2];
            var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
            {
                go.SignalAndWait();
                stores[i] = SqliteKeyValueStore.Open(file);
                stores[i]!.SetInt($"writer{i}", i + 1);
            })).ToArray();
            foreach (var t in threads) t.Start();
            foreach (var t in threads) t.Join();
            // Both stores close before the checks, so the reopened store below reads what reached
            // the file.
            foreach (var s in stores) s!.Dispose();

            Assert.All(stores, s => Assert.True(s!.IsPersistent, $"pair {pair}: a store fell back to memory"));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "saved.db.unreadable-*"));
            using var reopened = SqliteKeyValueStore.Open(file);
            Assert.Equal((1, 2), (reopened.GetInt("writer0"), reopened.GetInt("writer1")));
        }
        Assert.DoesNotContain(m_log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));
    }
}
