/*
 * Times reads and writes of one key in a temporary SQLite store, then parses of the menu text, and
 * reports medians so that single slow runs weigh little. All the work runs in order on one thread,
 * in a directory named after the process id and removed at the end.
 */
using System.Diagnostics;
using KRO;
using Quorvand.Engine.Resources;
using Quorvand.Engine.Storage;

namespace Quorvand.Bench;

/// <summary>The device store on a real file (a read by key, a committed write) and parsing the localization file.</summary>
public static class StoreBench
{
    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"qv-bench-store-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            using var store = SqliteKeyValueStore.Open(Path.Combine(dir, KeyValueStore.FILE_NAME));
            // Gives the table 200 other rows, so the read has to find its key among them.
            for (var i = 0; i < 200; i++) store.SetInt($"KEY{i}", i);
            store.SetInt("COINS", 1234);

            var reads = new List<double>();
            // Gathers the results of reads and parses, and is tested at the end, so the measured
            // work has a visible use.
            var sink = 0L;
            for (var run = 0; run < 9; run++)
            {
                const int N = 20_000;
                var sw = Stopwatch.StartNew();
                for (var i = 0; i < N; i++) sink += store.GetInt("COINS");
                reads.Add(sw.Elapsed.TotalMicroseconds / N);
            }
            // This counter covers the current thread only, so work the store did on another thread
            // would not show.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10_000; i++) sink += store.GetInt("COINS");
            var readBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 10_000.0;

            var writes = new List<double>();
            for (var run = 0; run < 9; run++)
            {
                const int N = 300;
                var sw = Stopwatch.StartNew();
                for (var i = 0; i < N; i++) store.SetInt("COINS", i);
                writes.Add(sw.Elapsed.TotalMicroseconds / N);
            }

            var parses = new List<double>();
            // A missing text becomes an empty string; the size in the report would then be 0 KB.
            var text = PackagedResources.LoadText("Text/Eng/menu") ?? "";
            for (var run = 0; run < 15; run++)
            {
                var sw = Stopwatch.StartNew();
                var file = new TagFile();
                file.LoadFromData(text);
                sink += file.m_root.m_lines.Count;
                parses.Add(sw.Elapsed.TotalMilliseconds);
            }

            Report.Line("store: read by key (SQLite file)", Report.Median(reads), "us");
            Report.Line("store: bytes allocated per read", readBytes, "B");
            Report.Line("store: committed write (SQLite file)", Report.Median(writes), "us");
            Report.Line($"text: parse the localization file ({text.Length / 1024.0:0.#} KB)", Report.Median(parses), "ms");
            if (sink == 42) Console.WriteLine();
        }
        finally
        {
            // The store is disposed on leaving the try block, before this runs, so its file is
            // closed by then. A directory that still cannot be deleted does not fail the run.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
